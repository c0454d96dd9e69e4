using System.Globalization;
using Zirova.Content.Import;

namespace Zirova.Content.Demo;

/// <summary>Reads a phrase written as "E4:1 G4:.5 r:.5": a note name (or "r" for a rest) and its beats.</summary>
public static class MelodyNotation
{
    /// <summary>The phrase's notes as (MIDI key, or null for a rest; beats).</summary>
    public static List<(int? Key, double Beats)> Parse(string phrase)
    {
        ArgumentNullException.ThrowIfNull(phrase);
        var notes = new List<(int? Key, double Beats)>();
        foreach (var token in phrase.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(':');
            if (parts.Length != 2 || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var beats) || beats <= 0)
                throw new FormatException($"'{token}' is not NOTE:BEATS.");
            notes.Add((parts[0] == "r" ? null : Key(parts[0]), beats));
        }
        return notes;
    }

    /// <summary>The MIDI key of a name such as "C#4" (C4 = 60).</summary>
    public static int Key(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var pitch = MelodyNote.PitchNames.ToList().IndexOf(name[..^1]);
        if (pitch < 0 || !char.IsAsciiDigit(name[^1]))
            throw new FormatException($"'{name}' is not a note name.");
        return ((name[^1] - '0' + 1) * 12) + pitch;
    }
}
