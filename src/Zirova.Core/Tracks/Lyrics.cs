using System.Globalization;
using Zirova.Core.Helpers;

namespace Zirova.Core.Tracks;

/// <summary>
/// A track's lyrics as timed lines. Each text line reads "text - end seconds"; badly formed lines
/// are skipped with a warning and the rest still load.
/// </summary>
public sealed class Lyrics
{
    /// <summary>How many lines the lyrics panel shows, the current one first.</summary>
    public const int PanelLines = 7;

    public List<LyricsBit> LyricsBits { get; } = [];

    /// <summary>Reads the text; each skipped line is told to <paramref name="warn"/>.</summary>
    public Lyrics(string completeLyricsText, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(completeLyricsText);
        ArgumentNullException.ThrowIfNull(warn);
        foreach (var line in completeLyricsText.Split('\n'))
        {
            // A blank line (or the lone carriage return of a CRLF blank line) is no line at all.
            if (string.IsNullOrWhiteSpace(line))
                continue;
            var parts = line.Split('-');
            if (parts.Length != 2)
            {
                warn("Invalid format in line: " + line);
                continue;
            }
            if (!float.TryParse(parts[1].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var endTime) || !float.IsFinite(endTime))
            {
                warn("Invalid end time format in line: " + line);
                continue;
            }
            LyricsBits.Add(new LyricsBit { Text = parts[0].Trim(), EndTime = endTime });
        }
    }

    /// <summary>
    /// Fills the panel from line <paramref name="lyricIndex"/> on: every view is cleared, then up to
    /// seven views get the following lines; the first (current) view is coloured by the line's parity.
    /// </summary>
    public void PlaceLyrics(IReadOnlyList<ILyricsLineView> LyricsText, int lyricIndex)
    {
        ArgumentNullException.ThrowIfNull(LyricsText);
        foreach (var view in LyricsText)
            view.Text = string.Empty;
        for (var k = 0; k < PanelLines && k < LyricsText.Count; k++)
        {
            var i = lyricIndex + k;
            if (i < 0 || i >= LyricsBits.Count)
                continue;
            LyricsText[k].Text = LyricsBits[i].Text;
            if (k == 0)
                LyricsText[k].Color = ColorHelper.ForLyricsLine(i);
        }
    }
}
