/*
 * Picks a typeface by the style's weight alone, through FontLocator; the lock spans lookup and
 * load, so concurrent layouts share one typeface per file.
 */
using SkiaSharp;
using Topten.RichTextKit;

namespace Zirova.Framework.Text;

/// <summary>Maps every font family to Vazirmatn, loading each weight once.</summary>
internal sealed class VazirmatnFontMapper : FontMapper
{
    /// <summary>
    /// Keyed by path: weights 400 and 420 both resolve to the Regular file and share its entry.
    /// </summary>
    private readonly Dictionary<string, SKTypeface> _byFile = [];
    private readonly Lock _lock = new();

    public override SKTypeface TypefaceFromStyle(IStyle style, bool ignoreFontVariants)
    {
        var file = FontLocator.FileForWeight(style.FontWeight);
        lock (_lock)
        {
            if (!_byFile.TryGetValue(file, out var typeface))
            {
                typeface = SKTypeface.FromFile(file) ?? throw new InvalidDataException($"'{file}' is not a font.");
                _byFile[file] = typeface;
            }
            return typeface;
        }
    }
}
