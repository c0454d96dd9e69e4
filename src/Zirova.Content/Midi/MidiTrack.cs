namespace Zirova.Content.Midi;

/// <summary>One track of a MIDI file: its events in file order (ticks never decrease).</summary>
public sealed class MidiTrack(int index, IReadOnlyList<MidiEvent> events)
{
    public int Index { get; } = index;
    public IReadOnlyList<MidiEvent> Events { get; } = events;

    public string Name => Events.FirstOrDefault(e => e.Kind == MidiEventKind.TrackName)?.Text ?? string.Empty;

    public bool HasNotes => Events.Any(e => e.IsNoteOn);

    public bool HasLyrics => Events.Any(e => e.Kind == MidiEventKind.Lyric);

    /// <summary>The channels its notes play on.</summary>
    public IEnumerable<int> NoteChannels => Events.Where(e => e.IsNoteOn).Select(e => e.Channel).Distinct();

    /// <summary>The programs (0-based General MIDI patches) it selects.</summary>
    public IEnumerable<int> Programs => Events.Where(e => e.Kind == MidiEventKind.Channel && e.Command == 0xC0).Select(e => e.Data1).Distinct();
}
