/*
 * Writes and reads WAV files as float samples, nominally between -1 and 1. Writing emits a fixed
 * 44-byte header and then the samples. Reading walks the chunks in file order, remembers the
 * format fields, and hands the first data chunk to Decode, which averages the channels; the format
 * chunk must therefore come before the data.
 */
using System.Text;

namespace Zirova.Core.Tests.Pitch;

/// <summary>Mono 16-bit WAV for the outside tools, and a reader of the PCM and float files voices come in.</summary>
internal static class WavFile
{
    public static void WriteMono16(string path, ReadOnlySpan<float> samples, int sampleRate)
    {
        using var stream = File.Create(path);
        using var writer = new BinaryWriter(stream);
        var dataBytes = samples.Length * 2;
        writer.Write("RIFF"u8);
        // The RIFF size leaves out its own 8-byte header: 100 samples make 200 data bytes, a size
        // of 236 and a file of 244 bytes.
        writer.Write(36 + dataBytes);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(sampleRate);
        writer.Write(sampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        // The clamp keeps the cast in range: 1.2 would otherwise scale to 39320, beyond a short.
        // Full scale is written as 32767 but read back over 32768, so 1 returns as about 0.99997.
        foreach (var x in samples)
            writer.Write((short)Math.Round(Math.Clamp(x, -1f, 1f) * 32767));
    }

    /// <summary>Reads a PCM (8/16/24/32-bit) or 32-bit float WAV file, its channels averaged to mono.</summary>
    public static (float[] Samples, int SampleRate) ReadMono(string path)
    {
        using var reader = new BinaryReader(File.OpenRead(path));
        if (Encoding.ASCII.GetString(reader.ReadBytes(4)) != "RIFF")
            throw new InvalidDataException(path + " is not a RIFF file.");
        reader.ReadInt32();
        if (Encoding.ASCII.GetString(reader.ReadBytes(4)) != "WAVE")
            throw new InvalidDataException(path + " is not a WAVE file.");
        int format = 0, channels = 0, rate = 0, bits = 0;
        // A chunk header takes 8 bytes; fewer left over at the end are ignored.
        while (reader.BaseStream.Position + 8 <= reader.BaseStream.Length)
        {
            var id = Encoding.ASCII.GetString(reader.ReadBytes(4));
            var size = reader.ReadInt32();
            if (id == "fmt ")
            {
                format = reader.ReadInt16();
                channels = reader.ReadInt16();
                rate = reader.ReadInt32();
                // Byte rate and block size are passed over, since Decode works out the frame size
                // from bits and channels.
                reader.ReadInt32();
                reader.ReadInt16();
                bits = reader.ReadInt16();
                if (format == 0xFFFE && size >= 40)
                {
                    reader.ReadBytes(8);
                    format = reader.ReadInt16();
                    reader.ReadBytes(size - 26);
                }
                else
                {
                    // The reads above took 16 bytes, so an 18-byte chunk leaves 2 to pass over.
                    reader.ReadBytes(size - 16);
                }
            }
            else if (id == "data")
            {
                // Zero channels would make Decode divide by zero.
                if (channels == 0)
                    throw new InvalidDataException(path + " has its data before its format.");
                // ReadBytes returns fewer bytes when the file ends early, so a cut-off recording
                // yields the frames it has.
                var bytes = reader.ReadBytes(size);
                return (Decode(bytes, format, channels, bits, path), rate);
            }
            else
            {
                // Chunks are padded to even length: a size of 5 skips 6 bytes.
                reader.ReadBytes(size + (size & 1));
            }
        }
        throw new InvalidDataException(path + " has no data chunk.");
    }

    private static float[] Decode(byte[] bytes, int format, int channels, int bits, string path)
    {
        var width = bits / 8;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2
        // frames.
        var frames = bytes.Length / (width * channels);
        var samples = new float[frames];
        for (var f = 0; f < frames; f++)
        {
            double sum = 0;
            for (var c = 0; c < channels; c++)
            {
                var at = ((f * channels) + c) * width;
                // 8-bit samples are unsigned around 128. The 24-bit ones are shifted to the top of
                // an int so that the sign bit lands in place: bytes 00 00 40 become 0x40000000,
                // which is 0.5.
                sum += (format, bits) switch
                {
                    (3, 32) => BitConverter.ToSingle(bytes, at),
                    (1, 8) => (bytes[at] - 128) / 128.0,
                    (1, 16) => BitConverter.ToInt16(bytes, at) / 32768.0,
                    (1, 24) => ((bytes[at] << 8) | (bytes[at + 1] << 16) | (bytes[at + 2] << 24)) / 2147483648.0,
                    (1, 32) => BitConverter.ToInt32(bytes, at) / 2147483648.0,
                    _ => throw new InvalidDataException($"{path}: WAV format {format} with {bits} bits is not read here."),
                };
            }
            samples[f] = (float)(sum / channels);
        }
        return samples;
    }
}
