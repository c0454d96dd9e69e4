/*
 * Reads a MIDI file in two layers: ParseChunks checks the header and walks the chunks, and
 * ReadTrack decodes each track body through a TrackReader that refuses to read past its end. Delta
 * times are summed into absolute ticks as events are read, and the constructor then builds one
 * tempo map from the finished tracks. Format errors are thrown as a private exception at the point
 * of discovery and reworded by Parse into a ContentException naming the file. Nothing is returned
 * for a file that fails part-way.
 */
using System.Buffers.Binary;
using System.Text;

namespace Zirova.Content.Midi;

/// <summary>A standard MIDI file (type 0 or 1, ticks per quarter note), read whole.</summary>
public sealed class MidiFile
{
    private MidiFile(int format, int ticksPerQuarter, IReadOnlyList<MidiTrack> tracks)
    {
        Format = format;
        TicksPerQuarter = ticksPerQuarter;
        Tracks = tracks;
        // Tempo events are gathered from all tracks, since a change in one applies to the whole
        // file. They arrive grouped by track; TempoMap sorts them by tick.
        Tempo = new TempoMap(ticksPerQuarter, tracks.SelectMany(t => t.Events).Where(e => e.Kind == MidiEventKind.Tempo));
    }

    public int Format { get; }
    public int TicksPerQuarter { get; }
    public IReadOnlyList<MidiTrack> Tracks { get; }
    public TempoMap Tempo { get; }

    /// <summary>
    /// Wraps only I/O and access errors; format errors get their file name in Parse, to which the
    /// path is passed as the name.
    /// </summary>
    public static MidiFile Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"Cannot read the MIDI file {path}: {failure.Message}", failure);
        }
        return Parse(bytes, path);
    }

    /// <summary>Parses a whole file; <paramref name="name"/> names it in error messages.</summary>
    public static MidiFile Parse(ReadOnlySpan<byte> bytes, string name)
    {
        try
        {
            return ParseChunks(bytes);
        }
        catch (MidiFormatException failure)
        {
            throw new ContentException($"The MIDI file {name} is not usable: {failure.Message}.", failure);
        }
    }

    private static MidiFile ParseChunks(ReadOnlySpan<byte> bytes)
    {
        // Fourteen bytes are the tag, the length field and the three 16-bit fields, so the fixed
        // offsets read below stay in range.
        if (bytes.Length < 14 || !bytes[..4].SequenceEqual("MThd"u8))
            throw new MidiFormatException("it does not start with a MIDI header");
        var headerLength = BinaryPrimitives.ReadUInt32BigEndian(bytes[4..]);
        // The upper bound also makes the later cast to int lossless. Headers longer than 6 bytes
        // are accepted, and the extra bytes are skipped when the first chunk position is computed.
        if (headerLength < 6 || headerLength > bytes.Length - 8)
            throw new MidiFormatException("its header is cut short");
        var format = BinaryPrimitives.ReadUInt16BigEndian(bytes[8..]);
        var trackCount = BinaryPrimitives.ReadUInt16BigEndian(bytes[10..]);
        var division = BinaryPrimitives.ReadUInt16BigEndian(bytes[12..]);
        if (format > 1)
            throw new MidiFormatException($"it is of type {format}; only types 0 and 1 are read");
        // The top bit marks SMPTE timing. Zero is refused as well, because the tempo map divides
        // by this value.
        if ((division & 0x8000) != 0 || division == 0)
            throw new MidiFormatException("its time division is in SMPTE frames; only ticks per quarter note are read");

        var tracks = new List<MidiTrack>();
        var at = 8 + (int)headerLength;
        // Counts only MTrk chunks, so chunks of another type are stepped over without using up the
        // header's track count. Reading stops once the count is met, and whatever follows is
        // ignored.
        while (tracks.Count < trackCount)
        {
            if (at + 8 > bytes.Length)
                throw new MidiFormatException($"it is truncated: {tracks.Count} of {trackCount} tracks are present");
            var length = BinaryPrimitives.ReadUInt32BigEndian(bytes[(at + 4)..]);
            // Checked before slicing and casting: a length field can hold up to 4 GB, but past
            // this test it fits in the remaining bytes and so in an int.
            if (length > bytes.Length - at - 8)
                throw new MidiFormatException($"it is truncated inside track {tracks.Count + 1}");
            var body = bytes.Slice(at + 8, (int)length);
            // The track's index is 0-based, while the number given to ReadTrack is 1-based for its
            // error messages.
            if (bytes.Slice(at, 4).SequenceEqual("MTrk"u8))
                tracks.Add(new MidiTrack(tracks.Count, ReadTrack(body, tracks.Count + 1)));
            at += 8 + (int)length;
        }
        return new MidiFile(format, division, tracks);
    }

    private static List<MidiEvent> ReadTrack(ReadOnlySpan<byte> body, int number)
    {
        var events = new List<MidiEvent>();
        var reader = new TrackReader(body, number);
        // A long, because the sum of many deltas of up to 28 bits each can exceed an int.
        long tick = 0;
        var running = 0;
        while (!reader.AtEnd)
        {
            tick += reader.VariableLength();
            var status = reader.Byte();
            // A byte below 0x80 is data, meaning the status was omitted and the last channel
            // status applies. In 90 3C 64 00 3C 00 the second event has delta 0, then 3C is put
            // back and read as the key, with velocity 0, which makes it a note off.
            if (status < 0x80)
            {
                if (running == 0)
                    throw new MidiFormatException($"track {number} has data without a status byte");
                reader.Back();
                status = running;
            }

            if (status == 0xFF)
            {
                var type = reader.Byte();
                var data = reader.Bytes(reader.VariableLength());
                // The end-of-track event is the only successful way out. It is not added to the
                // list, so its tick does not extend the file's last event time.
                if (type == 0x2F)
                    return events;
                events.Add(MetaEvent(tick, type, data));
            }
            else if (status is 0xF0 or 0xF7)
            {
                // The payload is read only to move past it; the event keeps just its tick.
                reader.Bytes(reader.VariableLength());
                events.Add(new MidiEvent(tick, MidiEventKind.Other));
            }
            else if (status >= 0xF0)
            {
                throw new MidiFormatException($"track {number} holds a system message (0x{status:X2}) a file may not hold");
            }
            else
            {
                running = status;
                var command = status & 0xF0;
                var data1 = reader.Byte();
                // Program change and channel pressure carry one data byte. Reading a second would
                // swallow the next event's delta time and put the rest of the track out of step.
                var data2 = command is 0xC0 or 0xD0 ? 0 : reader.Byte();
                if (data1 > 127 || data2 > 127)
                    throw new MidiFormatException($"track {number} has a data byte above 127");
                events.Add(new MidiEvent(tick, MidiEventKind.Channel)
                {
                    Command = command,
                    Channel = status & 0x0F,
                    Data1 = data1,
                    Data2 = data2,
                });
            }
        }
        throw new MidiFormatException($"track {number} is truncated (no end-of-track event)");
    }

    /// <summary>
    /// Tempo is a 24-bit big-endian number: 07 A1 20 gives 500,000 microseconds per quarter, or 120
    /// BPM. A tempo event of another length falls through to Other and has no effect on timing.
    /// </summary>
    private static MidiEvent MetaEvent(long tick, int type, byte[] data) => type switch
    {
        0x51 when data.Length == 3 => new MidiEvent(tick, MidiEventKind.Tempo)
        {
            MicrosecondsPerQuarter = (data[0] << 16) | (data[1] << 8) | data[2],
        },
        0x03 => new MidiEvent(tick, MidiEventKind.TrackName) { Text = DecodeText(data) },
        0x05 => new MidiEvent(tick, MidiEventKind.Lyric) { Text = DecodeText(data) },
        0x01 => new MidiEvent(tick, MidiEventKind.Text) { Text = DecodeText(data) },
        _ => new MidiEvent(tick, MidiEventKind.Other),
    };

    /// <summary>MIDI texts carry no encoding: UTF-8 when the bytes are valid UTF-8, else Latin-1.</summary>
    private static string DecodeText(byte[] data)
    {
        // The strict decoder throws instead of inserting replacement characters, which is what
        // allows the fallback. A lone E9 byte is invalid UTF-8 and becomes é; Latin-1 maps every
        // byte, so the second attempt cannot fail.
        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(data);
        }
        catch (DecoderFallbackException)
        {
            return Encoding.Latin1.GetString(data);
        }
    }

    /// <summary>
    /// A mutable struct holding the read position: a copy would advance separately, so ReadTrack
    /// works on one local variable.
    /// </summary>
    private ref struct TrackReader(ReadOnlySpan<byte> body, int number)
    {
        private readonly ReadOnlySpan<byte> _body = body;
        private int _at;

        public readonly bool AtEnd => _at >= _body.Length;

        public int Byte()
        {
            if (_at >= _body.Length)
                throw new MidiFormatException($"track {number} is truncated");
            return _body[_at++];
        }

        /// <summary>
        /// Valid only after a Byte call, as it does not check for the start of the body.
        /// </summary>
        public void Back() => _at--;

        /// <summary>
        /// Each byte adds seven bits and its top bit announces another: 81 48 gives (1 &lt;&lt; 7)
        /// + 72 = 200. Four bytes reach at most 268,435,455, so the result is never negative, on
        /// which Bytes relies.
        /// </summary>
        public int VariableLength()
        {
            var value = 0;
            for (var i = 0; i < 4; i++)
            {
                var b = Byte();
                value = (value << 7) | (b & 0x7F);
                if ((b & 0x80) == 0)
                    return value;
            }
            throw new MidiFormatException($"track {number} has a length of more than four bytes");
        }

        public byte[] Bytes(int count)
        {
            // Comparing with the bytes left, rather than adding count to the position, avoids
            // overflow.
            if (count > _body.Length - _at)
                throw new MidiFormatException($"track {number} is truncated");
            var bytes = _body.Slice(_at, count).ToArray();
            _at += count;
            return bytes;
        }
    }

    private sealed class MidiFormatException(string message) : Exception(message);
}
