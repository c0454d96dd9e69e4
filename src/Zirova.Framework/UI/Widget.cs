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

    public Widget(string name = "") => Name = name;

    public string Name { get; set; }

    /// <summary>A free label for grouping (object pools look objects up by it).</summary>
    public string? Tag { get; set; }

    public Widget? Parent { get; private set; }
    public IReadOnlyList<Widget> Children => _children;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from its anchor point, in design units.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Size added to the anchor span; with equal anchors, the size itself.</summary>
    public Vector2 Size { get; set; }

    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>Turn of this widget's own picture in radians (children are not turned).</summary>
    public float Rotation { get; set; }

    public float Alpha { get; set; } = 1;
    public Color Color { get; set; } = Color.White;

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
        if (child.Parent is not null) child.Parent._children.Remove(child);
        child.Parent = this;
        _children.Add(child);
        return child;
    }

    /// <summary>Moves the widget to the end of its parent's list, so it draws above its siblings.</summary>
    public void BringToFront()
    {
        if (Parent is null) return;
        Parent._children.Remove(this);
        Parent._children.Add(this);
    }

    public void RemoveFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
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
        if (!ActiveInHierarchy) return;
        Update(deltaTime);
        foreach (var child in _children.ToArray()) child.UpdateTree(deltaTime);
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
