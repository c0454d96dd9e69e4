using System.Buffers.Binary;

namespace Zirova.Core.Audio;

/// <summary>
/// RIFF WAVE files, the one reader and writer of the game, the content tool and the tests.
/// Writes the game's format: a canonical 44-byte header and 16-bit PCM samples, little-endian,
/// channels interleaved, each sample × 32768 truncated toward zero and limited to the 16-bit range.
/// Reads 8/16/24/32-bit PCM and 32-bit float, plain or extensible, into float samples.
/// </summary>
public static class WavFile
{
    public const int HeaderSize = 44;

    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>The most sample bytes the header's 32-bit sizes can describe.</summary>
    private const long MaxDataBytes = uint.MaxValue - 36;

    /// <summary>The whole file for <paramref name="samples"/> (all channels interleaved). Pure; safe on any thread.</summary>
    public static byte[] ToBytes(int channels, int rate, ReadOnlySpan<float> samples)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(rate, 1);
        var dataBytes = (long)samples.Length * 2;
        if (HeaderSize + dataBytes > int.MaxValue)
            throw new ArgumentException("The audio is too long for one WAV file in memory.", nameof(samples));
        var file = new byte[HeaderSize + dataBytes];
        WriteHeader(file, channels, rate, dataBytes);
        WritePcm16(samples, file.AsSpan(HeaderSize));
        return file;
    }

    public static byte[] ToBytes(PcmAudio audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        return ToBytes(audio.Channels, audio.SampleRate, audio.Samples);
    }

    /// <summary>Writes <paramref name="audio"/> to <paramref name="output"/> in blocks, with the bytes of <see cref="ToBytes(PcmAudio)"/>.</summary>
    public static void Write(Stream output, PcmAudio audio)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(audio);
        var dataBytes = (long)audio.Samples.Length * 2;
        if (dataBytes > MaxDataBytes)
            throw new ArgumentException("The audio is too long for a WAV file.", nameof(audio));
        var header = new byte[HeaderSize];
        WriteHeader(header, audio.Channels, audio.SampleRate, dataBytes);
        output.Write(header);

        var block = new byte[16384];
        var samples = audio.Samples;
        for (var start = 0; start < samples.Length; start += block.Length / 2)
        {
            var count = Math.Min(block.Length / 2, samples.Length - start);
            WritePcm16(samples.AsSpan(start, count), block);
            output.Write(block, 0, count * 2);
        }
    }

    public static void Write(string path, PcmAudio audio)
    {
        using var file = File.Create(path);
        Write(file, audio);
    }

    /// <summary>
    /// The canonical 44-byte header of a 16-bit PCM file: format chunk of 16 bytes, byte rate
    /// rate × channels × 2, block align channels × 2, then the data chunk's tag and size.
    /// </summary>
    public static void WriteHeader(Span<byte> header, int channels, int rate, long dataBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(header.Length, HeaderSize, nameof(header));
        ArgumentOutOfRangeException.ThrowIfNegative(dataBytes);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(dataBytes, MaxDataBytes);
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], rate * channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], (uint)dataBytes);
    }

    /// <summary>
    /// A float sample as 16-bit PCM: × <paramref name="fullScale"/> (32768 for the files the
    /// game saves, so 0.5 is 16384), truncated toward zero, limited to the 16-bit range
    /// (1.0 → 32767); NaN is 0.
    /// </summary>
    public static short ToPcm16(float sample, float fullScale = 32768f)
    {
        var scaled = sample * fullScale;
        if (float.IsNaN(scaled))
            return 0;
        return (short)Math.Clamp(MathF.Truncate(scaled), short.MinValue, short.MaxValue);
    }

    private static void WritePcm16(ReadOnlySpan<float> samples, Span<byte> destination)
    {
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(destination[(2 * i)..], ToPcm16(samples[i]));
    }

    /// <summary>Reads a WAVE file; anything else, or a format this reader does not know, throws <see cref="InvalidDataException"/>.</summary>
    public static PcmAudio Read(Stream input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var data = ReadFormat(input);
        var samples = new float[data.Bytes / data.BytesPerSample];
        // Converted a block at a time, so a long file is not held twice (bytes and floats) while it is read.
        var block = new byte[BlockSamples * data.BytesPerSample];
        for (var start = 0; start < samples.Length; start += BlockSamples)
        {
            var count = Math.Min(BlockSamples, samples.Length - start);
            var raw = block.AsSpan(0, count * data.BytesPerSample);
            if (input.ReadAtLeast(raw, raw.Length, throwOnEndOfStream: false) < raw.Length)
                throw new InvalidDataException("the WAV file is truncated");
            data.Convert(raw, samples.AsSpan(start, count));
        }
        return new PcmAudio(samples, data.Channels, data.SampleRate);
    }

    /// <summary>Samples converted per block read.</summary>
    private const int BlockSamples = 16384;

    /// <summary>
    /// Reads the header up to the first sample and leaves <paramref name="input"/> there: the format
    /// and how many bytes of whole frames follow. What is not a WAVE file, or a format this reader
    /// does not know, throws <see cref="InvalidDataException"/>.
    /// </summary>
    public static WavData ReadFormat(Stream input)
    {
        ArgumentNullException.ThrowIfNull(input);
        using var reader = new BinaryReader(input, System.Text.Encoding.ASCII, leaveOpen: true);
        if (ReadTag(reader) != "RIFF")
            throw new InvalidDataException("not a WAV file (no RIFF header)");
        ReadExactly(reader, 4);
        if (ReadTag(reader) != "WAVE")
            throw new InvalidDataException("not a WAV file (no WAVE form)");

        ushort format = 0, channels = 0, bits = 0;
        uint rate = 0;
        var haveFormat = false;
        while (true)
        {
            var tag = ReadTag(reader);
            var sizeBytes = reader.ReadBytes(4);
            if (tag is null || sizeBytes.Length < 4)
                throw new InvalidDataException("the WAV file has no data chunk");
            var size = BinaryPrimitives.ReadUInt32LittleEndian(sizeBytes);
            if (tag == "fmt ")
            {
                if (size < 16)
                    throw new InvalidDataException("the WAV format chunk is too short");
                var chunk = ReadExactly(reader, size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk.AsSpan(2));
                rate = BinaryPrimitives.ReadUInt32LittleEndian(chunk.AsSpan(4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk.AsSpan(14));
                if (format == FormatExtensible && size >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk.AsSpan(24));
                haveFormat = true;
            }
            else if (tag == "data")
            {
                if (!haveFormat)
                    throw new InvalidDataException("the WAV data chunk comes before its format");
                return Describe(reader, size, format, channels, rate, bits);
            }
            else
            {
                Skip(reader, size + (size & 1));
            }
            if ((size & 1) == 1 && tag == "fmt ")
                Skip(reader, 1);
        }
    }

    public static PcmAudio Read(string path)
    {
        using var file = File.OpenRead(path);
        return Read(file);
    }

    private static WavData Describe(BinaryReader reader, uint size, ushort format, ushort channels, uint rate, ushort bits)
    {
        if (channels == 0 || rate == 0 || rate > 1_000_000)
            throw new InvalidDataException($"the WAV format is not usable ({channels} channels, {rate} Hz)");
        var bytesPerSample = bits / 8;
        var known = (format == FormatPcm && bits is 8 or 16 or 24 or 32) || (format == FormatFloat && bits == 32);
        if (!known)
            throw new InvalidDataException($"WAV sample format {format} with {bits} bits is not supported (use PCM or 32-bit float)");

        // A recording whose header was never finalised claims more (or all) bytes: read what is there.
        var available = reader.BaseStream.CanSeek ? reader.BaseStream.Length - reader.BaseStream.Position : size;
        var length = Math.Min(size, available);
        var frameBytes = bytesPerSample * channels;
        length -= length % frameBytes;
        return new WavData(format == FormatFloat, bits, channels, (int)rate, length);
    }

    /// <summary>The next four-letter tag, or nothing at the end of the file.</summary>
    private static string? ReadTag(BinaryReader reader)
    {
        var bytes = reader.ReadBytes(4);
        return bytes.Length < 4 ? null : System.Text.Encoding.ASCII.GetString(bytes);
    }

    private static byte[] ReadExactly(BinaryReader reader, uint count)
    {
        var bytes = reader.ReadBytes((int)Math.Min(count, int.MaxValue));
        if (bytes.Length < count)
            throw new InvalidDataException("the WAV file is truncated");
        return bytes;
    }

    private static void Skip(BinaryReader reader, long count)
    {
        if (reader.BaseStream.CanSeek)
        {
            reader.BaseStream.Seek(count, SeekOrigin.Current);
            return;
        }
        ReadExactly(reader, (uint)count);
    }
}

/// <summary>The samples of a WAVE file as its header describes them: their coding, channels, rate and bytes of whole frames.</summary>
public readonly record struct WavData(bool IsFloat, int Bits, int Channels, int SampleRate, long Bytes)
{
    public int BytesPerSample => Bits / 8;

    public long Frames => Bytes / (BytesPerSample * Channels);

    /// <summary>Converts the samples coded in <paramref name="raw"/> into floats in −1 … 1.</summary>
    public void Convert(ReadOnlySpan<byte> raw, Span<float> samples)
    {
        var size = BytesPerSample;
        for (var i = 0; i < samples.Length; i++)
        {
            var at = raw[(i * size)..];
            samples[i] = (IsFloat, Bits) switch
            {
                (true, _) => BinaryPrimitives.ReadSingleLittleEndian(at),
                (_, 8) => (at[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(at) / 32768f,
                (_, 24) => ((at[0] << 8) | (at[1] << 16) | (at[2] << 24)) / 2147483648f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(at) / 2147483648f,
            };
        }
    }
}
