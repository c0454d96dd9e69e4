/*
 * Draws one square picture, a translucent music note on a diagonal gradient, and hands the same
 * instance to every caller.
 */
using SkiaSharp;
using Zirova.Framework.Graphics;

namespace Zirova.Game.Art;

/// <summary>The picture a track box shows until its cover is ready: a dark square with a note.</summary>
public static class CoverPlaceholder
{
    public const int Size = 256;

    /// <summary>
    /// Nothing is drawn until Picture is first read; Lazy then keeps the result, so later reads
    /// cost no drawing.
    /// </summary>
    private static readonly Lazy<Picture> Drawn = new(Draw);

    /// <summary>Drawn once and shared by every box; never released.</summary>
    public static Picture Picture => Drawn.Value;

    private static Picture Draw() => Sketch.Draw(Size, Size, canvas =>
    {
        using (var background = new SKPaint { IsAntialias = true })
        {
            background.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(Size, Size),
                [new SKColor(70, 58, 120), new SKColor(34, 28, 66)], SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(new SKRect(0, 0, Size, Size), 28, 28, background);
        }
        using var note = Sketch.Fill(new SKColor(255, 255, 255, 110));
        canvas.DrawOval(new SKRect(70, 160, 126, 200), note);
        canvas.DrawOval(new SKRect(150, 140, 206, 180), note);
        using var stem = Sketch.Stroke(new SKColor(255, 255, 255, 110), 12);
        // Butt caps stop the stems exactly at y 180 and 160, the middle heights of the two note
        // heads.
        stem.StrokeCap = SKStrokeCap.Butt;
        using var beam = Sketch.Path(b =>
        {
            // One open line makes left stem, slanted beam and right stem. At width 12 the left
            // stem covers x 114 to 126, flush with its head's right edge.
            b.MoveTo(120, 180);
            b.LineTo(120, 70);
            b.LineTo(200, 52);
            b.LineTo(200, 160);
        });
        canvas.DrawPath(beam, stem);
    });
}
