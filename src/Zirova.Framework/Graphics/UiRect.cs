/*
 * Holds the immutable rectangle arithmetic that drawing and clipping share.
 */
using Microsoft.Xna.Framework;

namespace Zirova.Framework.Graphics;

/// <summary>A rectangle in design units, y growing downwards.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// Right and bottom edges are excluded, so a point where two rectangles touch belongs to one.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    public UiRect Intersect(UiRect other)
    {
        var x = Math.Max(X, other.X);
        var y = Math.Max(Y, other.Y);
        var r = Math.Min(Right, other.Right);
        var b = Math.Min(Bottom, other.Bottom);
        // Without overlap the size is clamped to zero: spans 0–10 and 20–30 give x 20, width 0.
        return new UiRect(x, y, Math.Max(0, r - x), Math.Max(0, b - y));
    }
}
