/*
 * Checks WAV writing and reading by round trips through WavFile and WavReader, and by files put
 * together byte by byte. Wave builds those files for the theories on other formats and on refused
 * input, so the reader is also tested on layouts the writer is not asked for here. Samples are
 * compared as floats on a scale where 1 is full level.
 */
using System.Buffers.Binary;
using Zirova.Core.Audio;

namespace Zirova.Core.Tests.Audio;

public class WavFileTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Written_files_read_back_within_one_step(int channels)
    {
        // The last two values lie outside −1 … 1 and must come back clamped. Eight samples make
        // eight mono or four stereo frames.
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 0.25f, 2f, -3f];
        using var file = new MemoryStream();
        WavFile.Write(file, new PcmAudio(samples, channels, 22_050));
        // The header takes 12 bytes for RIFF, 24 for the fmt chunk and 8 for the data chunk's
        // head; each sample then takes two.
        Assert.Equal(44 + (samples.Length * 2), file.Length);

        file.Position = 0;
        var read = WavFile.Read(file);
        Assert.Equal(channels, read.Channels);
        Assert.Equal(22_050, read.SampleRate);
        var expected = samples.Select(s => Math.Clamp(s, -1f, 1f)).ToArray();
        Assert.Equal(expected.Length, read.Samples.Length);
        for (var i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], read.Samples[i], 1f / 16000);
    }

    [Fact]
    public void A_long_file_reads_the_same_whole_and_from_any_frame()
    {
        // Longer than the reader's blocks, so samples cross from one block into the next.
        var frames = 40_000;
        var samples = new float[frames * 2];
        // Each value is a whole number of 1/32768 steps, so 16 bits hold it exactly and the
        // comparisons below need no tolerance.
        for (var i = 0; i < samples.Length; i++) samples[i] = MathF.Round(MathF.Sin(i * 0.01f) * 30000) / 32768f;
        var path = Path.Combine(Path.GetTempPath(), $"zirova-wav-{Guid.NewGuid():N}.wav");
        try
        {
            WavFile.Write(path, new PcmAudio(samples, 2, 44_100));
            Assert.Equal(samples, WavFile.Read(path).Samples);
            // Declared inside the try, the reader is closed before the finally block deletes its
            // file.
            using var reader = new WavReader(path);
            Assert.Equal((2, 44_100, (long)frames), (reader.Channels, reader.SampleRate, reader.Frames));
            // The order jumps backwards and forwards, so a read cannot lean on where the last one
            // stopped. The final start leaves 10 frames, so Read returns 20: it counts samples,
            // while its position counts frames.
            foreach (var frame in new long[] { 30_000, 0, 16_383, frames - 10 })
            {
                var piece = new float[2 * 1000];
                var read = reader.Read(frame, piece);
                var expected = samples.AsSpan((int)(frame * 2)).ToArray().Take(piece.Length).ToArray();
                Assert.Equal(expected.Length, read);
                Assert.Equal(expected, piece.Take(read));
            }
            // Reading at the very end gives 0 rather than an exception.
            Assert.Equal(0, reader.Read(frames, new float[8]));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// 8-bit samples are unsigned around 128, so 255 becomes 127 / 128 and 0 becomes −1. The wider
    /// ones are signed and little-endian: 0x400000 / 0x800000 = 0.5 in 24 bits, 0x4000 / 0x8000 =
    /// 0.5 in 16.
    /// </summary>
    public static TheoryData<string, ushort, ushort, byte[], float[]> Formats => new()
    {
        { "8-bit", 1, 8, [128, 255, 0], [0f, 127 / 128f, -1f] },
        { "24-bit", 1, 24, [0, 0, 0x40, 0, 0, 0xC0], [0.5f, -0.5f] },
        { "32-bit float", 3, 32, [.. BitConverter.GetBytes(0.25f), .. BitConverter.GetBytes(-0.75f)], [0.25f, -0.75f] },
        { "extensible 16-bit", 0xFFFE, 16, [0, 0x40, 0, 0xC0], [0.5f, -0.5f] },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Other_sample_formats_are_read(string why, ushort format, ushort bits, byte[] data, float[] expected)
    {
        var read = WavFile.Read(new MemoryStream(Wave(format, bits, data)));
        Assert.True(expected.Length == read.Samples.Length, why);
        for (var i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], read.Samples[i], 1e-6f);
    }

    [Fact]
    public void A_data_size_that_was_never_finalised_reads_what_is_there()
    {
        // Five data bytes are two 16-bit samples and an odd byte, which must be dropped.
        var bytes = Wave(1, 16, [0, 0x40, 0, 0xC0, 0]);
        // The size field stands 4 bytes before the 5 data bytes, hence 9 from the end.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(bytes.Length - 9), uint.MaxValue);
        Assert.Equal([0.5f, -0.5f], WavFile.Read(new MemoryStream(bytes)).Samples);
    }

    /// <summary>
    /// Cutting at 36 keeps the RIFF head and the whole fmt chunk (12 + 8 + 16), so it is the
    /// missing data chunk that is refused.
    /// </summary>
    public static TheoryData<string, byte[]> Broken => new()
    {
        { "not RIFF", "ID3 something else"u8.ToArray() },
        { "no data chunk", Wave(1, 16, [])[..36] },
        { "unknown format", Wave(2, 4, [1, 2]) },
        { "empty", [] },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_files_are_refused(string why, byte[] bytes)
    {
        var failure = Assert.Throws<InvalidDataException>(() => WavFile.Read(new MemoryStream(bytes)));
        Assert.False(string.IsNullOrEmpty(failure.Message), why);
    }

    /// <summary>A mono 8,000 Hz file of the given format; an extensible one names its sub-format.</summary>
    private static byte[] Wave(ushort format, ushort bits, byte[] data)
    {
        var fmtSize = format == 0xFFFE ? 40 : 16;
        var bytes = new byte[12 + 8 + fmtSize + 8 + data.Length];
        "RIFF"u8.CopyTo(bytes);
        // The RIFF size leaves out its own field and the tag before it, 8 bytes together.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(bytes.Length - 8));
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(16), (uint)fmtSize);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(20), format);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(22), 1);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(24), 8000);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(28), (uint)(8000 * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(32), (ushort)(bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(34), bits);
        if (format == 0xFFFE)
        {
            // 22 is the length of the extension; the sub-format begins at byte 44, where 1 means
            // PCM. The rest of the extension stays zero.
            BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(36), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(44), 1);
        }
        // The data chunk starts at byte 36 after a plain fmt chunk and at 60 after an extensible
        // one.
        var data0 = 20 + fmtSize;
        "data"u8.CopyTo(bytes.AsSpan(data0));
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(data0 + 4), (uint)data.Length);
        data.CopyTo(bytes.AsSpan(data0 + 8));
        return bytes;
    }
}
