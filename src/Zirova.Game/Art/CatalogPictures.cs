using SkiaSharp;
using Zirova.Framework.Graphics;

namespace Zirova.Game.Art;

/// <summary>
/// The backgrounds of the singers list's end rows: white, rounded at the top for the first row,
/// at the bottom for the last, all round for a row that is both; tinted by the row's colour.
/// Drawn at the row's design size, so the corners are not stretched.
/// </summary>
public static class CatalogPictures
{
    public const int RowWidth = 1000;
    public const int RowHeight = 150;
    private const float Corner = 36;

    private static readonly Lazy<Picture> FirstPicture = new(() => DrawRow(top: true, bottom: false));
    private static readonly Lazy<Picture> LastPicture = new(() => DrawRow(top: false, bottom: true));
    private static readonly Lazy<Picture> OnlyPicture = new(() => DrawRow(top: true, bottom: true));

    public static Picture FirstRow => FirstPicture.Value;
    public static Picture LastRow => LastPicture.Value;
    public static Picture OnlyRow => OnlyPicture.Value;

    private static Picture DrawRow(bool top, bool bottom) => Sketch.Draw(RowWidth, RowHeight, canvas =>
    {
        using var fill = Sketch.Fill(SKColors.White);
        using var shape = new SKRoundRect(new SKRect(0, 0, RowWidth, RowHeight));
        var round = new SKPoint(Corner, Corner);
        var square = new SKPoint(0, 0);
        shape.SetRectRadii(new SKRect(0, 0, RowWidth, RowHeight), [top ? round : square, top ? round : square, bottom ? round : square, bottom ? round : square]);
        canvas.DrawRoundRect(shape, fill);
    });
}
