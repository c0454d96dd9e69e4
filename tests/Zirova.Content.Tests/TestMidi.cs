/*
 * Builds a MIDI file in memory through chained calls. Track opens a new list of bytes, the event
 * methods append to the latest one through Meta or Event, and ToBytes puts the header and the
 * track chunks together. Track has to come before the first event, since there is no list to
 * append to until then. Values are cast to bytes without a range check, so callers keep keys,
 * velocities and programs within 0 to 127.
 */
using System.Text;

namespace Zirova.Content.Tests;

/// <summary>Writes small MIDI files byte by byte, the way the format describes them.</summary>
internal sealed class TestMidi
{
    private readonly List<List<byte>> _tracks = [];
    private readonly int _format;
    private readonly int _ticksPerQuarter;

    public TestMidi(int format = 1, int ticksPerQuarter = 480)
    {
        _format = format;
        _ticksPerQuarter = ticksPerQuarter;
    }

    /// <summary>Starts a track; the events that follow are written into it with their delta ticks.</summary>
    public TestMidi Track(string? name = null)
    {
        _tracks.Add([]);
        if (name is not null)
            Meta(0, 0x03, Encoding.UTF8.GetBytes(name));
        return this;
    }

    public TestMidi Tempo(int delta, double bpm)
    {
        // The format stores microseconds per quarter note in three bytes, high byte first: 120 bpm
        // gives 500,000, written 07 A1 20. Tempos below about 3.6 bpm no longer fit in three
        // bytes.
        var micros = (int)Math.Round(60_000_000 / bpm);
        return Meta(delta, 0x51, [(byte)(micros >> 16), (byte)(micros >> 8), (byte)micros]);
    }

    public TestMidi Lyric(int delta, string text) => Meta(delta, 0x05, Encoding.UTF8.GetBytes(text));

    /// <summary>A text event, as karaoke (.kar) files carry their words.</summary>
    public TestMidi Text(int delta, string text) => Meta(delta, 0x01, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// The channel shares a byte with the kind of event and must be 0 to 15: channel 16 would give
    /// 0xD0, which is another kind of event.
    /// </summary>
    public TestMidi Program(int delta, int channel, int program) => Event(delta, (byte)(0xC0 | channel), (byte)program);

    public TestMidi On(int delta, int channel, int key, int velocity = 100) => Event(delta, (byte)(0x90 | channel), (byte)key, (byte)velocity);

    /// <summary>A note-off written as a note-on of velocity 0 in running status when <paramref name="running"/>.</summary>
    public TestMidi Off(int delta, int channel, int key, bool running = false) =>
        running ? Event(delta, (byte)key, 0) : Event(delta, (byte)(0x80 | channel), (byte)key, 0);

    public byte[] ToBytes()
    {
        var file = new List<byte>();
        file.AddRange("MThd"u8.ToArray());
        // The header's body is 6 bytes long: format, track count and ticks per quarter note, two
        // bytes each.
        file.AddRange(BigEndian(6, 4));
        file.AddRange(BigEndian(_format, 2));
        file.AddRange(BigEndian(_tracks.Count, 2));
        file.AddRange(BigEndian(_ticksPerQuarter, 2));
        foreach (var track in _tracks)
        {
            // The end-of-track event goes onto a copy, so the stored track stays open and ToBytes
            // can be called again after more events.
            var body = track.Concat(new byte[] { 0, 0xFF, 0x2F, 0 }).ToArray();
            file.AddRange("MTrk"u8.ToArray());
            file.AddRange(BigEndian(body.Length, 4));
            file.AddRange(body);
        }
        return [.. file];
    }

    private TestMidi Meta(int delta, byte type, byte[] data)
    {
        var current = _tracks[^1];
        current.AddRange(VariableLength(delta));
        current.Add(0xFF);
        current.Add(type);
        current.AddRange(VariableLength(data.Length));
        current.AddRange(data);
        return this;
    }

    /// <summary>
    /// A running-status Off passes no status byte, so it reads as a note-on only when the event
    /// before it in the track was a note-on of the same channel.
    /// </summary>
    private TestMidi Event(int delta, params byte[] bytes)
    {
        _tracks[^1].AddRange(VariableLength(delta));
        _tracks[^1].AddRange(bytes);
        return this;
    }

    private static byte[] BigEndian(int value, int size) =>
        [.. Enumerable.Range(0, size).Select(i => (byte)(value >> (8 * (size - 1 - i))))];

    /// <summary>
    /// Seven bits go into each byte, high part first, with the top bit set on all but the last: 480
    /// = 3 * 128 + 96 becomes 83 60. Zero still gives one byte.
    /// </summary>
    private static byte[] VariableLength(int value)
    {
        var bytes = new List<byte> { (byte)(value & 0x7F) };
        while ((value >>= 7) > 0)
            bytes.Insert(0, (byte)((value & 0x7F) | 0x80));
        return [.. bytes];
    }
}
