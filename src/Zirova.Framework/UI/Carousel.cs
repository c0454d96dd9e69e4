/*
 * Shows pages side by side and slides between them, measuring positions in pages. _shown is the
 * resting position, _dragPages the finger's offset on top of it, and CurrentPage the page to
 * settle on. A drag changes the offset, its release folds that into _shown and picks a page
 * through GoTo, and Update then moves _shown there while LayoutChildren places the pages from the
 * sum.
 */
using Microsoft.Xna.Framework;
using Zirova.Framework.Graphics;

namespace Zirova.Framework.UI;

/// <summary>
/// Horizontal pages of the carousel's own width; a drag moves them with the finger and on release
/// they settle on the nearest page, or the next one when the flick was quick.
/// </summary>
public class Carousel : Widget
{
    private readonly List<Widget> _pages = [];
    private float _shown;
    private float _dragPages;
    private bool _dragging;

    public Carousel(string name = "") : base(name) => RaycastTarget = true;

    public int PageCount => _pages.Count;
    public int CurrentPage { get; private set; }

    /// <summary>Pages a second the settle moves at most; high enough to feel immediate.</summary>
    public float SettleSpeed { get; set; } = 4;

    public event Action<int>? PageChanged;

    public T AddPage<T>(T page) where T : Widget
    {
        _pages.Add(Add(page));
        page.Stretch();
        return page;
    }

    public void GoTo(int page, bool animate = true)
    {
        var target = Math.Clamp(page, 0, Math.Max(0, _pages.Count - 1));
        // Comes before the early return, so a jump to the page already current still ends a
        // running settle.
        if (!animate) SetLayoutValue(ref _shown, target);
        if (target == CurrentPage) return;
        CurrentPage = target;
        PageChanged?.Invoke(target);
    }

    protected override UiRect? ClipRect => WorldRect;

    protected internal override bool OnBeginDrag(Vector2 start, Vector2 delta)
    {
        if (Math.Abs(delta.X) < Math.Abs(delta.Y)) return false;
        _dragging = true;
        SetLayoutValue(ref _dragPages, 0);
        return true;
    }

    protected internal override void OnDrag(Vector2 point, Vector2 delta)
    {
        // Dragging left moves on through the pages: -100 on a width of 400 adds 0.25.
        if (WorldRect.Width > 0) SetLayoutValue(ref _dragPages, _dragPages - delta.X / WorldRect.Width);
    }

    protected internal override void OnEndDrag(Vector2 point, Vector2 velocity)
    {
        _dragging = false;
        var position = _shown + _dragPages;
        SetLayoutValue(ref _shown, position);
        SetLayoutValue(ref _dragPages, 0);
        var flick = WorldRect.Width > 0 ? -velocity.X / WorldRect.Width : 0;
        // Speed is in pages a second: -800 on a width of 400 gives 2, enough for the next page
        // however short the drag.
        var target = Math.Abs(flick) > 1.5f ? CurrentPage + Math.Sign(flick) : (int)Math.Round(position);
        GoTo(target);
    }

    protected internal override void Update(float deltaTime)
    {
        if (_dragging) return;
        var step = SettleSpeed * deltaTime;
        var gap = CurrentPage - _shown;
        // Lands exactly once the gap fits in a step, which keeps it from swinging around the page.
        SetLayoutValue(ref _shown, Math.Abs(gap) <= step ? CurrentPage : _shown + Math.Sign(gap) * step);
    }

    protected override void LayoutChildren()
    {
        var position = Math.Clamp(_shown + _dragPages, -0.3f, _pages.Count - 0.7f);
        for (var i = 0; i < _pages.Count; i++) _pages[i].Position = new Vector2((i - position) * LayoutRect.Width, 0);
        base.LayoutChildren();
    }
}
