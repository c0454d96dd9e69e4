using System.Globalization;
using System.Text.Json;

namespace Zirova.Core.Tracks;

/// <summary>Reads a level's note document into melody notes, merges repeated notes, and converts event-dump lines.</summary>
public static class MidiImporter
{
    private static readonly JsonSerializerOptions DocumentJson = new() { PropertyNameCaseInsensitive = true };

    /// <summary>
    /// The melody notes of <paramref name="level"/>'s note document, deserialised afresh on every call
    /// (so each caller owns its notes); merged with <see cref="OrganizeNoteList"/> when <paramref name="isOrganized"/>.
    /// </summary>
    public static List<NoteData> ReadMidiFile(bool isOrganized, Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        MidiInfo? info;
        try
        {
            info = JsonSerializer.Deserialize<MidiInfo>(level.midiJson, DocumentJson);
        }
        catch (JsonException failure)
        {
            throw new InvalidTrackDataException($"The note document of track {level.LevelName} is not valid JSON: {failure.Message}", failure);
        }
        if (info is null)
            throw new InvalidTrackDataException($"The note document of track {level.LevelName} is empty.");
        var notes = info.NoteList ?? [];
        for (var i = 0; i < notes.Count; i++)
        {
            if (notes[i] is null || string.IsNullOrEmpty(notes[i].NoteName))
                throw new InvalidTrackDataException($"Note {i} of track {level.LevelName} has no name.");
        }
        return isOrganized ? OrganizeNoteList(notes) : notes;
    }

    /// <summary>
    /// Merges each run of notes with the same name into its first note, whose duration becomes
    /// the sum of the run's durations (gaps between them are not counted). The first note of each
    /// run is changed in place.
    /// </summary>
    public static List<NoteData> OrganizeNoteList(List<NoteData> noteList)
    {
        ArgumentNullException.ThrowIfNull(noteList);
        if (noteList.Count == 0)
            throw new InvalidTrackDataException("The note list is empty: there is no note to merge from.");
        var merged = new List<NoteData> { noteList[0] };
        for (var i = 1; i < noteList.Count; i++)
        {
            var last = merged[^1];
            if (string.Equals(noteList[i].NoteName, last.NoteName, StringComparison.Ordinal))
                last.Duration += noteList[i].Duration;
            else
                merged.Add(noteList[i]);
        }
        return merged;
    }

    /// <summary>
    /// Converts one note-on line of a textual event dump ("start-ticks NoteOn Ch: n name velocity Len: ticks")
    /// into a note in seconds; a line without "noteon" (any case) gives nothing.
    /// </summary>
    public static NoteData? ConvertToNote(string noteString, MidiInfo midiInfo)
    {
        ArgumentNullException.ThrowIfNull(noteString);
        ArgumentNullException.ThrowIfNull(midiInfo);
        if (!noteString.Contains("noteon", StringComparison.OrdinalIgnoreCase))
            return null;
        var fields = noteString.Split(' ');
        if (fields.Length < 8)
            throw new InvalidTrackDataException($"The note line has {fields.Length} fields, fewer than 8: '{noteString}'.");
        var startTicks = ParseTicks(fields[0], noteString);
        var lengthTicks = ParseTicks(fields[7], noteString);
        var tempo = (float)midiInfo.Tempo;
        var ppq = (float)midiInfo.Ppq;
        return new NoteData
        {
            NoteName = fields[4],
            NoteStartTime = startTicks * (60f / tempo) / ppq,
            Duration = lengthTicks * (60f / tempo) / ppq,
        };
    }

    private static float ParseTicks(string field, string line) =>
        float.TryParse(field, NumberStyles.Float, CultureInfo.InvariantCulture, out var ticks)
            ? ticks
            : throw new InvalidTrackDataException($"The tick count '{field}' is not a number in: '{line}'.");
}
