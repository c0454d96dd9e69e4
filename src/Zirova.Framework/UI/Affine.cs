using Microsoft.Xna.Framework;
using Zirova.Framework.Graphics;

namespace Zirova.Framework.UI;

/// <summary>A scale then a translation: all the UI tree needs to place scaled subtrees.</summary>
internal readonly record struct Affine(Vector2 ScaleFactor, Vector2 Offset)
{
    public static Affine Identity { get; } = new(Vector2.One, Vector2.Zero);

    public static Affine ScaleAbout(Vector2 center, Vector2 scale) => new(scale, center - center * scale);

    /// <summary>This transform applied after the inner one.</summary>
    public Affine Then(Affine inner) => new(ScaleFactor * inner.ScaleFactor, Apply(inner.Offset));

    public Vector2 Apply(Vector2 p) => p * ScaleFactor + Offset;

    public UiRect Apply(UiRect r)
    {
        var a = Apply(new Vector2(r.X, r.Y));
        var b = Apply(new Vector2(r.Right, r.Bottom));
        return new UiRect(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Abs(b.X - a.X), Math.Abs(b.Y - a.Y));
    }
}
