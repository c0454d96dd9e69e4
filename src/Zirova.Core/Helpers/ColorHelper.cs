namespace Zirova.Core.Helpers;

/// <summary>Colours shared across screens; blue and yellow alternate by lyrics line on the lyrics panel and the note lane.</summary>
public static class ColorHelper
{
    public static readonly Rgba blue = Rgba.FromHex("#00B0FFFF");
    public static readonly Rgba yellow = Rgba.FromHex("#DBB213FF");
    public static readonly Rgba gold = Rgba.FromHex("#FFCC00FF");

    /// <summary>The colour of lyrics line <paramref name="lineIndex"/>: yellow for even lines, blue for odd.</summary>
    public static Rgba ForLyricsLine(int lineIndex) => lineIndex % 2 == 0 ? yellow : blue;
}
