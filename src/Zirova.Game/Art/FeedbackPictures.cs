using SkiaSharp;
using Zirova.Core.Tracks;
using Zirova.Framework.Graphics;

namespace Zirova.Game.Art;

/// <summary>
/// The 21 feedback pictures of a lyrics line, graded with the line's score: a red, crying face
/// for nothing sung, faces that warm up and smile wider step by step, stars around the best
/// faces, and a gold trophy for the top grade. Drawn once per run.
/// </summary>
public static class FeedbackPictures
{
    public const int Size = 256;
    private static readonly Lazy<IReadOnlyList<Picture>> All = new(() => [.. Enumerable.Range(0, Count).Select(Draw)]);

    public static int Count => Constants.percents.Count;

    public static IReadOnlyList<Picture> Pictures => All.Value;

    /// <summary>Picture <paramref name="grade"/> (0 worst … 20 best).</summary>
    public static Picture Draw(int grade)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(grade);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(grade, Count);
        return Sketch.Draw(Size, Size, canvas => Paint(canvas, grade));
    }

    private static void Paint(SKCanvas canvas, int grade)
    {
        var t = grade / (float)(Count - 1);
        if (grade == Count - 1)
        {
            PaintTrophy(canvas);
            return;
        }
        const float c = Size / 2f;
        // Red through orange and yellow to green as the grade rises.
        var face = SKColor.FromHsv(t * 120, 80, 95);
        using (var fill = Sketch.Fill(face)) canvas.DrawCircle(c, c, 100, fill);
        using (var rim = Sketch.Stroke(SKColors.White.WithAlpha(200), 6)) canvas.DrawCircle(c, c, 100, rim);
        using var ink = Sketch.Stroke(new SKColor(40, 30, 50), 9);
        using var inkFill = Sketch.Fill(new SKColor(40, 30, 50));
        // Eyes: drooping lines for the lowest grades, round eyes above them.
        if (grade < 4)
        {
            canvas.DrawLine(c - 55, c - 40, c - 25, c - 30, ink);
            canvas.DrawLine(c + 55, c - 40, c + 25, c - 30, ink);
            using var tear = Sketch.Fill(new SKColor(120, 200, 255));
            canvas.DrawOval(c - 40, c - 5, 8, 14, tear);
        }
        else
        {
            canvas.DrawCircle(c - 38, c - 30, 11, inkFill);
            canvas.DrawCircle(c + 38, c - 30, 11, inkFill);
        }
        // The mouth bends from a frown (−1) to a wide smile (+1).
        var bend = -1 + 2 * t;
        using var mouth = Sketch.Path(b =>
        {
            b.MoveTo(c - 50, c + 45);
            b.QuadTo(c, c + 45 + 50 * bend, c + 50, c + 45);
        });
        canvas.DrawPath(mouth, ink);
        // The best faces get stars around them, one more per grade.
        var stars = Math.Max(0, grade - 15);
        using var gold = Sketch.Fill(new SKColor(255, 204, 0));
        for (var i = 0; i < stars; i++)
        {
            var angle = (-150 + i * 30) * MathF.PI / 180;
            using var star = Sketch.Star(c + 104 * MathF.Cos(angle), c + 104 * MathF.Sin(angle), 16, 7);
            canvas.DrawPath(star, gold);
        }
    }

    private static void PaintTrophy(SKCanvas canvas)
    {
        const float c = Size / 2f;
        using var gold = Sketch.Fill(new SKColor(255, 204, 0));
        using var dark = Sketch.Fill(new SKColor(200, 140, 0));
        using var handle = Sketch.Stroke(new SKColor(255, 204, 0), 14);
        canvas.DrawArc(new SKRect(c - 95, c - 85, c - 25, c - 15), 90, 180, false, handle);
        canvas.DrawArc(new SKRect(c + 25, c - 85, c + 95, c - 15), -90, 180, false, handle);
        using var cup = Sketch.Path(b =>
        {
            b.MoveTo(c - 60, c - 95);
            b.LineTo(c + 60, c - 95);
            b.QuadTo(c + 60, c + 10, c, c + 25);
            b.QuadTo(c - 60, c + 10, c - 60, c - 95);
        });
        canvas.DrawPath(cup, gold);
        canvas.DrawRect(c - 12, c + 20, 24, 45, dark);
        canvas.DrawRoundRect(c - 55, c + 62, 110, 30, 6, 6, gold);
        using var star = Sketch.Star(c, c - 45, 28, 12);
        using var white = Sketch.Fill(SKColors.White);
        canvas.DrawPath(star, white);
    }
}
