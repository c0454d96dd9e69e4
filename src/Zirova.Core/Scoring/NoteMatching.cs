using Zirova.Core.Tracks;

namespace Zirova.Core.Scoring;

/// <summary>How sung notes are matched against the melody: by pitch letter, octaves and sharps forgiven.</summary>
public static class NoteMatching
{
    /// <summary>Seconds before the play time that the melody window reaches back.</summary>
    public const float WindowBefore = 0.5f;

    /// <summary>Seconds after the play time that the melody window reaches ahead.</summary>
    public const float WindowAfter = 0.1f;

    /// <summary>The name without its octave digit (the last character) and without any '#': C#4 → C.</summary>
    public static string PitchLetter(string noteName)
    {
        ArgumentNullException.ThrowIfNull(noteName);
        return noteName.Length == 0 ? string.Empty : noteName[..^1].Replace("#", string.Empty, StringComparison.Ordinal);
    }

    /// <summary>
    /// The melody notes around play time <paramref name="timer"/>: those that span the window's
    /// start, lie inside it, or span its end (all comparisons strict).
    /// </summary>
    public static List<NoteData> GetNearMidiNotes(IEnumerable<NoteData> melody, float timer)
    {
        ArgumentNullException.ThrowIfNull(melody);
        var start = timer - WindowBefore;
        var end = timer + WindowAfter;
        var near = new List<NoteData>();
        foreach (var note in melody)
        {
            var s = note.NoteStartTime;
            var e = note.NoteEndTime;
            if ((s < start && e > start) || (s > start && e < end) || (s < end && e > end))
                near.Add(note);
        }
        return near;
    }

    /// <summary>True when any of the near melody notes has the sung note's pitch letter.</summary>
    public static bool MatchesAny(IEnumerable<NoteData> nearMidiNotes, NoteData playerNote)
    {
        ArgumentNullException.ThrowIfNull(nearMidiNotes);
        ArgumentNullException.ThrowIfNull(playerNote);
        var letter = PitchLetter(playerNote.NoteName);
        return nearMidiNotes.Any(note => PitchLetter(note.NoteName) == letter);
    }
}
