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
        using var source = SKBitmap.Decode(path)
            ?? throw new ContentException($"The cover picture {path} is unreadable (give a PNG, JPEG or WebP file).");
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
        var to = SKColor.FromHsl((hue + 40 + random.Next(80)) % 360, 80, 60);
        using (var background = new SKPaint())
        {
            background.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(CoverSize, CoverSize), [from, to], SKShaderTileMode.Clamp);
            canvas.DrawRect(SKRect.Create(CoverSize, CoverSize), background);
        }

        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = SKColors.White.WithAlpha(60) };
        var centre = new SKPoint(random.Next(CoverSize), random.Next(CoverSize));
        for (var r = 40; r < CoverSize * 1.4; r += 26 + random.Next(20))
        {
            ring.StrokeWidth = 2 + random.Next(10);
            canvas.DrawCircle(centre, r, ring);
        }

        using var dot = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(90) };
        for (var i = 0; i < 14; i++)
            canvas.DrawCircle(random.Next(CoverSize), random.Next(CoverSize), 3 + random.Next(12), dot);

        DrawNoteSign(canvas, SKColors.White.WithAlpha(230));
        return Png(surface);
    }

    /// <summary>A portrait silhouette on a coloured disc; the same seed gives the same picture.</summary>
    public static byte[] GeneratedPortrait(int seed)
    {
        var random = new Random(seed);
        using var surface = SKSurface.Create(new SKImageInfo(PortraitSize, PortraitSize));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        var hue = random.Next(360);
        using (var disc = new SKPaint { IsAntialias = true })
        {
            disc.Shader = SKShader.CreateRadialGradient(
                new SKPoint(PortraitSize * 0.4f, PortraitSize * 0.35f), PortraitSize * 0.7f,
                [SKColor.FromHsl(hue, 75, 65), SKColor.FromHsl((hue + 30) % 360, 70, 35)], SKShaderTileMode.Clamp);
            canvas.DrawCircle(PortraitSize / 2f, PortraitSize / 2f, PortraitSize / 2f, disc);
        }

        using var figure = new SKPaint { IsAntialias = true, Color = SKColor.FromHsl((hue + 180) % 360, 25, 92 - random.Next(15)) };
        var headRadius = PortraitSize * (0.16f + (random.Next(4) / 100f));
        canvas.Save();
        canvas.ClipRoundRect(new SKRoundRect(SKRect.Create(PortraitSize, PortraitSize), PortraitSize / 2f), antialias: true);
        canvas.DrawCircle(PortraitSize / 2f, PortraitSize * 0.40f, headRadius, figure);
        canvas.DrawOval(new SKPoint(PortraitSize / 2f, PortraitSize * 0.92f), new SKSize(PortraitSize * 0.34f, PortraitSize * 0.26f), figure);
        canvas.Restore();
        return Png(surface);
    }

    private static void DrawNoteSign(SKCanvas canvas, SKColor color)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        var c = CoverSize / 2f;
        canvas.DrawOval(new SKPoint(c - 30, c + 70), new SKSize(38, 28), paint);
        canvas.DrawRect(SKRect.Create(c + 2, c - 90, 10, 162), paint);
        canvas.Save();
        canvas.RotateDegrees(35, c + 12, c - 90);
        canvas.DrawRoundRect(SKRect.Create(c + 8, c - 94, 64, 18), 9, 9, paint);
        canvas.Restore();
    }

    private static byte[] Png(SKSurface surface)
    {
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
