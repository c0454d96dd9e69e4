/*
 * Collects ready-encoded events per track and assembles the file only in ToBytes. Callers first
 * obtain a track index from AddTrack and pass it to the other methods, which may then add events
 * in any order of time. Each event keeps its absolute tick and a rank for ties; ToBytes sorts by
 * both, turns ticks into deltas and prefixes each track with its length.
 */
using System.Buffers.Binary;
using System.Text;

namespace Zirova.Content.Midi;

/// <summary>Writes a type 1 MIDI file from tracks of timed events (any order; sorted by tick when written).</summary>
public sealed class MidiWriter(int ticksPerQuarter)
{
    /// <summary>
    /// Order settles ties at one tick: 0 for meta, program and controller events, 1 for note offs,
    /// 2 for note ons. The sort is stable, so events equal in both keep the order in which they
    /// were added.
    /// </summary>
    private readonly List<List<(long Tick, int Order, byte[] Bytes)>> _tracks = [];

    /// <summary>Starts a new track and returns its index.</summary>
    public int AddTrack(string name)
    {
        _tracks.Add([]);
        Meta(_tracks.Count - 1, 0, 0x03, Encoding.UTF8.GetBytes(name));
        return _tracks.Count - 1;
    }

    public void Tempo(int track, long tick, double beatsPerMinute)
    {
        // The tempo is stored as microseconds per quarter in three bytes: 120 BPM gives 500,000,
        // written 07 A1 20. Only the low 24 bits are kept, which covers tempos down to about 3.6
        // BPM.
        var micros = (int)Math.Round(60_000_000 / beatsPerMinute);
        Meta(track, tick, 0x51, [(byte)(micros >> 16), (byte)(micros >> 8), (byte)micros]);
    }

    /// <summary>
    /// The denominator is written as a power of two, so 2 means quarter notes and beatsPerBar 3
    /// gives 3/4.
    /// </summary>
    public void TimeSignature(int track, long tick, int beatsPerBar) =>
        Meta(track, tick, 0x58, [(byte)beatsPerBar, 2, 24, 8]);

    public void Lyric(int track, long tick, string text) => Meta(track, tick, 0x05, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Fixed at tick 0 with rank 0, so the patch is selected before a note that starts there.
    /// </summary>
    public void Program(int track, int channel, int program) =>
        Add(track, 0, 0, [(byte)(0xC0 | channel), (byte)program]);

    public void Controller(int track, int channel, int controller, int value) =>
        Add(track, 0, 0, [(byte)(0xB0 | channel), (byte)controller, (byte)value]);

    /// <summary>A note from <paramref name="tick"/> lasting <paramref name="length"/> ticks; offs sort before ons at one tick.</summary>
    public void Note(int track, int channel, long tick, long length, int key, int velocity)
    {
        Add(track, tick, 2, [(byte)(0x90 | channel), (byte)key, (byte)velocity]);
        Add(track, tick + length, 1, [(byte)(0x80 | channel), (byte)key, 0]);
    }

    public byte[] ToBytes()
    {
        using var file = new MemoryStream();
        var header = new byte[14];
        "MThd"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), 6);
        BinaryPrimitives.WriteUInt16BigEndian(header.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt16BigEndian(header.AsSpan(10), (ushort)_tracks.Count);
        BinaryPrimitives.WriteUInt16BigEndian(header.AsSpan(12), (ushort)ticksPerQuarter);
        file.Write(header);
        foreach (var track in _tracks)
        {
            using var body = new MemoryStream();
            // Deltas count from the previous event of the same track, so this restarts at 0 for
            // each one.
            long last = 0;
            foreach (var (tick, _, bytes) in track.OrderBy(e => e.Tick).ThenBy(e => e.Order))
            {
                WriteVariableLength(body, tick - last);
                body.Write(bytes);
                last = tick;
            }
            // Delta 0 and the end-of-track event, which MidiFile requires to accept a track. It is
            // written after the sorted events so that it is last whatever their ticks.
            body.Write([0x00, 0xFF, 0x2F, 0x00]);
            var length = new byte[8];
            "MTrk"u8.CopyTo(length);
            // The length is known only once the body is complete, which is why each track is built
            // in its own stream first.
            BinaryPrimitives.WriteUInt32BigEndian(length.AsSpan(4), (uint)body.Length);
            file.Write(length);
            body.Position = 0;
            body.CopyTo(file);
        }
        return file.ToArray();
    }

    private void Meta(int track, long tick, byte type, byte[] data)
    {
        using var bytes = new MemoryStream();
        bytes.Write([0xFF, type]);
        WriteVariableLength(bytes, data.Length);
        bytes.Write(data);
        Add(track, tick, 0, bytes.ToArray());
    }

    private void Add(int track, long tick, int order, byte[] bytes) => _tracks[track].Add((tick, order, bytes));

    /// <summary>
    /// Splits off seven bits at a time from the low end, while the stack hands them back highest
    /// first. 200 pushes 48 and then 81 (hex) and is written 81 48; only the final byte lacks the
    /// continuation bit. Zero still writes one byte.
    /// </summary>
    private static void WriteVariableLength(Stream stream, long value)
    {
        var buffer = new Stack<byte>();
        buffer.Push((byte)(value & 0x7F));
        while ((value >>= 7) > 0)
            buffer.Push((byte)((value & 0x7F) | 0x80));
        foreach (var b in buffer)
            stream.WriteByte(b);
    }
}
