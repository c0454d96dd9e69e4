/*
 * Shows a long list with few row widgets by giving each index in view a pooled row. Wheel, drag
 * and fling only change the scroll offset, which marks the layout; the next layout pass recycles
 * rows that left, binds rows that entered and places them. Between passes a row is either in the
 * dictionary of shown rows or on the spare stack. Spare rows stay children, only hidden, so reuse
 * needs no adding or removing.
 */
using Microsoft.Xna.Framework;
using Zirova.Framework.Graphics;

namespace Zirova.Framework.UI;

/// <summary>
/// A vertical list of many rows of one height that keeps only the rows in view: a row that
/// scrolls out is handed to the next index that scrolls in and bound again.
/// </summary>
public class ScrollList : Widget
{
    private readonly Func<Widget> _createRow;
    /// <summary>
    /// Gets reused rows as well as new ones, so it must overwrite whatever an earlier index left on
    /// the row.
    /// </summary>
    private readonly Action<Widget, int> _bindRow;
    private readonly Dictionary<int, Widget> _shown = [];
    private readonly Stack<Widget> _spare = new();
    private float _velocity;
    private bool _dragging;
    private int _itemCount;
    private float _spacing;
    private float _scrollOffset;

    public ScrollList(string name, float rowHeight, Func<Widget> createRow, Action<Widget, int> bindRow) : base(name)
    {
        RowHeight = rowHeight;
        _createRow = createRow;
        _bindRow = bindRow;
        RaycastTarget = true;
    }

    public float RowHeight { get; }
    public float Spacing
    {
        get => _spacing;
        set => SetLayoutValue(ref _spacing, value);
    }

    private float Stride => RowHeight + Spacing;

    public int ItemCount
    {
        get => _itemCount;
        set
        {
            _itemCount = Math.Max(0, value);
            Refresh();
            // Needed when no row was shown and the offset stays put, as when the count goes from 0
            // to 10: nothing in Refresh marks the layout then.
            MarkLayoutChanged();
        }
    }

    /// <summary>How far the content is scrolled, in design units from the top.</summary>
    public float ScrollOffset
    {
        get => _scrollOffset;
        private set => SetLayoutValue(ref _scrollOffset, value);
    }

    /// <summary>
    /// The last row has no gap after it: 10 rows of 100 with spacing 10 in a view of 500 give 1100
    /// - 10 - 500 = 590.
    /// </summary>
    public float MaxScroll => Math.Max(0, _itemCount * Stride - Spacing - LayoutRect.Height);

    /// <summary>Rows made so far; it stays near the number that fit in view.</summary>
    public int RowsCreated { get; private set; }

    public IEnumerable<(int Index, Widget Row)> VisibleRows => _shown.OrderBy(p => p.Key).Select(p => (p.Key, p.Value));

    /// <summary>Rebinds every shown row, for when the items changed.</summary>
    public void Refresh()
    {
        foreach (var (_, row) in _shown) Recycle(row);
        _shown.Clear();
        ScrollOffset = Math.Clamp(ScrollOffset, 0, MaxScroll);
    }

    public void ScrollTo(float offset)
    {
        ScrollOffset = Math.Clamp(offset, 0, MaxScroll);
        _velocity = 0;
    }

    public void ScrollToIndex(int index) => ScrollTo(index * Stride);

    protected override UiRect? ClipRect => WorldRect;

    protected internal override bool OnBeginDrag(Vector2 start, Vector2 delta)
    {
        if (Math.Abs(delta.Y) < Math.Abs(delta.X)) return false;
        _dragging = true;
        _velocity = 0;
        return true;
    }

    protected internal override void OnDrag(Vector2 point, Vector2 delta) =>
        ScrollOffset = Math.Clamp(ScrollOffset - delta.Y / Math.Max(0.0001f, WorldTransform.ScaleFactor.Y), 0, MaxScroll);

    protected internal override bool OnScroll(float delta)
    {
        ScrollTo(ScrollOffset - delta);
        return true;
    }

    protected internal override void OnEndDrag(Vector2 point, Vector2 velocity)
    {
        _dragging = false;
        // A finger moving up has a negative Y but must raise the offset.
        _velocity = -velocity.Y;
    }

    protected internal override void Update(float deltaTime)
    {
        if (_dragging || Math.Abs(_velocity) < 5) return;
        ScrollOffset = Math.Clamp(ScrollOffset + _velocity * deltaTime, 0, MaxScroll);
        if (ScrollOffset <= 0 || ScrollOffset >= MaxScroll) _velocity = 0;
        // Keeps 5% of the speed per second whatever the frame rate: 1000 falls to 50 after one
        // second.
        _velocity *= MathF.Pow(0.05f, deltaTime);
    }

    protected override void LayoutChildren()
    {
        var view = LayoutRect.Height;
        // Offset 250, stride 110 and view 500 give rows 2 to 6, partly visible ones included.
        var first = (int)Math.Floor(ScrollOffset / Stride);
        var last = (int)Math.Floor((ScrollOffset + view) / Stride);
        first = Math.Max(0, first);
        last = Math.Min(_itemCount - 1, last);
        // Runs before the filling loop so that rows leaving the view can be reused in the same
        // pass.
        foreach (var (index, row) in _shown)
        {
            if (index >= first && index <= last) continue;
            Recycle(row);
            _shown.Remove(index);
        }
        for (var i = first; i <= last; i++)
        {
            if (_shown.ContainsKey(i)) continue;
            var row = _spare.Count > 0 ? _spare.Pop() : NewRow();
            row.Show();
            _bindRow(row, i);
            _shown[i] = row;
        }
        foreach (var (index, row) in _shown)
        {
            row.AnchorMin = new Vector2(0, 0);
            row.AnchorMax = new Vector2(1, 0);
            row.Pivot = new Vector2(0.5f, 0);
            row.Size = new Vector2(0, RowHeight);
            row.Position = new Vector2(0, index * Stride - ScrollOffset);
        }
        // Must come after the placing loop: it computes the row rectangles from the positions just
        // set.
        base.LayoutChildren();
    }

    private Widget NewRow()
    {
        RowsCreated++;
        return Add(_createRow());
    }

    private void Recycle(Widget row)
    {
        row.Hide();
        _spare.Push(row);
    }
}
