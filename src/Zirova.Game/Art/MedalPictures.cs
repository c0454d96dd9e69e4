using SkiaSharp;
using Zirova.Framework.Graphics;

namespace Zirova.Game.Art;

/// <summary>
/// The medals of the singer's ranks, one per step of the star table: a ribbon and a disc whose
/// metal warms from bronze to gold as the rank rises, with as many points on its star as the
/// rank's number. Each is drawn once.
/// </summary>
public static class MedalPictures
{
    public const int Size = 128;

    private static readonly SKColor[] Metals =
    [
        new(176, 116, 70), new(196, 134, 82), new(170, 176, 186), new(196, 202, 212),
        new(226, 186, 60), new(255, 204, 0), new(255, 220, 90), new(120, 220, 255),
    ];

    private static readonly Lazy<Picture>[] Medals = [.. Metals.Select((_, rank) => new Lazy<Picture>(() => Draw(rank)))];

    public static int Count => Medals.Length;

    /// <summary>The medal of rank <paramref name="rank"/> (0 = the first step).</summary>
    public static Picture Get(int rank) => Medals[Math.Clamp(rank, 0, Medals.Length - 1)].Value;

    private static Picture Draw(int rank) => Sketch.Draw(Size, Size, canvas =>
    {
        var metal = Metals[rank];
        using var ribbonLeft = Sketch.Fill(new SKColor(0, 150, 230));
        using var ribbonRight = Sketch.Fill(new SKColor(220, 40, 90));
        using var left = Sketch.Path(b =>
        {
            b.MoveTo(34, 0);
            b.LineTo(58, 0);
            b.LineTo(70, 52);
            b.LineTo(50, 58);
            b.Close();
        });
        using var right = Sketch.Path(b =>
        {
            b.MoveTo(70, 0);
            b.LineTo(94, 0);
            b.LineTo(78, 58);
            b.LineTo(58, 52);
            b.Close();
        });
        canvas.DrawPath(left, ribbonLeft);
        canvas.DrawPath(right, ribbonRight);

        using var disc = Sketch.Fill(metal);
        using var rim = Sketch.Stroke(new SKColor(255, 255, 255, 200), 4);
        canvas.DrawCircle(64, 84, 40, disc);
        canvas.DrawCircle(64, 84, 40, rim);
        using var shade = Sketch.Fill(new SKColor(0, 0, 0, 50));
        canvas.DrawCircle(64, 84, 30, shade);

        using var star = Sketch.Star(64, 84, 24, 10, rank + 3);
        using var starFill = Sketch.Fill(SKColors.White);
        canvas.DrawPath(star, starFill);
    });
}
