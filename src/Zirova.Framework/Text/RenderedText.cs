using Topten.RichTextKit;
using Zirova.Framework.Graphics;

namespace Zirova.Framework.Text;

/// <summary>A laid-out text and its picture; the layout also answers caret and hit questions.</summary>
public sealed class RenderedText(Picture picture, TextBlock block) : IDisposable
{
    public Picture Picture { get; } = picture;
    internal TextBlock Block { get; } = block;

    public float Width => Block.MeasuredWidth;
    public float Height => Block.MeasuredHeight;
    public int LineCount => Block.Lines.Count;

    /// <summary>The x of the caret before the code point at index, in picture units.</summary>
    public float CaretX(int index) => Block.GetCaretInfo(new CaretPosition(index)).CaretXCoord;

    /// <summary>The code point index nearest to a point in picture units.</summary>
    public int IndexAt(float x, float y) => Block.HitTest(x, y).ClosestCodePointIndex;

    public void Dispose() => Picture.Dispose();
}
