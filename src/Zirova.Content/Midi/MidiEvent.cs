namespace Zirova.Content.Midi;

public enum MidiEventKind
{
    /// <summary>A channel message (note, controller, program, pitch bend …) for the synthesizer.</summary>
    Channel,
    Tempo,
    TrackName,
    Lyric,
    Text,
    /// <summary>Any other meta or system-exclusive event, kept only for its time.</summary>
    Other,
}

/// <summary>One event of a MIDI track at its absolute tick.</summary>
public sealed record MidiEvent(long Tick, MidiEventKind Kind)
{
    /// <summary>Status nibble of a channel message (0x80 note off, 0x90 note on, 0xC0 program …).</summary>
    public int Command { get; init; }
    public int Channel { get; init; }
    public int Data1 { get; init; }
    public int Data2 { get; init; }

    /// <summary>Microseconds per quarter note of a tempo event.</summary>
    public int MicrosecondsPerQuarter { get; init; }

    public string Text { get; init; } = string.Empty;

    public bool IsNoteOn => Kind == MidiEventKind.Channel && Command == 0x90 && Data2 > 0;

    public bool IsNoteOff => Kind == MidiEventKind.Channel && (Command == 0x80 || (Command == 0x90 && Data2 == 0));
}
