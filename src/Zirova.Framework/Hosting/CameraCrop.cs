using Microsoft.Xna.Framework;

namespace Zirova.Framework.Hosting;

/// <summary>
/// Fits the fixed portrait layout, 9 wide by 16 high, into any window by shrinking the drawing
/// area and leaving bars on two sides. The fractions are of the window, measured from its left
/// and its bottom.
/// </summary>
public readonly record struct CameraCrop(float Left, float Bottom, float Width, float Height)
{
    public const float TargetAspect = 9f / 16f;

    /// <summary>The whole window: what a window of no size (minimised, not yet shown) gets, since nothing fits into it.</summary>
    public static CameraCrop Whole { get; } = new(0, 0, 1, 1);

    public static CameraCrop Fit(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return Whole;
        var r = (float)screenWidth / screenHeight / TargetAspect;
        return r < 1
            ? new CameraCrop(0, (1 - r) / 2, 1, r)
            : new CameraCrop((1 - 1 / r) / 2, 0, 1 / r, 1);
    }

    /// <summary>The drawing area in window pixels, from the top-left corner.</summary>
    public Rectangle ToPixels(int screenWidth, int screenHeight)
    {
        var x = (int)MathF.Round(Left * screenWidth);
        var w = (int)MathF.Round(Width * screenWidth);
        var h = (int)MathF.Round(Height * screenHeight);
        var bottom = (int)MathF.Round(Bottom * screenHeight);
        return new Rectangle(x, screenHeight - bottom - h, w, h);
    }
}
