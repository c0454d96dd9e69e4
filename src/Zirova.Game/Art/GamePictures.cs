/*
 * Paints each icon with Skia when its property is first read, after which the Lazy behind it
 * returns the same Picture. Each Draw method hands a callback to Sketch.Draw, which runs it on a
 * transparent canvas and wraps the pixels. Both stars share one DrawStar and differ only in
 * colour.
 */
using SkiaSharp;
using Zirova.Framework.Graphics;

namespace Zirova.Game.Art;

/// <summary>The small pictures of the singing screen: stars on and off, the play and pause icons, the pitch marker.</summary>
public static class GamePictures
{
    private static readonly Lazy<Picture> StarOnPicture = new(() => DrawStar(new SKColor(255, 204, 0)));
    private static readonly Lazy<Picture> StarOffPicture = new(() => DrawStar(new SKColor(90, 86, 110)));
    private static readonly Lazy<Picture> PlayPicture = new(DrawPlay);
    private static readonly Lazy<Picture> PausePicture = new(DrawPause);
    private static readonly Lazy<Picture> MarkerPicture = new(DrawMarker);

    public static Picture StarOn => StarOnPicture.Value;
    public static Picture StarOff => StarOffPicture.Value;
    public static Picture PlayIcon => PlayPicture.Value;
    public static Picture PauseIcon => PausePicture.Value;
    public static Picture Triangle => MarkerPicture.Value;

    private static Picture DrawStar(SKColor color) => Sketch.Draw(96, 96, canvas =>
    {
        // The centre sits 2 pixels below the middle because a five-pointed star reaches further up
        // than down: its top is at 50 - 46 = 4, its lower points at about 87.
        using var path = Sketch.Star(48, 50, 46, 19);
        using var fill = Sketch.Fill(color);
        canvas.DrawPath(path, fill);
    });

    private static Picture DrawPlay() => Sketch.Draw(96, 96, canvas =>
    {
        using var path = Sketch.Path(b =>
        {
            // Spanning x 30 to 80 puts the triangle's centre of mass at (30 + 80 + 30) / 3, about
            // 47, close to the canvas centre of 48.
            b.MoveTo(30, 18);
            b.LineTo(80, 48);
            b.LineTo(30, 78);
            b.Close();
        });
        using var fill = Sketch.Fill(SKColors.White);
        canvas.DrawPath(path, fill);
    });

    private static Picture DrawPause() => Sketch.Draw(96, 96, canvas =>
    {
        using var fill = Sketch.Fill(SKColors.White);
        canvas.DrawRoundRect(24, 18, 16, 60, 4, 4, fill);
        canvas.DrawRoundRect(56, 18, 16, 60, 4, 4, fill);
    });

    // The marker points right, at the lane's marker line.
    private static Picture DrawMarker() => Sketch.Draw(64, 64, canvas =>
    {
        using var path = Sketch.Path(b =>
        {
            b.MoveTo(6, 6);
            b.LineTo(58, 32);
            b.LineTo(6, 58);
            b.Close();
        });
        using var fill = Sketch.Fill(new SKColor(255, 80, 120));
        using var rim = Sketch.Stroke(SKColors.White, 4);
        canvas.DrawPath(path, fill);
        // The rim is centred on the outline, so it must follow the fill: 2 of its 4 pixels cover
        // the fill's edge and 2 lie outside, within the 6-pixel inset.
        canvas.DrawPath(path, rim);
    });
}
