using System.Globalization;
using Microsoft.Xna.Framework;
using SkiaSharp;
using Svg.Skia;

namespace Zirova.Framework.Graphics;

/// <summary>
/// The tabler icons as pictures: an icon is read from its SVG file by name ("home", "star", …),
/// painted in the colour asked for at the size asked for, and kept, so each (name, size, colour,
/// style) is rendered once per host.
/// </summary>
public sealed class IconSet
{
    private readonly Dictionary<(string Name, int Pixels, Color Color, bool Filled), Picture> _cache = [];
    private readonly object _gate = new();

    public IconSet(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = folder;
    }

    /// <summary>The folder that holds the "outline" and "filled" sets.</summary>
    public string Folder { get; }

    /// <summary>How many icons were rendered (not taken from the cache); tests read it.</summary>
    public int RenderCount { get; private set; }

    /// <summary>
    /// The icon <paramref name="name"/> as a square picture of <paramref name="pixels"/>, drawn in
    /// <paramref name="color"/>; <paramref name="filled"/> takes the solid variant. An unknown name throws.
    /// </summary>
    public Picture Get(string name, int pixels, Color color, bool filled = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixels);
        var key = (name, pixels, color, filled);
        lock (_gate)
        {
            if (_cache.TryGetValue(key, out var cached)) return cached;
            var picture = Render(ReadSvg(name, filled), pixels, color);
            _cache[key] = picture;
            RenderCount++;
            return picture;
        }
    }

    private string ReadSvg(string name, bool filled)
    {
        var style = filled ? "filled" : "outline";
        var styleFolder = Path.Combine(Folder, style);
        if (!Directory.Exists(styleFolder))
            throw new DirectoryNotFoundException(
                $"The tabler icons were not found in '{Folder}' (no '{style}' folder). Run scripts/setup.sh to install them, or point {IconLocator.SettingName} at the folder that holds 'outline' and 'filled'.");
        // A name is a file name of the set, never a path.
        if (name.IndexOfAny(['/', '\\']) >= 0 || name.Contains("..", StringComparison.Ordinal))
            throw new ArgumentException($"No {style} icon is named '{name}'.", nameof(name));
        var path = Path.Combine(styleFolder, name + ".svg");
        if (!File.Exists(path)) throw new ArgumentException($"No {style} icon is named '{name}'.", nameof(name));
        return File.ReadAllText(path);
    }

    // The sets draw in "currentColor": the colour is written into the text before it is parsed.
    private static Picture Render(string svgText, int pixels, Color color)
    {
        var hex = string.Create(CultureInfo.InvariantCulture, $"#{color.R:X2}{color.G:X2}{color.B:X2}");
        using var svg = SKSvg.CreateFromSvg(svgText.Replace("currentColor", hex, StringComparison.Ordinal));
        var drawing = svg.Picture ?? throw new InvalidDataException("An icon file is not an SVG picture.");
        var bounds = drawing.CullRect;
        var info = new SKImageInfo(pixels, pixels, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var scale = pixels / Math.Max(bounds.Width, bounds.Height);
            var matrix = SKMatrix.CreateScale(scale, scale).PreConcat(SKMatrix.CreateTranslation(-bounds.Left, -bounds.Top));
            using var paint = new SKPaint { Color = new SKColor(255, 255, 255, color.A) };
            canvas.DrawPicture(drawing, in matrix, paint);
        }
        return Picture.FromBitmap(bitmap);
    }
}
