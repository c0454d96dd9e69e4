/*
 * Checks note naming at both ends of the 21 to 108 range and the rounding of frequencies to the
 * nearest note.
 */
using Zirova.Core.Pitch;

namespace Zirova.Core.Tests.Pitch;

public class MidiNotesTests
{
    [Theory]
    [InlineData(60, "C 4")]
    [InlineData(69, "A 4")]
    [InlineData(61, "C# 4")]
    [InlineData(21, "A 0")]
    [InlineData(23, "B 0")]
    [InlineData(24, "C 1")]
    [InlineData(107, "B 7")]
    [InlineData(108, "C 8")]
    [InlineData(20, null)]
    [InlineData(109, null)]
    [InlineData(0, null)]
    [InlineData(-5, null)]
    public void Names_carry_sharps_and_the_octave(int note, string? name)
    {
        Assert.Equal(name, Detector.midiNoteToString(note));
        // NoteName gives the same text without the space; the null-conditional call keeps null for
        // unnamed notes.
        Assert.Equal(name?.Replace(" ", "", StringComparison.Ordinal), MidiNotes.NoteName(note));
    }

    /// <summary>
    /// 452 and 454 Hz straddle the midpoint between notes 69 and 70, about 452.9 Hz. Zero and
    /// negative frequencies give 0.
    /// </summary>
    [Theory]
    [InlineData(440.0, 69)]
    [InlineData(261.63, 60)]
    [InlineData(65.41, 36)]
    [InlineData(1108.7, 85)]
    [InlineData(27.5, 21)]
    [InlineData(452.0, 69)]
    [InlineData(454.0, 70)]
    [InlineData(0.0, 0)]
    [InlineData(-1.0, 0)]
    public void Frequencies_go_to_the_nearest_note(double hertz, int note) =>
        Assert.Equal(note, MidiNotes.Nearest(hertz));
}
