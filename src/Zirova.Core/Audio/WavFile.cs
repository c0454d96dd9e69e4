using System.Buffers.Binary;

namespace Zirova.Core.Audio;

/// <summary>
/// RIFF WAVE files: writes 16-bit PCM; reads 8/16/24/32-bit PCM and 32-bit float, plain or
/// extensible, into float samples.
/// </summary>
public static class WavFile
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Writes <paramref name="audio"/> as 16-bit PCM; samples outside −1 … 1 are clamped.</summary>
    public static void Write(Stream output, PcmAudio audio)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(audio);
        var dataBytes = (long)audio.Samples.Length * 2;
        if (dataBytes > uint.MaxValue - 36)
            throw new ArgumentException("The audio is too long for a WAV file.", nameof(audio));
        var header = new byte[44];
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(4), (uint)(36 + dataBytes));
        "WAVEfmt "u8.CopyTo(header.AsSpan(8));
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(20), FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(22), (ushort)audio.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(24), (uint)audio.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(28), (uint)(audio.SampleRate * audio.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(32), (ushort)(audio.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(34), 16);
        "data"u8.CopyTo(header.AsSpan(36));
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(40), (uint)dataBytes);
        output.Write(header);

        var block = new byte[16384];
        var samples = audio.Samples;
        for (var start = 0; start < samples.Length; start += block.Length / 2)
        {
            var count = Math.Min(block.Length / 2, samples.Length - start);
            for (var i = 0; i < count; i++)
                BinaryPrimitives.WriteInt16LittleEndian(block.AsSpan(2 * i), ToInt16(samples[start + i]));
            output.Write(block, 0, count * 2);
        }
    }

    public static void Write(string path, PcmAudio audio)
    {
        using var file = File.Create(path);
        Write(file, audio);
    }

    /// <summary>Reads a WAVE file; anything else, or a format this reader does not know, throws <see cref="InvalidDataException"/>.</summary>
    public static PcmAudio Read(Stream input)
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
                return Decode(reader, size, format, channels, rate, bits);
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

    private static PcmAudio Decode(BinaryReader reader, uint size, ushort format, ushort channels, uint rate, ushort bits)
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
        var raw = ReadExactly(reader, (uint)length);
        var samples = new float[raw.Length / bytesPerSample];
        for (var i = 0; i < samples.Length; i++)
        {
            var at = raw.AsSpan(i * bytesPerSample);
            samples[i] = (format, bits) switch
            {
                (FormatFloat, _) => BinaryPrimitives.ReadSingleLittleEndian(at),
                (_, 8) => (at[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(at) / 32768f,
                (_, 24) => ((at[0] << 8) | (at[1] << 16) | (at[2] << 24)) / 2147483648f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(at) / 2147483648f,
            };
        }
        return new PcmAudio(samples, channels, (int)rate);
    }

    private static short ToInt16(float sample)
    {
        var scaled = MathF.Round(Math.Clamp(sample, -1f, 1f) * 32767f);
        return (short)scaled;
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
