/*
 * Draws a background and, over it, a strip whose width is the clamped fraction of the bar's world
 * rectangle.
 */
using Microsoft.Xna.Framework;
using Zirova.Framework.Graphics;

namespace Zirova.Framework.UI;

/// <summary>A bar filled to a fraction, from the left or (for right-to-left screens) from the right.</summary>
public class FillBar : Widget
{
    private float _fill;
    private bool _fromRight;
    private Color _backColor = new(50, 50, 60);
    private Color _fillColor = new(255, 204, 0);

    public FillBar(string name = "") : base(name) => Size = new Vector2(600, 40);

    public float FillAmount
    {
        get => _fill;
        // The clamp keeps the strip inside the bar, since DrawSelf multiplies the width by this
        // value unchecked.
        set => SetDrawnValue(ref _fill, Math.Clamp(value, 0, 1));
    }

    public bool FromRight
    {
        get => _fromRight;
        set => SetDrawnValue(ref _fromRight, value);
    }

    public Color BackColor
    {
        get => _backColor;
        set => SetDrawnValue(ref _backColor, value);
    }

    public Color FillColor
    {
        get => _fillColor;
        set => SetDrawnValue(ref _fillColor, value);
    }

    protected override void DrawSelf(DrawContext context)
    {
        var r = WorldRect;
        context.Fill(r, BackColor * WorldAlpha);
        var w = r.Width * FillAmount;
        // At 0.25 of a 600 wide bar the strip is 150 wide; from the right it starts at the right
        // edge less 150, so it grows leftwards.
        context.Fill(new UiRect(FromRight ? r.Right - w : r.X, r.Y, w, r.Height), FillColor * WorldAlpha);
    }
}
