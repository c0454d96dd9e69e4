/*
 * Keeps one lazily drawn badge per StatType value. Of looks up the entry, and on its first use
 * Draw picks a colour and a painter for the type, then runs the painter with a fill of that
 * colour. Painters that need lines build their own stroke from the colour of that fill.
 */
using SkiaSharp;
using Zirova.Framework.Graphics;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Art;

/// <summary>
/// The small badges of a player's statistics on a board row, one per kind: a star, a crown for the
/// professional stage, a laurel for the normal stage, a sun for the daily challenge, five stars,
/// and a note for the songs sung. Drawn once.
/// </summary>
public static class StatBadges
{
    /// <summary>
    /// The painter methods below use fixed coordinates around (32, 32), so they fit only this size;
    /// the single star alone follows the constant.
    /// </summary>
    public const int Size = 64;

    /// <summary>
    /// Keys come from the enum itself, so each declared value has an entry. Two names with the same
    /// value would make ToDictionary throw, and an undeclared value makes the lookup in Of throw.
    /// </summary>
    private static readonly Dictionary<StatType, Lazy<Picture>> Badges = Enum.GetValues<StatType>().ToDictionary(t => t, t => new Lazy<Picture>(() => Draw(t)));

    public static Picture Of(StatType type) => Badges[type].Value;

    private static Picture Draw(StatType type) => Sketch.Draw(Size, Size, canvas =>
    {
        const float c = Size / 2f;
        // The cast in the first arm gives the switch a delegate type that the method names can
        // convert to. The last arm takes any type without an arm of its own, so a newly added one
        // is drawn as a note.
        var (colour, paint) = type switch
        {
            StatType.StarCount => (new SKColor(255, 204, 0), (Action<SKCanvas, SKPaint>)((k, p) => { using var s = Sketch.Star(c, c + 1, 26, 11); k.DrawPath(s, p); })),
            StatType.ProStageWinCount => (new SKColor(255, 120, 60), Crown),
            StatType.NormalStageWinCount => (new SKColor(120, 220, 140), Laurel),
            StatType.DailyChallengeWinCount => (new SKColor(255, 170, 40), Sun),
            StatType.FiveStarsTracks => (new SKColor(255, 68, 113), FiveStars),
            _ => (new SKColor(90, 170, 255), Note),
        };
        using var fill = Sketch.Fill(colour);
        paint(canvas, fill);
    });

    private static void Crown(SKCanvas canvas, SKPaint paint)
    {
        using var crown = Sketch.Path(p =>
        {
            p.MoveTo(8, 50); p.LineTo(8, 20); p.LineTo(20, 34); p.LineTo(32, 12); p.LineTo(44, 34); p.LineTo(56, 20); p.LineTo(56, 50); p.Close();
        });
        canvas.DrawPath(crown, paint);
    }

    private static void Laurel(SKCanvas canvas, SKPaint paint)
    {
        for (var i = 0; i < 5; i++)
        {
            // Leaves step down 9 pixels and inwards 1.5 per turn: the left column goes from (16,
            // 14) to (22, 50), and the right one mirrors it about x 32.
            canvas.DrawOval(16 + i * 1.5f, 14 + i * 9, 7, 4, paint);
            canvas.DrawOval(48 - i * 1.5f, 14 + i * 9, 7, 4, paint);
        }
    }

    private static void Sun(SKCanvas canvas, SKPaint paint)
    {
        canvas.DrawCircle(32, 32, 13, paint);
        using var ray = Sketch.Stroke(paint.Color, 4);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            // Rays run from 19 to 28 pixels off the centre, clear of the disc's radius of 13. For
            // i = 2 the ray goes from (32, 51) to (32, 60).
            canvas.DrawLine(32 + 19 * MathF.Cos(a), 32 + 19 * MathF.Sin(a), 32 + 28 * MathF.Cos(a), 32 + 28 * MathF.Sin(a), ray);
        }
    }

    private static void FiveStars(SKCanvas canvas, SKPaint paint)
    {
        for (var i = 0; i < 5; i++)
        {
            // Starting at -90 puts the first star at the top, centred on (32, 15), with the others
            // 72 degrees apart.
            var angle = (-90 + i * 72) * MathF.PI / 180;
            using var star = Sketch.Star(32 + 18 * MathF.Cos(angle), 33 + 18 * MathF.Sin(angle), 10, 4);
            canvas.DrawPath(star, paint);
        }
    }

    private static void Note(SKCanvas canvas, SKPaint paint)
    {
        canvas.DrawOval(24, 46, 11, 8, paint);
        using var stem = Sketch.Stroke(paint.Color, 5);
        // The head reaches x 24 + 11 = 35, so a stem at 34 touches it.
        canvas.DrawLine(34, 46, 34, 12, stem);
        canvas.DrawLine(34, 12, 48, 20, stem);
    }
}
