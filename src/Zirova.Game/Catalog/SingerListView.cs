/*
 * Keeps one scroll offset that drags, the wheel and a fading glide all move, and turns it into row
 * positions during layout. Only active children count, so hiding a row closes its gap and shortens
 * the scroll range. Every change of the offset is clamped between zero and MaxScroll.
 */
using Microsoft.Xna.Framework;
using Zirova.Framework.Graphics;
using Zirova.Framework.UI;

namespace Zirova.Game.Catalog;

/// <summary>
/// The singers' rows stacked top to bottom, the hidden ones taking no room, scrolled by a drag or
/// the wheel. Filtering hides rows instead of remaking them, so their pictures stay loaded.
/// </summary>
public sealed class SingerListView : Widget
{
    private bool _dragging;
    private float _velocity;
    private float _scrollOffset;

    public SingerListView(string name, float rowHeight) : base(name)
    {
        RowHeight = rowHeight;
        RaycastTarget = true;
    }

    public float RowHeight { get; }
    public float ScrollOffset
    {
        get => _scrollOffset;
        private set => SetLayoutValue(ref _scrollOffset, value);
    }

    public IEnumerable<Widget> VisibleRows => Children.Where(c => c.IsActive);

    /// <summary>
    /// Ten visible rows of 150 in a view 1000 high give 500; rows that all fit give 0, which pins
    /// the list to the top.
    /// </summary>
    public float MaxScroll => Math.Max(0, VisibleRows.Count() * RowHeight - LayoutRect.Height);

    public void ScrollTo(float offset)
    {
        ScrollOffset = Math.Clamp(offset, 0, MaxScroll);
        _velocity = 0;
    }

    protected override UiRect? ClipRect => WorldRect;

    protected override bool OnBeginDrag(Vector2 start, Vector2 delta)
    {
        // Declines a mainly horizontal drag; an exact diagonal still scrolls.
        if (Math.Abs(delta.Y) < Math.Abs(delta.X)) return false;
        _dragging = true;
        _velocity = 0;
        return true;
    }

    protected override void OnDrag(Vector2 point, Vector2 delta) => ScrollOffset = Math.Clamp(ScrollOffset - delta.Y, 0, MaxScroll);

    protected override void OnEndDrag(Vector2 point, Vector2 velocity)
    {
        _dragging = false;
        // The sign flips because the offset grows as the pointer moves up, matching the
        // subtraction in OnDrag.
        _velocity = -velocity.Y;
    }

    protected override bool OnScroll(float delta)
    {
        ScrollTo(ScrollOffset - delta);
        return true;
    }

    // A flick glides on and slows down, in game time.
    protected override void Update(float deltaTime)
    {
        if (_dragging || _velocity == 0) return;
        ScrollOffset = Math.Clamp(ScrollOffset + _velocity * deltaTime, 0, MaxScroll);
        // Exponential decay keeps the slowdown independent of frame rate: a glide of 1000 units a
        // second falls below 10, and stops, after about 1.15 seconds.
        _velocity *= MathF.Exp(-4 * deltaTime);
        if (Math.Abs(_velocity) < 10 || ScrollOffset <= 0 || ScrollOffset >= MaxScroll) _velocity = 0;
    }

    protected override void LayoutChildren()
    {
        // Rows may have been hidden since the last scroll, so the old offset can lie past the new
        // end.
        ScrollOffset = Math.Clamp(ScrollOffset, 0, MaxScroll);
        var y = -ScrollOffset;
        foreach (var row in VisibleRows)
        {
            row.AnchorMin = Vector2.Zero;
            row.AnchorMax = new Vector2(1, 0);
            row.Pivot = Vector2.Zero;
            row.Position = new Vector2(0, y);
            row.Size = new Vector2(0, RowHeight);
            y += RowHeight;
        }
        base.LayoutChildren();
    }
}
