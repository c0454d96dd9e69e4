/*
 * Paints the onboarding art in code, each picture as layers in which later shapes cover earlier
 * ones. Reading Slides for the first time paints all the slides together, while each dot waits for
 * its own first read; the Lazy fields then keep the results. Every slide starts with
 * PaintBackdrop, and the callbacks run inside Sketch.Draw, so their paints and paths are disposed
 * before the Picture is returned. PaintNote is also used by TutorialPictures, so a change to it
 * shows there too.
 */
using SkiaSharp;
using Zirova.Framework.Graphics;

namespace Zirova.Game.Art;

/// <summary>
/// The onboarding's pictures, drawn once per run: a microphone among flying notes (sing along),
/// the note lane with its marker and a star (be scored), a trophy on a podium with confetti
/// (compete), and the page dots on and off.
/// </summary>
public static class OnboardingPictures
{
    /// <summary>
    /// The backdrop and the centre-based shapes follow this value, but their offsets and the whole
    /// lane slide are fixed pixel numbers, so another size needs the drawings laid out again.
    /// </summary>
    public const int SlideSize = 720;
    public const int DotSize = 48;

    private static readonly SKColor Blue = new(0x00, 0xB0, 0xFF);
    private static readonly SKColor Yellow = new(0xDB, 0xB2, 0x13);
    private static readonly SKColor Gold = new(0xFF, 0xCC, 0x00);
    private static readonly SKColor Backdrop = new(52, 46, 86);

    /// <summary>
    /// The list order is the order in which callers see the slides: singing, lane, trophy.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<Picture>> SlidePictures = new(() => [DrawSing(), DrawLane(), DrawTrophy()]);
    private static readonly Lazy<Picture> DotOnPicture = new(() => DrawDot(on: true));
    private static readonly Lazy<Picture> DotOffPicture = new(() => DrawDot(on: false));

    public static IReadOnlyList<Picture> Slides => SlidePictures.Value;
    public static Picture dotOn => DotOnPicture.Value;
    public static Picture dotOff => DotOffPicture.Value;

    private static void PaintBackdrop(SKCanvas canvas)
    {
        using var fill = Sketch.Fill(Backdrop);
        // The radius is 360 - 10 = 350, which leaves a 10-pixel margin; the corners outside the
        // circle stay transparent.
        canvas.DrawCircle(SlideSize / 2f, SlideSize / 2f, SlideSize / 2f - 10, fill);
    }

    /// <summary>A quaver: a head, a stem and a flag, its head at (x, y).</summary>
    internal static void PaintNote(SKCanvas canvas, float x, float y, float size, SKColor color)
    {
        using var fill = Sketch.Fill(color);
        using var stem = Sketch.Stroke(color, size * 0.16f);
        canvas.Save();
        // Only the head is tilted, about its own centre; the Restore below must come before the
        // stem, or the stem would lean as well.
        canvas.RotateDegrees(-20, x, y);
        canvas.DrawOval(x, y, size * 0.55f, size * 0.4f, fill);
        canvas.Restore();
        // The stem stands 0.48 of the size to the right, just inside the head's half-width of
        // 0.55, so the two join. For a note of size 70 at (110, 250) it runs at x 143.6 from y 243
        // up to 138.
        canvas.DrawLine(x + size * 0.48f, y - size * 0.1f, x + size * 0.48f, y - size * 1.6f, stem);
        using var flag = Sketch.Path(b =>
        {
            b.MoveTo(x + size * 0.48f, y - size * 1.6f);
            // The flag is left open and stroked with the stem's paint, which gives both the same
            // thickness.
            b.QuadTo(x + size * 1.1f, y - size * 1.2f, x + size * 1.0f, y - size * 0.6f);
        });
        canvas.DrawPath(flag, stem);
    }

    private static Picture DrawSing() => Sketch.Draw(SlideSize, SlideSize, canvas =>
    {
        PaintBackdrop(canvas);
        const float c = SlideSize / 2f;
        // The microphone: a grille on a handle, tilted a little.
        canvas.Save();
        // The microphone is laid out upright and turned as a whole: everything up to the outer
        // Restore leans with its top to the left.
        canvas.RotateDegrees(-18, c, c);
        using var handle = Sketch.Fill(new SKColor(60, 60, 72));
        canvas.DrawRoundRect(c - 38, c + 30, 76, 250, 30, 30, handle);
        using var ring = Sketch.Fill(Gold);
        // The ring hides the top of the handle, and the grille drawn next hides the top of the
        // ring, so this order makes the parts look joined.
        canvas.DrawRoundRect(c - 56, c + 10, 112, 44, 16, 16, ring);
        using var grille = Sketch.Fill(new SKColor(200, 205, 220));
        canvas.DrawCircle(c, c - 70, 110, grille);
        using var mesh = Sketch.Stroke(new SKColor(150, 155, 175), 6);
        using var round = Sketch.Path(b => b.AddCircle(c, c - 70, 110));
        canvas.Save();
        // The mesh lines span the square around the grille, and the clip trims them to its circle.
        // The inner Save and Restore lift the clip again while keeping the tilt.
        canvas.ClipPath(round, antialias: true);
        // Seven lines each way, 28 pixels apart, at offsets from -84 to 84, which all fall within
        // the radius of 110.
        for (var i = -3; i <= 3; i++)
        {
            canvas.DrawLine(c + i * 28, c - 180, c + i * 28, c + 40, mesh);
            canvas.DrawLine(c - 110, c - 70 + i * 28, c + 110, c - 70 + i * 28, mesh);
        }
        canvas.Restore();
        // Drawn after the clip is lifted, since the clip would cut off the outer half of this
        // 10-pixel stroke; it also covers the ends of the mesh lines.
        using var rim = Sketch.Stroke(SKColors.White, 10);
        canvas.DrawCircle(c, c - 70, 110, rim);
        canvas.Restore();
        // Notes flying out of it.
        PaintNote(canvas, 110, 250, 70, Blue);
        PaintNote(canvas, 520, 180, 60, Yellow);
        PaintNote(canvas, 560, 430, 80, Blue);
        PaintNote(canvas, 150, 520, 55, Yellow);
    });

    private static Picture DrawLane() => Sketch.Draw(SlideSize, SlideSize, canvas =>
    {
        PaintBackdrop(canvas);
        // The lane: bars of the melody, blue and yellow by line, and the singer's marker on the left.
        using var lane = Sketch.Fill(new SKColor(28, 24, 52));
        canvas.DrawRoundRect(70, 210, 580, 320, 30, 30, lane);
        (float X, float Y, float W, SKColor C)[] bars =
        [
            (150, 440, 120, Blue), (290, 380, 90, Blue), (400, 320, 150, Yellow), (570, 260, 60, Yellow), (200, 280, 70, Yellow),
        ];
        foreach (var (x, y, w, color) in bars)
        {
            using var fill = Sketch.Fill(color);
            // A corner radius of 18 is half the height of 36, so each bar ends in a half circle.
            canvas.DrawRoundRect(x, y, w, 36, 18, 18, fill);
        }
        using var line = Sketch.Stroke(SKColors.White.WithAlpha(160), 6);
        // Painted after the bars, so it shows across the two that pass x 210. It stops 15 pixels
        // short of the lane's top and bottom edges.
        canvas.DrawLine(210, 225, 210, 515, line);
        using var marker = Sketch.Path(b =>
        {
            b.MoveTo(150, 360);
            // The tip stops at x 200, 10 pixels before the marker line, at the height of y 385.
            b.LineTo(200, 385);
            b.LineTo(150, 410);
            b.Close();
        });
        using var pink = Sketch.Fill(new SKColor(255, 80, 120));
        canvas.DrawPath(marker, pink);
        // A star for a note sung right.
        using var star = Sketch.Star(470, 180, 70, 30);
        using var gold = Sketch.Fill(Gold);
        canvas.DrawPath(star, gold);
        using var small = Sketch.Star(560, 130, 30, 13);
        canvas.DrawPath(small, gold);
        using var third = Sketch.Star(390, 130, 24, 10);
        canvas.DrawPath(third, gold);
    });

    private static Picture DrawTrophy() => Sketch.Draw(SlideSize, SlideSize, canvas =>
    {
        PaintBackdrop(canvas);
        const float c = SlideSize / 2f;
        using var gold = Sketch.Fill(Gold);
        using var dark = Sketch.Fill(new SKColor(200, 140, 0));
        using var handle = Sketch.Stroke(Gold, 26);
        // Skia measures angles clockwise from three o'clock, so 90 plus a sweep of 180 runs from
        // the bottom over the left side to the top. The other handle starts at -90 and takes the
        // right side.
        canvas.DrawArc(new SKRect(c - 190, c - 200, c - 50, c - 60), 90, 180, false, handle);
        canvas.DrawArc(new SKRect(c + 50, c - 200, c + 190, c - 60), -90, 180, false, handle);
        using var cup = Sketch.Path(b =>
        {
            b.MoveTo(c - 120, c - 220);
            b.LineTo(c + 120, c - 220);
            b.QuadTo(c + 120, c - 10, c, c + 20);
            // This curve ends where the path began, so the cup needs no Close.
            b.QuadTo(c - 120, c - 10, c - 120, c - 220);
        });
        canvas.DrawPath(cup, gold);
        // The stem overlaps the cup by 5 pixels, and the podium, painted later, covers its lowest
        // 5, so no gap shows at either end.
        canvas.DrawRect(c - 22, c + 15, 44, 70, dark);
        // The podium.
        using var podium = Sketch.Fill(Blue);
        canvas.DrawRoundRect(c - 110, c + 80, 220, 150, 12, 12, podium);
        using var sides = Sketch.Fill(new SKColor(0, 130, 200));
        // All three steps end at c + 230 (140 + 90 here, 160 + 70 on the right, 80 + 150 in the
        // middle), so they stand on one floor.
        canvas.DrawRoundRect(c - 250, c + 140, 140, 90, 12, 12, sides);
        canvas.DrawRoundRect(c + 110, c + 160, 140, 70, 12, 12, sides);
        using var star = Sketch.Star(c, c - 130, 50, 21);
        using var white = Sketch.Fill(SKColors.White);
        canvas.DrawPath(star, white);
        // Confetti.
        SKColor[] colors = [Blue, Yellow, new SKColor(255, 80, 120), SKColors.White];
        for (var i = 0; i < 18; i++)
        {
            using var bit = Sketch.Fill(colors[i % colors.Length]);
            // 18 pieces at 20 degrees close a full ring, and the radius cycles through 250, 280
            // and 310 to loosen it. Piece 9 is at 180 degrees with radius 250, so its centre is
            // (110, 300).
            var angle = i * 20f * MathF.PI / 180;
            var radius = 250 + (i % 3) * 30;
            canvas.Save();
            // The pivot is the piece's own centre, so the turn changes its angle and not its
            // place; the rectangle below must use the same centre, less half its 18 by 10 size.
            canvas.RotateDegrees(i * 37, c + radius * MathF.Cos(angle), c - 60 + radius * 0.7f * MathF.Sin(angle));
            canvas.DrawRect(c + radius * MathF.Cos(angle) - 9, c - 60 + radius * 0.7f * MathF.Sin(angle) - 5, 18, 10, bit);
            canvas.Restore();
        }
    });

    private static Picture DrawDot(bool on) => Sketch.Draw(DotSize, DotSize, canvas =>
    {
        const float c = DotSize / 2f;
        if (on)
        {
            using var fill = Sketch.Fill(Gold);
            canvas.DrawCircle(c, c, c - 4, fill);
        }
        else
        {
            using var ring = Sketch.Stroke(new SKColor(150, 150, 170), 5);
            // The radius of 16 plus half the 5-pixel stroke reaches 18.5, slightly less than the
            // lit dot's 20.
            canvas.DrawCircle(c, c, c - 8, ring);
        }
    });
}
