/*
 * Turns WAVE data into a clip of float samples and float samples back into a file. Reading walks
 * the chunks in order, keeps the layout found in the format chunk, and decodes the first data
 * chunk with it, so the format must come first. Writing emits a fixed 44-byte header followed by
 * the samples.
 */
using System.Buffers.Binary;
using System.Text;

namespace Zirova.Framework.Audio;

/// <summary>Reads RIFF WAVE files (PCM 8/16/24/32-bit and 32-bit float) and writes 16-bit PCM ones.</summary>
public static class WavFile
{
    public static AudioClip Read(string path)
    {
        using var stream = File.OpenRead(path);
        return Read(stream, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>
    /// Needs a seekable stream, since chunks are skipped by position. The stream stays open for the
    /// caller.
    /// </summary>
    public static AudioClip Read(Stream stream, string name)
    {
        using var reader = new BinaryReader(stream, Encoding.ASCII, leaveOpen: true);
        if (Tag(reader) != "RIFF") throw new InvalidDataException("Not a RIFF file.");
        reader.ReadUInt32();
        if (Tag(reader) != "WAVE") throw new InvalidDataException("Not a WAVE file.");
        int format = 0, channels = 0, rate = 0, bits = 0;
        while (stream.Position + 8 <= stream.Length)
        {
            var tag = Tag(reader);
            var size = reader.ReadUInt32();
            // Chunks are padded to an even length and the size leaves the pad byte out: a chunk of
            // 5 bytes is followed by the next one 6 bytes on.
            var next = stream.Position + size + (size & 1);
            if (tag == "fmt ")
            {
                format = reader.ReadUInt16();
                channels = reader.ReadUInt16();
                rate = reader.ReadInt32();
                reader.ReadInt32();
                reader.ReadUInt16();
                bits = reader.ReadUInt16();
                // The extensible format keeps the real code in the first two bytes of its
                // sub-format field, after 8 bytes of other fields.
                if (format == 0xFFFE && size >= 40)
                {
                    reader.ReadBytes(8);
                    format = reader.ReadUInt16();
                }
            }
            else if (tag == "data")
            {
                if (channels == 0) throw new InvalidDataException("The data chunk comes before the format chunk.");
                // A data size larger than what is left, as in a truncated file, is cut to the
                // bytes present.
                var length = (int)Math.Min(size, stream.Length - stream.Position);
                var bytes = reader.ReadBytes(length);
                return AudioClip.FromSamples(name, Decode(bytes, format, bits, channels), channels, rate);
            }
            stream.Position = next;
        }
        throw new InvalidDataException("The WAVE file has no data chunk.");
    }

    private static float[] Decode(byte[] bytes, int format, int bits, int channels)
    {
        var width = bits / 8;
        if (width == 0) throw new InvalidDataException("The WAVE file has no sample size.");
        // Rounds down to whole frames: 10 bytes of 16-bit stereo hold 5 samples, of which 4 are
        // kept.
        var count = bytes.Length / width / channels * channels;
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            var s = bytes.AsSpan(i * width, width);
            samples[i] = (format, bits) switch
            {
                (3, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (1, 8) => (s[0] - 128) / 128f,
                (1, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (1, 24) => (s[0] | s[1] << 8 | (sbyte)s[2] << 16) / 8388608f,
                (1, 32) => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                _ => throw new InvalidDataException($"WAVE format {format} with {bits}-bit samples is not supported."),
            };
        }
        return samples;
    }

    /// <summary>Writes the samples as a 16-bit PCM WAVE file.</summary>
    public static void Write(string path, ReadOnlySpan<float> samples, int channels, int rate)
    {
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream);
        var dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own 8-byte header: 4 for the WAVE tag, 24 for the format
        // chunk and 8 for the data header make 36.
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        // Values beyond full scale are clamped, as the cast alone could wrap a loud peak to the
        // opposite sign.
        foreach (var s in samples) w.Write((short)Math.Clamp(MathF.Round(s * 32767f), -32768, 32767));
    }

    private static string Tag(BinaryReader reader) => Encoding.ASCII.GetString(reader.ReadBytes(4));
}
