using SkiaSharp;
using Zirova.Core.Profile;
using Zirova.Framework.Graphics;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Art;

/// <summary>
/// The profile pictures and frames of the item sheets: each picture a singer's silhouette on its
/// own colour, the dearer ones with an emblem; each frame a ring, the dearer ones richer. Drawn
/// once per run, on first use.
/// </summary>
public static class AvatarArt
{
    public const int Size = 256;

    private static readonly Lazy<IReadOnlyList<Picture>> PicturesDrawn = new(() => [.. ItemCatalog.Pictures.Select(i => DrawPicture(i.Number))]);
    private static readonly Lazy<IReadOnlyList<Picture>> FramesDrawn = new(() => [.. ItemCatalog.Frames.Select(i => DrawFrame(i.Number))]);

    /// <summary>The picture of an item of the sheets, or the sheet's default when no item has that identifier.</summary>
    public static Picture Of(ItemType type, string? id)
    {
        var item = ItemCatalog.Find(type, id) ?? ItemCatalog.Find(type, type == ItemType.Frame ? ItemCatalog.DefaultFrame : ItemCatalog.DefaultPicture)!;
        return (type == ItemType.Frame ? FramesDrawn : PicturesDrawn).Value[item.Number];
    }

    private static Picture DrawPicture(int number) => Sketch.Draw(Size, Size, canvas =>
    {
        const float c = Size / 2f;
        var hue = number * 360f / ItemCatalog.Pictures.Count;
        using (var back = Sketch.Fill(SKColor.FromHsv(hue, 55, 70))) canvas.DrawCircle(c, c, 118, back);
        using (var body = Sketch.Fill(SKColor.FromHsv(hue, 30, 98)))
        {
            canvas.DrawCircle(c, c - 22, 46, body);
            using var shoulders = Sketch.Path(p =>
            {
                p.MoveTo(c - 84, c + 100);
                p.CubicTo(c - 80, c + 28, c + 80, c + 28, c + 84, c + 100);
                p.Close();
            });
            canvas.DrawPath(shoulders, body);
        }
        // From the fifth picture on, an emblem in the corner tells the bought ones apart.
        if (number < 4) return;
        using var gold = Sketch.Fill(new SKColor(255, 204, 0));
        using var star = Sketch.Star(Size - 52, 52, 30 + number, 13 + number / 2f);
        canvas.DrawPath(star, gold);
    });

    private static Picture DrawFrame(int number) => Sketch.Draw(Size, Size, canvas =>
    {
        const float c = Size / 2f;
        var colours = new[] { new SKColor(150, 150, 170), new SKColor(90, 170, 255), new SKColor(210, 215, 230), new SKColor(255, 204, 0),
            new SKColor(120, 255, 160), new SKColor(255, 120, 200), new SKColor(255, 110, 40), new SKColor(190, 120, 255) };
        var colour = colours[number % colours.Length];
        var width = 10 + number * 2;
        using (var ring = Sketch.Stroke(colour, width)) canvas.DrawCircle(c, c, c - width / 2f - 2, ring);
        // The dearer frames carry beads around the ring.
        if (number < 2) return;
        using var bead = Sketch.Fill(colour.WithAlpha(255));
        using var shine = Sketch.Fill(SKColors.White.WithAlpha(180));
        var beads = 4 + number * 2;
        for (var i = 0; i < beads; i++)
        {
            var angle = i * 2 * MathF.PI / beads;
            var (x, y) = (c + (c - width / 2f - 2) * MathF.Cos(angle), c + (c - width / 2f - 2) * MathF.Sin(angle));
            canvas.DrawCircle(x, y, width * 0.75f, bead);
            canvas.DrawCircle(x - 2, y - 2, width * 0.25f, shine);
        }
    });
}
