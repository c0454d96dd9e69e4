using Zirova.Content.Midi;

namespace Zirova.Content.Import;

/// <summary>One note of the melody in ticks, and its extraction from a track.</summary>
public sealed record MelodyNote(long StartTick, long EndTick, int Key, int Velocity, int Channel)
{
    /// <summary>Pitch names by pitch class, sharps only, as note documents spell them.</summary>
    public static readonly IReadOnlyList<string> PitchNames = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    /// <summary>
    /// Pairs note-ons with their note-offs and makes the line monophonic: of notes starting
    /// together the highest stays, and a note is cut where the next one starts.
    /// </summary>
    public static List<MelodyNote> Extract(MelodySource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var open = new Dictionary<(int Channel, int Key), (long Tick, int Velocity)>();
        var notes = new List<MelodyNote>();
        foreach (var e in source.Track.Events.Where(e => source.Owns(source.Track, e)))
        {
            var slot = (e.Channel, e.Data1);
            if (e.IsNoteOn)
            {
                if (open.Remove(slot, out var earlier))
                    notes.Add(new MelodyNote(earlier.Tick, e.Tick, e.Data1, earlier.Velocity, e.Channel));
                open[slot] = (e.Tick, e.Data2);
            }
            else if (e.IsNoteOff && open.Remove(slot, out var started))
            {
                notes.Add(new MelodyNote(started.Tick, e.Tick, e.Data1, started.Velocity, e.Channel));
            }
        }

        var ordered = notes.Where(n => n.EndTick > n.StartTick)
            .OrderBy(n => n.StartTick).ThenByDescending(n => n.Key).ToList();
        var line = new List<MelodyNote>();
        foreach (var note in ordered)
        {
            if (line.Count > 0 && line[^1].StartTick == note.StartTick)
                continue;
            if (line.Count > 0 && line[^1].EndTick > note.StartTick)
                line[^1] = line[^1] with { EndTick = note.StartTick };
            line.Add(note);
        }
        return line;
    }

    /// <summary>The note's name as the note documents write it: letter, optional '#', one octave digit (C4 = key 60).</summary>
    public static string Name(int key)
    {
        var octave = (key / 12) - 1;
        if (octave is < 0 or > 9)
            throw new ContentException($"The melody holds MIDI key {key}, outside the octaves 0–9 a note name can carry.");
        return PitchNames[key % 12] + octave.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
