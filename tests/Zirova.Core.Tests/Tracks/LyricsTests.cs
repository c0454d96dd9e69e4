/*
 * Tests how lyrics text is split into timed lines and how those lines are laid out on a panel.
 * Lines that do not parse are dropped with a warning through the callback, and the rest keep their
 * order. PlaceLyrics then fills the given views from the current line on and colours the first of
 * them.
 */
using Zirova.Core.Helpers;
using Zirova.Core.Tracks;

namespace Zirova.Core.Tests.Tracks;

public class LyricsTests
{
    /// <summary>
    /// Each row gives the text, the expected lines, their end times and the warnings. A line needs
    /// exactly one hyphen, so a - b - 3 is refused for its format. The two decryption errors differ
    /// for the same reason: Base-64 contains a hyphen, so that line splits and fails only at its
    /// time. Blank lines give no warning, and times out of order are kept unsorted.
    /// </summary>
    public static TheoryData<string, string[], float[], string[]> Texts => new()
    {
        { "Salam - 12.5", ["Salam"], [12.5f], [] },
        { "   Salam   -   12.5   ", ["Salam"], [12.5f], [] },
        { "a - b - 3", [], [], ["Invalid format in line: a - b - 3"] },
        { "no hyphen here", [], [], ["Invalid format in line: no hyphen here"] },
        { "Salam - 12,5", [], [], ["Invalid end time format in line: Salam - 12,5"] },
        { "Salam - 1e1", ["Salam"], [10f], [] },
        { "Salam - +2.5", ["Salam"], [2.5f], [] },
        { "Salam - 1,000", [], [], ["Invalid end time format in line: Salam - 1,000"] },
        { "Salam - NaN", [], [], ["Invalid end time format in line: Salam - NaN"] },
        { "Salam - ", [], [], ["Invalid end time format in line: Salam - "] },
        { "یک - 1\r\nدو - 2\r\n\r\nسه - 3\r\n", ["یک", "دو", "سه"], [1f, 2f, 3f], [] },
        { "یک - 1\nدو - 2\n\nسه - 3\n", ["یک", "دو", "سه"], [1f, 2f, 3f], [] },
        { "late - 9\nearly - 2\nbad\nok - 4", ["late", "early", "ok"], [9f, 2f, 4f], ["Invalid format in line: bad"] },
        { "Wrong Input. The input is not a valid Base-64 string", [], [], ["Invalid end time format in line: Wrong Input. The input is not a valid Base-64 string"] },
        { "Wrong Input. Padding is invalid", [], [], ["Invalid format in line: Wrong Input. Padding is invalid"] },
        { "", [], [], [] },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Lines_parse_or_are_skipped_with_a_warning(string text, string[] lines, float[] ends, string[] warnings)
    {
        var logged = new List<string>();
        var lyrics = new Lyrics(text, logged.Add);

        Assert.Equal(lines, lyrics.LyricsBits.Select(b => b.Text));
        Assert.Equal(ends, lyrics.LyricsBits.Select(b => b.EndTime));
        // The text carries end times only, so parsing leaves each start at zero.
        Assert.All(lyrics.LyricsBits, b => Assert.Equal(0f, b.StartTime));
        Assert.Equal(warnings, logged);
    }

    private sealed class LineView : ILyricsLineView
    {
        /// <summary>
        /// The starting text and colour are distinctive, so a test can tell a view that was cleared
        /// or coloured from one left alone.
        /// </summary>
        public string Text { get; set; } = "old";
        public Rgba Color { get; set; } = new(1, 2, 3, 4);
    }

    [Theory]
    [InlineData(9, 5, new[] { 5, 6, 7, 8, -1, -1, -1 })]
    [InlineData(9, 0, new[] { 0, 1, 2, 3, 4, 5, 6 })]
    [InlineData(3, 2, new[] { 2, -1, -1, -1, -1, -1, -1 })]
    [InlineData(3, 3, new[] { -1, -1, -1, -1, -1, -1, -1 })]
    [InlineData(0, 0, new[] { -1, -1, -1, -1, -1, -1, -1 })]
    public void Panel_shows_seven_lines_from_the_current_one(int lineCount, int index, int[] shown)
    {
        var lyrics = new Lyrics(string.Join('\n', Enumerable.Range(0, lineCount).Select(i => $"line{i} - {i + 1}")), line => Assert.Fail(line));
        // Eight views are one more than the panel fills. With 9 lines from index 0, line7 would
        // fit into the last one, yet it must be empty.
        var views = Enumerable.Range(0, 8).Select(_ => new LineView()).ToArray();

        lyrics.PlaceLyrics(views, index);

        Assert.Equal(shown.Select(i => i < 0 ? "" : $"line{i}"), views.Take(7).Select(v => v.Text));
        Assert.Equal("", views[7].Text);
        // Once the index reaches the line count there is no current line, so the first view keeps
        // its old colour. The other views are never recoloured.
        var expectedColour = index < lineCount ? ColorHelper.ForLyricsLine(index) : new Rgba(1, 2, 3, 4);
        Assert.Equal(expectedColour, views[0].Color);
        Assert.All(views.Skip(1), v => Assert.Equal(new Rgba(1, 2, 3, 4), v.Color));
    }

    [Fact]
    public void Current_line_colour_follows_parity()
    {
        // An even index gets the first colour and an odd one the second, so the highlight
        // alternates from line to line.
        Assert.Equal(Rgba.FromHex("#DBB213FF"), ColorHelper.ForLyricsLine(4));
        Assert.Equal(Rgba.FromHex("#00B0FFFF"), ColorHelper.ForLyricsLine(5));
    }

    [Fact]
    public void A_panel_with_fewer_views_is_filled_as_far_as_it_goes()
    {
        var lyrics = new Lyrics("a - 1\nb - 2\nc - 3", line => Assert.Fail(line));
        var views = new[] { new LineView(), new LineView() };
        // Three lines meet two views: the third line is left out, and no index may run past the
        // array.
        lyrics.PlaceLyrics(views, 0);
        Assert.Equal(["a", "b"], views.Select(v => v.Text));
    }
}
