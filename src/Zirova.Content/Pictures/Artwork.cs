/*
 * Produces PNG bytes for covers, portraits and stage figures, either by cropping a supplied
 * picture or by drawing with SkiaSharp. Each generator creates its own Random from the seed,
 * paints from back to front on a fresh surface and finishes in Png, so no state is shared between
 * calls. The order of the random draws is part of the result: adding, removing or moving one
 * changes the later colours and shapes for existing seeds.
 */
using SkiaSharp;

namespace Zirova.Content.Pictures;

/// <summary>Cover pictures and singer portraits: generated from a seed, or taken from the operator's picture.</summary>
public static class Artwork
{
    public const int CoverSize = 512;
    public const int PortraitSize = 256;

    /// <summary>The operator's picture, centre-cropped to a square and scaled to the cover size, as PNG.</summary>
    public static byte[] CoverFromFile(string path)
    {
        // Decode returns null for a file it cannot read, which is turned into an error naming the
        // path.
        using var source = SKBitmap.Decode(path)
            ?? throw new ContentException($"The cover picture {path} is unreadable (give a PNG, JPEG or WebP file).");
        // The shorter side sets the square: an 800 × 600 picture gives side 600, cut from x = 100
        // and y = 0. Smaller pictures are scaled up to the cover size.
        var side = Math.Min(source.Width, source.Height);
        var crop = SKRect.Create((source.Width - side) / 2f, (source.Height - side) / 2f, side, side);
        using var surface = SKSurface.Create(new SKImageInfo(CoverSize, CoverSize));
        using var image = SKImage.FromBitmap(source);
        surface.Canvas.DrawImage(image, crop, SKRect.Create(CoverSize, CoverSize), new SKSamplingOptions(SKCubicResampler.Mitchell));
        return Png(surface);
    }

    /// <summary>A cover of soft gradients, rings and a note sign; the same seed gives the same picture.</summary>
    public static byte[] GeneratedCover(int seed)
    {
        var random = new Random(seed);
        using var surface = SKSurface.Create(new SKImageInfo(CoverSize, CoverSize));
        var canvas = surface.Canvas;
        var hue = random.Next(360);
        var from = SKColor.FromHsl(hue, 70, 35);
        // The second hue lies 40 to 119 degrees further round the colour wheel, so the two ends
        // always differ; the remainder wraps it, as in 350 + 90 = 440, which becomes 80.
        var to = SKColor.FromHsl((hue + 40 + random.Next(80)) % 360, 80, 60);
        using (var background = new SKPaint())
        {
            background.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(CoverSize, CoverSize), [from, to], SKShaderTileMode.Clamp);
            canvas.DrawRect(SKRect.Create(CoverSize, CoverSize), background);
        }

        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = SKColors.White.WithAlpha(60) };
        var centre = new SKPoint(random.Next(CoverSize), random.Next(CoverSize));
        // The centre may fall near a corner, so radii run up to 716, close to the 724-pixel
        // diagonal, to let the rings cross the whole cover. The step of 26 to 45 is drawn anew
        // after each ring.
        for (var r = 40; r < CoverSize * 1.4; r += 26 + random.Next(20))
        {
            ring.StrokeWidth = 2 + random.Next(10);
            canvas.DrawCircle(centre, r, ring);
        }

        using var dot = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(90) };
        for (var i = 0; i < 14; i++)
            canvas.DrawCircle(random.Next(CoverSize), random.Next(CoverSize), 3 + random.Next(12), dot);

        // Drawn last so that the rings and dots stay behind the sign.
        DrawNoteSign(canvas, SKColors.White.WithAlpha(230));
        return Png(surface);
    }

    /// <summary>A portrait silhouette on a coloured disc; the same seed gives the same picture.</summary>
    public static byte[] GeneratedPortrait(int seed)
    {
        var random = new Random(seed);
        using var surface = SKSurface.Create(new SKImageInfo(PortraitSize, PortraitSize));
        var canvas = surface.Canvas;
        // The area outside the disc stays transparent, leaving a round portrait in a square PNG.
        canvas.Clear(SKColors.Transparent);
        var hue = random.Next(360);
        using (var disc = new SKPaint { IsAntialias = true })
        {
            disc.Shader = SKShader.CreateRadialGradient(
                new SKPoint(PortraitSize * 0.4f, PortraitSize * 0.35f), PortraitSize * 0.7f,
                [SKColor.FromHsl(hue, 75, 65), SKColor.FromHsl((hue + 30) % 360, 70, 35)], SKShaderTileMode.Clamp);
            canvas.DrawCircle(PortraitSize / 2f, PortraitSize / 2f, PortraitSize / 2f, disc);
        }

        // The figure takes the hue opposite the disc's and a lightness of 78 to 92, which sets it
        // off from the background.
        using var figure = new SKPaint { IsAntialias = true, Color = SKColor.FromHsl((hue + 180) % 360, 25, 92 - random.Next(15)) };
        var headRadius = PortraitSize * (0.16f + (random.Next(4) / 100f));
        canvas.Save();
        // A rounded rectangle whose radius is half its side is a circle. The body oval reaches
        // down to about y = 302 on a 256-pixel surface, so without this clip the shoulders would
        // spill past the disc's edge.
        canvas.ClipRoundRect(new SKRoundRect(SKRect.Create(PortraitSize, PortraitSize), PortraitSize / 2f), antialias: true);
        canvas.DrawCircle(PortraitSize / 2f, PortraitSize * 0.40f, headRadius, figure);
        canvas.DrawOval(new SKPoint(PortraitSize / 2f, PortraitSize * 0.92f), new SKSize(PortraitSize * 0.34f, PortraitSize * 0.26f), figure);
        canvas.Restore();
        return Png(surface);
    }

    public const int FigureWidth = 480;
    public const int FigureHeight = 800;

    /// <summary>
    /// A singer standing on stage holding a microphone, as a silhouette on a transparent ground;
    /// the same seed gives the same figure.
    /// </summary>
    public static byte[] GeneratedFigure(int seed)
    {
        var random = new Random(seed);
        using var surface = SKSurface.Create(new SKImageInfo(FigureWidth, FigureHeight));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        var hue = random.Next(360);
        var cx = FigureWidth / 2f;
        using var glow = new SKPaint { IsAntialias = true };
        // Fades from a half-transparent centre to nothing, so the figure has a halo without a
        // visible frame.
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, FigureHeight * 0.45f), FigureWidth * 0.6f,
            [SKColor.FromHsl(hue, 80, 70).WithAlpha(110), SKColors.Transparent], SKShaderTileMode.Clamp);
        canvas.DrawRect(SKRect.Create(FigureWidth, FigureHeight), glow);

        using var body = new SKPaint { IsAntialias = true };
        body.Shader = SKShader.CreateLinearGradient(new SKPoint(0, FigureHeight * 0.25f), new SKPoint(0, FigureHeight),
            [SKColor.FromHsl(hue, 65, 45), SKColor.FromHsl((hue + 40) % 360, 70, 22)], SKShaderTileMode.Clamp);
        // The half-widths are 70 to 99 at the shoulders and 110 to 169 at the hem, so the coat
        // always widens downwards and stays within the 240 pixels on either side of the centre.
        var shoulders = 70 + random.Next(30);
        var hem = 110 + random.Next(60);
        var top = FigureHeight * 0.30f;
        var bottom = FigureHeight * 0.97f;
        // The path is parsed from text, so numbers are formatted with the invariant culture; a
        // decimal comma from the current culture would be read as a separator and distort the
        // outline.
        using (var coat = SKPath.ParseSvgPathData(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                   $"M {cx - shoulders} {top} L {cx + shoulders} {top} L {cx + hem} {bottom} L {cx - hem} {bottom} Z")))
            canvas.DrawPath(coat, body);
        using var skin = new SKPaint { IsAntialias = true, Color = SKColor.FromHsl(25 + random.Next(10), 40, 55 + random.Next(20)) };
        canvas.DrawCircle(cx, FigureHeight * 0.20f, 62, skin);
        using var hair = new SKPaint { IsAntialias = true, Color = SKColor.FromHsl(random.Next(40), 30, 12 + random.Next(15)) };
        // Starting at 180 degrees and sweeping 180 clockwise covers the upper half of the oval. It
        // is painted after the head so that it lies over the crown.
        canvas.DrawArc(SKRect.Create(cx - 66, FigureHeight * 0.20f - 70, 132, 120), 180, 180, true, hair);

        // The arm raised to the microphone, and the microphone at the mouth.
        using var arm = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 34, StrokeCap = SKStrokeCap.Round, Color = SKColor.FromHsl(hue, 60, 38) };
        // Starts from the random shoulder width, so the arm stays attached to the coat. Both
        // strokes share the point (cx + 60, 320) as the elbow, where the round caps close the
        // joint.
        canvas.DrawLine(cx + shoulders - 10, FigureHeight * 0.32f, cx + 60, FigureHeight * 0.40f, arm);
        canvas.DrawLine(cx + 60, FigureHeight * 0.40f, cx + 30, FigureHeight * 0.27f, arm);
        using var metal = new SKPaint { IsAntialias = true, Color = new SKColor(70, 70, 80) };
        canvas.DrawRect(SKRect.Create(cx + 22, FigureHeight * 0.25f, 14, 50), metal);
        using var grille = new SKPaint { IsAntialias = true, Color = new SKColor(200, 200, 210) };
        // Centred over the 14-pixel handle, whose left edge is at cx + 22, hence cx + 29.
        canvas.DrawCircle(cx + 29, FigureHeight * 0.245f, 18, grille);
        return Png(surface);
    }

    private static void DrawNoteSign(SKCanvas canvas, SKColor color)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        var c = CoverSize / 2f;
        canvas.DrawOval(new SKPoint(c - 30, c + 70), new SKSize(38, 28), paint);
        // The stem starts at c + 2, inside the oval's right edge at c + 8, so head and stem join
        // without a gap.
        canvas.DrawRect(SKRect.Create(c + 2, c - 90, 10, 162), paint);
        canvas.Save();
        // Turns the flag about the stem's top right corner so that it slopes down from there; Save
        // and Restore keep the rotation from affecting later drawing.
        canvas.RotateDegrees(35, c + 12, c - 90);
        canvas.DrawRoundRect(SKRect.Create(c + 8, c - 94, 64, 18), 9, 9, paint);
        canvas.Restore();
    }

    /// <summary>
    /// Disposes the snapshot and the encoded data but not the surface, which stays with the caller;
    /// ToArray copies the bytes out before the data is released.
    /// </summary>
    private static byte[] Png(SKSurface surface)
    {
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
