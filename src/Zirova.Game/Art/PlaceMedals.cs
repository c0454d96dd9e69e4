/*
 * Draws one medal per metal on its first request and keeps it in a Lazy. Of checks the place and
 * turns it into an index, and Draw paints ribbon, disc, rim and star in that order, each over the
 * last.
 */
using SkiaSharp;
using Zirova.Framework.Graphics;

namespace Zirova.Game.Art;

/// <summary>The medals of the first three places of a board: gold, silver and bronze discs with the place's star. Drawn once.</summary>
public static class PlaceMedals
{
    public const int Size = 96;

    /// <summary>
    /// The order is the rule here: place n takes entry n - 1, and the length also sets the highest
    /// place that Of accepts.
    /// </summary>
    private static readonly SKColor[] Metals = [new(255, 204, 0), new(200, 206, 218), new(205, 127, 50)];
    private static readonly Lazy<Picture>[] Medals = [.. Metals.Select(m => new Lazy<Picture>(() => Draw(m)))];

    /// <summary>The medal of place 1, 2 or 3.</summary>
    public static Picture Of(int place)
    {
        // A place outside the range throws instead of being moved to the nearest medal.
        ArgumentOutOfRangeException.ThrowIfLessThan(place, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(place, Metals.Length);
        return Medals[place - 1].Value;
    }

    private static Picture Draw(SKColor metal) => Sketch.Draw(Size, Size, canvas =>
    {
        const float c = Size / 2f;
        using (var ribbon = Sketch.Fill(new SKColor(255, 68, 113)))
        {
            using var left = Sketch.Path(p => { p.MoveTo(c - 22, 0); p.LineTo(c - 4, 0); p.LineTo(c + 6, 40); p.LineTo(c - 12, 40); p.Close(); });
            // Mirrors the left strip and crosses it. Both end at y 40, behind the disc, whose top
            // is at 62 - 32 = 30.
            using var right = Sketch.Path(p => { p.MoveTo(c + 22, 0); p.LineTo(c + 4, 0); p.LineTo(c - 6, 40); p.LineTo(c + 12, 40); p.Close(); });
            canvas.DrawPath(left, ribbon);
            canvas.DrawPath(right, ribbon);
        }
        using (var disc = Sketch.Fill(metal)) canvas.DrawCircle(c, c + 14, 32, disc);
        // At radius 27 the ring lies inside the disc's edge of 32, leaving a band of metal around
        // it.
        using (var rim = Sketch.Stroke(new SKColor(255, 255, 255, 150), 3)) canvas.DrawCircle(c, c + 14, 27, rim);
        using var star = Sketch.Star(c, c + 15, 17, 7);
        using var face = Sketch.Fill(new SKColor(255, 255, 255, 220));
        canvas.DrawPath(star, face);
    });
}
