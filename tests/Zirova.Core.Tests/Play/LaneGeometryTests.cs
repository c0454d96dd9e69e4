/*
 * Pins the numbers LaneGeometry returns for note rows, bar placement and the score and progress
 * bars, including its answers to bad names and zero lengths.
 */
using Zirova.Core.Play;

namespace Zirova.Core.Tests.Play;

public class LaneGeometryTests
{
    /// <summary>
    /// Rows count semitones from C as 1 to B as 12 whatever the octave, and text after the sharp is
    /// not checked. Flats, unknown letters and empty names give 0.
    /// </summary>
    [Theory]
    [InlineData("C4", 1)]
    [InlineData("C#3", 2)]
    [InlineData("A#4", 11)]
    [InlineData("A#2", 11)]
    [InlineData("A#x", 11)]
    [InlineData("B5", 12)]
    [InlineData("Bb4", 0)]
    [InlineData("H4", 0)]
    [InlineData("", 0)]
    public void Rows_of_note_names(string name, int row) => Assert.Equal(row, LaneGeometry.GetRowNew(name));

    [Fact]
    public void Bars_are_placed_by_start_time_and_sized_by_duration()
    {
        Assert.Equal(7.5f, LaneGeometry.BarX(10f, -3f, 0f), 5);
        Assert.Equal(2.5f, LaneGeometry.BarX(10f, -3f, 5f), 5);
        Assert.Equal(0.3f / 0.2f, LaneGeometry.MiddleScale(0.5f, 0.1f, 0.2f), 5);
        Assert.Equal(0.4f, LaneGeometry.RightCapX(0.5f, 0.1f), 5);
        // Rows lie evenly around 6.5: (1 - 6.5) × 1 = -5.5 and (12 - 6.5) × 40 = 220.
        Assert.Equal(-5.5f, LaneGeometry.RowY(1, 1f));
        Assert.Equal(5.5f * 40, LaneGeometry.RowY(12, 40f));
    }

    /// <summary>
    /// The width runs from 100 to 1069 and is capped there; halfway, 584.5, comes out as 584. A
    /// maximum of 0 gives the full width.
    /// </summary>
    [Theory]
    [InlineData(450, 900, 584)]
    [InlineData(0, 900, 100)]
    [InlineData(900, 900, 1069)]
    [InlineData(2073, 1735, 1069)]
    [InlineData(5, 0, 1069)]
    [InlineData(0, 0, 1069)]
    public void Score_bar_width(int score, int max, int width) => Assert.Equal(width, LaneGeometry.ScoreBarWidth(score, max));

    [Theory]
    [InlineData(90f, 180f, 1225)]
    [InlineData(0f, 180f, 70)]
    [InlineData(5f, 0f, null)]
    public void Progress_bar_scale(float timer, float length, int? scale) => Assert.Equal(scale, LaneGeometry.ProgressScale(timer, length));
}
