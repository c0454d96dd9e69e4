using System.Globalization;
using System.Text.Json;
using Zirova.Content.Midi;
using Zirova.Core.Tracks;

namespace Zirova.Content.Import;

/// <summary>
/// Writes the note document of a melody. Each note goes through the event-line rule
/// (<see cref="MidiImporter.ConvertToNote"/>) at the file's first tempo; notes after a tempo
/// change are given the tick positions that the first tempo would need to reach the same second,
/// so the document's seconds follow every tempo change.
/// </summary>
public static class NoteDocumentBuilder
{
    public static MidiInfo Build(MidiFile file, IReadOnlyList<MelodyNote> melody)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(melody);
        var info = new MidiInfo { Tempo = file.Tempo.InitialBeatsPerMinute, Ppq = file.TicksPerQuarter };
        foreach (var note in melody)
        {
            var start = file.Tempo.TicksAtInitialTempo(note.StartTick);
            var length = file.Tempo.TicksAtInitialTempo(note.EndTick) - start;
            var line = string.Create(
                CultureInfo.InvariantCulture,
                $"{start:R} NoteOn Ch: {note.Channel + 1} {MelodyNote.Name(note.Key)} {note.Velocity} Len: {length:R}");
            info.NoteList.Add(MidiImporter.ConvertToNote(line, info)
                ?? throw new InvalidOperationException("A note-on line gave no note: " + line));
        }
        return info;
    }

    public static string Serialize(MidiInfo info) => JsonSerializer.Serialize(info);
}
