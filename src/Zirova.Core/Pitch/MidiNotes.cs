namespace Zirova.Core.Pitch;

/// <summary>Frequency and MIDI note arithmetic of equal temperament with A4 = 440 Hz (MIDI 69).</summary>
public static class MidiNotes
{
    public const int Lowest = 21;
    public const int Highest = 108;

    private static readonly string[] PitchClassesFromA = ["A", "A#", "B", "C", "C#", "D", "D#", "E", "F", "F#", "G", "G#"];

    // Made once, so that naming a note every frame allocates nothing.
    private static readonly string[] SpacedNames = MakeNames(" ");
    private static readonly string[] NoteNames = MakeNames("");

    /// <summary>The fractional MIDI number of a frequency; NaN for none.</summary>
    public static double FromFrequency(double hertz) =>
        hertz > 0 ? 69 + (12 * Math.Log2(hertz / 440)) : double.NaN;

    /// <summary>The nearest MIDI note of a frequency, 0 when there is no frequency.</summary>
    public static int Nearest(double hertz) =>
        hertz > 0 ? (int)Math.Round(FromFrequency(hertz), MidpointRounding.AwayFromZero) : 0;

    public static double ToFrequency(double midiNote) => 440 * Math.Pow(2, (midiNote - 69) / 12);

    /// <summary>Cents from <paramref name="reference"/> to <paramref name="hertz"/>.</summary>
    public static double Cents(double hertz, double reference) => 1200 * Math.Log2(hertz / reference);

    /// <summary>
    /// The name of a piano note with a space before its octave ("C 4", "A# 0"); null outside
    /// A0 (21) … C8 (108), so a missing pitch has no name.
    /// </summary>
    public static string? Name(int note) => note is < Lowest or > Highest ? null : SpacedNames[note - Lowest];

    /// <summary>The name a sung or melody note carries ("C4", "A#0"): <see cref="Name"/> without its space.</summary>
    public static string? NoteName(int note) => note is < Lowest or > Highest ? null : NoteNames[note - Lowest];

    /// <summary>The MIDI number of a note name as <see cref="NoteName"/> gives it ("C4" → 60); null for any other text.</summary>
    public static int? FromName(string noteName)
    {
        var index = Array.IndexOf(NoteNames, noteName);
        return index < 0 ? null : Lowest + index;
    }

    private static string[] MakeNames(string separator) =>
        Enumerable.Range(Lowest, Highest - Lowest + 1)
            .Select(note => PitchClassesFromA[(note - Lowest) % 12] + separator + ((note - 12) / 12).ToString(System.Globalization.CultureInfo.InvariantCulture))
            .ToArray();
}
