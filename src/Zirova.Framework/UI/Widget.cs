using System.Buffers;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Zirova.Framework.Graphics;

namespace Zirova.Framework.UI;

/// <summary>
/// A node of the widget tree. Its rectangle comes from anchors (0–1 within the parent, y down),
/// a pivot, a position offset from the anchor point and a size added to the anchor span, the way
/// phone UI toolkits lay out; scale and alpha pass down to the children.
/// </summary>
public class Widget
{
    private readonly List<Widget> _children = [];
    private List<IDisposable>? _owned;
    private bool _active = true;
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _position;
    private Vector2 _size;
    private Vector2 _scale = Vector2.One;
    private float _rotation;
    private float _alpha = 1;
    private Color _color = Color.White;

    public Widget(string name = "") => Name = name;

    public string Name { get; set; }

    /// <summary>A free label for grouping (object pools look objects up by it).</summary>
    public string? Tag { get; set; }

    public Widget? Parent { get; private set; }
    public IReadOnlyList<Widget> Children => _children;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetLayoutValue(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetLayoutValue(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => SetLayoutValue(ref _pivot, value);
    }

    /// <summary>Offset of the pivot from its anchor point, in design units.</summary>
    public Vector2 Position
    {
        get => _position;
        set => SetLayoutValue(ref _position, value);
    }

    /// <summary>Size added to the anchor span; with equal anchors, the size itself.</summary>
    public Vector2 Size
    {
        get => _size;
        set => SetLayoutValue(ref _size, value);
    }

    public Vector2 Scale
    {
        get => _scale;
        set => SetLayoutValue(ref _scale, value);
    }

    /// <summary>Turn of this widget's own picture in radians (children are not turned).</summary>
    public float Rotation
    {
        get => _rotation;
        set => SetDrawnValue(ref _rotation, value);
    }

    /// <summary>Passes down to the children at layout, so a change lays the subtree out again.</summary>
    public float Alpha
    {
        get => _alpha;
        set => SetLayoutValue(ref _alpha, value);
    }

    public Color Color
    {
        get => _color;
        set => SetDrawnValue(ref _color, value);
    }

    /// <summary>Whether the pointer can land on this widget; a widget that can blocks what is under it.</summary>
    public bool RaycastTarget { get; set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Raised when the widget starts or stops showing (its own state or a parent's).</summary>
    public event Action? Shown;
    public event Action? Hidden;

    public bool IsActive
    {
        get => _active;
        set
        {
            if (_active == value) return;
            var wasShowing = ActiveInHierarchy;
            _active = value;
            Parent?.MarkLayoutChanged();
            if (wasShowing != ActiveInHierarchy) NotifyShowing(ActiveInHierarchy);
        }
    }

    public bool ActiveInHierarchy => _active && !IsDestroyed && (Parent is null || Parent.ActiveInHierarchy);

    /// <summary>The rectangle from layout alone, in canvas units.</summary>
    public UiRect LayoutRect { get; private set; }

    /// <summary>Where the widget is on the canvas after every scale above it.</summary>
    public UiRect WorldRect { get; private set; }

    /// <summary>Alpha multiplied down from the root.</summary>
    public float WorldAlpha { get; private set; } = 1;

    internal Affine WorldTransform { get; private set; } = Affine.Identity;

    public void Show() => IsActive = true;
    public void Hide() => IsActive = false;

    public T Add<T>(T child) where T : Widget
    {
        ArgumentNullException.ThrowIfNull(child);
        child.RemoveFromParent();
        child.Parent = this;
        _children.Add(child);
        MarkLayoutChanged();
        return child;
    }

    /// <summary>Moves the widget to the end of its parent's list, so it draws above its siblings.</summary>
    public void BringToFront()
    {
        if (Parent is null || Parent._children[^1] == this) return;
        Parent._children.Remove(this);
        Parent._children.Add(this);
        Parent.MarkChanged();
    }

    public void RemoveFromParent()
    {
        if (Parent is not { } parent) return;
        parent._children.Remove(this);
        Parent = null;
        // A container may place its children by the ones it holds (a stack of rows).
        parent.MarkLayoutChanged();
    }

    /// <summary>
    /// Tells the tree that this widget's picture changed, so the next frame is drawn. Widgets whose
    /// drawing reads more than their own properties call it when that state changes. A widget that
    /// is not showing changes nothing on screen; showing it lays the tree out and draws it again.
    /// </summary>
    public void MarkChanged() => MarkRoot(layout: false);

    /// <summary>Tells the tree that rectangles under this widget moved: the tree is laid out and drawn again.</summary>
    protected void MarkLayoutChanged() => MarkRoot(layout: true);

    /// <summary>Stores a value that moves rectangles; only a real change marks the tree. True when it changed.</summary>
    protected bool SetLayoutValue<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return false;
        field = value;
        MarkLayoutChanged();
        return true;
    }

    /// <summary>Stores a value that only the drawing reads; only a real change marks the frame. True when it changed.</summary>
    protected bool SetDrawnValue<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return false;
        field = value;
        MarkChanged();
        return true;
    }

    private void MarkRoot(bool layout)
    {
        for (var w = this; ; w = w.Parent)
        {
            if (!w._active || w.IsDestroyed) return;
            if (w.Parent is null)
            {
                (w as UiRoot)?.NoteChange(layout);
                return;
            }
        }
    }

    /// <summary>Removes the widget and its subtree for good; tweens and routines on it stop.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        var wasShowing = ActiveInHierarchy;
        foreach (var child in _children.ToArray()) child.Destroy();
        if (wasShowing) Hidden?.Invoke();
        IsDestroyed = true;
        OnDestroyed();
        ReleaseOwned();
        RemoveFromParent();
    }

    /// <summary>
    /// Keeps a binding or subscription for the widget's life: it is disposed when the widget is
    /// destroyed (at once, for a widget destroyed already), so what the widget follows stops
    /// reaching it with it.
    /// </summary>
    public T Own<T>(T owned) where T : IDisposable
    {
        ArgumentNullException.ThrowIfNull(owned);
        if (IsDestroyed) owned.Dispose();
        else (_owned ??= []).Add(owned);
        return owned;
    }

    private void ReleaseOwned()
    {
        var owned = _owned;
        _owned = null;
        foreach (var item in owned ?? []) item.Dispose();
    }

    protected virtual void OnDestroyed()
    {
    }

    private void NotifyShowing(bool showing)
    {
        if (showing) Shown?.Invoke();
        else Hidden?.Invoke();
        foreach (var child in _children.ToArray())
        {
            if (child._active) child.NotifyShowing(showing);
        }
    }

    /// <summary>Fills the parent: anchors at the corners, no size added.</summary>
    public Widget Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Position = Vector2.Zero;
        Size = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>Places the widget by a single anchor point with a fixed size.</summary>
    public Widget Place(float anchorX, float anchorY, float x, float y, float width, float height)
    {
        AnchorMin = AnchorMax = new Vector2(anchorX, anchorY);
        Position = new Vector2(x, y);
        Size = new Vector2(width, height);
        return this;
    }

    public Widget? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name) return child;
            var found = child.Find(name);
            if (found is not null) return found;
        }
        return null;
    }

    public T? Find<T>(string name) where T : Widget => Find(name) as T;

    public IEnumerable<Widget> Descendants()
    {
        foreach (var child in _children)
        {
            yield return child;
            foreach (var d in child.Descendants()) yield return d;
        }
    }

    /// <summary>Computes this widget's rectangle inside the parent's, then its children's.</summary>
    internal void Layout(UiRect parent, Affine parentTransform, float parentAlpha)
    {
        var size = new Vector2(
            (AnchorMax.X - AnchorMin.X) * parent.Width + Size.X,
            (AnchorMax.Y - AnchorMin.Y) * parent.Height + Size.Y);
        var pivotPoint = new Vector2(
            parent.X + MathHelper.Lerp(AnchorMin.X, AnchorMax.X, Pivot.X) * parent.Width + Position.X,
            parent.Y + MathHelper.Lerp(AnchorMin.Y, AnchorMax.Y, Pivot.Y) * parent.Height + Position.Y);
        LayoutRect = new UiRect(pivotPoint.X - Pivot.X * size.X, pivotPoint.Y - Pivot.Y * size.Y, size.X, size.Y);
        WorldTransform = parentTransform.Then(Affine.ScaleAbout(pivotPoint, Scale));
        WorldRect = WorldTransform.Apply(LayoutRect);
        WorldAlpha = parentAlpha * Alpha;
        LayoutChildren();
    }

    protected virtual void LayoutChildren()
    {
        foreach (var child in _children) child.Layout(LayoutRect, WorldTransform, WorldAlpha);
    }

    /// <summary>Per-frame work of the widget; the tree calls it for every showing widget.</summary>
    protected internal virtual void Update(float deltaTime)
    {
    }

    internal void UpdateTree(float deltaTime)
    {
        if (ActiveInHierarchy) UpdateShowing(deltaTime);
    }

    // The parent is showing, so only the widget's own state is asked. Children are walked over a
    // borrowed copy of the list: an update may add, remove or destroy siblings.
    private void UpdateShowing(float deltaTime)
    {
        Update(deltaTime);
        var count = _children.Count;
        if (count == 0) return;
        var children = ArrayPool<Widget>.Shared.Rent(count);
        _children.CopyTo(children);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var child = children[i];
                if (child._active && !child.IsDestroyed && child.Parent == this) child.UpdateShowing(deltaTime);
            }
        }
        finally
        {
            ArrayPool<Widget>.Shared.Return(children, clearArray: true);
        }
    }

    internal void DrawTree(DrawContext context)
    {
        if (!_active || IsDestroyed || WorldAlpha <= 0.001f) return;
        DrawSelf(context);
        var clip = ClipRect;
        if (clip is { } c) context.PushClip(c);
        foreach (var child in _children) child.DrawTree(context);
        if (clip is not null) context.PopClip();
    }

    protected virtual void DrawSelf(DrawContext context)
    {
    }

    /// <summary>The tint to draw with: colour times alpha, premultiplied as the batch expects.</summary>
    protected Color DrawColor => Color * WorldAlpha;

    /// <summary>Children outside this rectangle are neither drawn nor hit.</summary>
    protected virtual UiRect? ClipRect => null;

    /// <summary>The topmost showing widget under the point that takes the pointer.</summary>
    internal Widget? HitTest(Vector2 point)
    {
        if (!_active || IsDestroyed) return null;
        if (ClipRect is { } clip && !clip.Contains(point)) return null;
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            var hit = _children[i].HitTest(point);
            if (hit is not null) return hit;
        }
        return RaycastTarget && WorldRect.Contains(point) ? this : null;
    }

    public bool IsAncestorOf(Widget other)
    {
        for (var w = other.Parent; w is not null; w = w.Parent)
        {
            if (w == this) return true;
        }
        return false;
    }

    // Pointer and keyboard: widgets that react override these; the router walks up from the
    // widget under the pointer to the first that reacts.
    protected internal virtual bool HandlesClick => false;
    protected internal virtual void OnPointerDown(Vector2 point)
    {
    }
    protected internal virtual void OnClick(Vector2 point)
    {
    }
    /// <summary>Asked when a drag starts over the widget; true takes the drag.</summary>
    protected internal virtual bool OnBeginDrag(Vector2 start, Vector2 delta) => false;
    protected internal virtual void OnDrag(Vector2 point, Vector2 delta)
    {
    }
    protected internal virtual void OnEndDrag(Vector2 point, Vector2 velocity)
    {
    }
    /// <summary>The mouse wheel over the widget, in design units; true when the widget scrolled.</summary>
    protected internal virtual bool OnScroll(float delta) => false;
    protected internal virtual bool TakesFocus => false;
    protected internal virtual void OnFocusChanged(bool focused)
    {
    }
    protected internal virtual void OnTextInput(char character)
    {
    }
    protected internal virtual void OnKey(Keys key, KeyModifiers modifiers)
    {
    }

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
