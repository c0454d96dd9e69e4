using SkiaSharp;
using Topten.RichTextKit;
using Zirova.Framework.Graphics;

namespace Zirova.Framework.Text;

/// <summary>
/// Shapes and lays out Persian (and mixed Persian–Latin) text with HarfBuzz and the Unicode bidi
/// algorithm, and paints it into a picture. Safe to call from workers.
/// </summary>
public static class TextRenderer
{
    private static readonly Lazy<VazirmatnFontMapper> Mapper = new(() => new VazirmatnFontMapper());

    /// <summary>Lays out and paints a text; maxWidth wraps it (0 = one line per paragraph).</summary>
    public static RenderedText Render(string text, TextStyle style, float maxWidth)
    {
        var block = Layout(text, style, maxWidth);
        var width = Math.Max(1, (int)Math.Ceiling(maxWidth > 0 ? maxWidth : block.MeasuredWidth));
        var height = Math.Max(1, (int)Math.Ceiling(block.MeasuredHeight));
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            block.Paint(canvas, new SKPoint(0, 0), new TextPaintOptions { Edging = SKFontEdging.Antialias });
        }
        return new RenderedText(Picture.FromBitmap(bitmap), block);
    }

    /// <summary>Lays out without painting: enough to measure or place a caret.</summary>
    public static TextBlock Layout(string text, TextStyle style, float maxWidth)
    {
        var block = new TextBlock
        {
            FontMapper = Mapper.Value,
            MaxWidth = maxWidth > 0 ? maxWidth : null,
            MaxLines = style.MaxLines > 0 ? style.MaxLines : null,
            Alignment = style.Align switch
            {
                TextAlign.Left => TextAlignment.Left,
                TextAlign.Center => TextAlignment.Center,
                TextAlign.Right => TextAlignment.Right,
                _ => TextAlignment.Auto,
            },
            BaseDirection = BidiText.StartsRightToLeft(text) ? TextDirection.RTL : TextDirection.LTR,
        };
        var c = style.Color;
        block.AddText(NormaliseLineBreaks(text), new Style
        {
            FontFamily = "Vazirmatn",
            FontSize = style.FontSize,
            FontWeight = style.Weight,
            LineHeight = style.LineSpacing,
            TextColor = new SKColor(c.R, c.G, c.B, c.A),
        });
        return block;
    }

    // Texts written for the phone carry "\r\n" and stray spaces around breaks.
    private static string NormaliseLineBreaks(string text) => text.Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n');
}
