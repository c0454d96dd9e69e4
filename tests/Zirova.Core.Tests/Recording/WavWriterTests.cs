/*
 * Checks WavFile from three sides: how one float becomes a 16-bit value, what each header field
 * holds, and whether a finished file can be read again. The last test writes real files to a
 * temporary folder, reads them with WavFile.Read, and also asks soxi and ffprobe where they are
 * installed. Those outside readers matter because a mistake shared by our writer and reader would
 * cancel out in a round trip.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Zirova.Core.Audio;

namespace Zirova.Core.Tests.Recording;

/// <summary>The WAV files the game saves: their sample rule, their header, and that other tools read them.</summary>
public sealed class WavWriterTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zirova-wav-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The fraction is cut off, not rounded: 0.99999 × 32768 is about 32767.67 and gives 32767, and
    /// ±0.00002 is about ±0.66 and gives 0. Full scale 1.0 would be 32768, one above the largest
    /// 16-bit value, so it is limited to 32767, while -1.0 fits exactly.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 32767)]
    [InlineData(-1.0f, -32768)]
    [InlineData(0.5f, 16384)]
    [InlineData(-0.5f, -16384)]
    [InlineData(0.99999f, 32767)]
    [InlineData(0.00002f, 0)]
    [InlineData(-0.00002f, 0)]
    [InlineData(1.5f, 32767)]
    [InlineData(-7f, -32768)]
    [InlineData(float.NaN, 0)]
    public void Samples_scale_by_32768_truncated_and_limited(float sample, short pcm) =>
        Assert.Equal(pcm, WavFile.ToPcm16(sample));

    [Fact]
    public void Three_stereo_frames_make_a_56_byte_canonical_file()
    {
        // Three frames × 2 channels × 2 bytes are 12 data bytes after a 44-byte header. The RIFF
        // size leaves out its own first 8 bytes, hence 48, and the byte rate is 48,000 × 4 =
        // 192,000.
        var file = WavFile.ToBytes(2, 48000, [0f, 1f, -1f, 0.5f, 0.25f, -0.25f]);

        Assert.Equal(56, file.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(file, 0, 4));
        Assert.Equal(48, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(file, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(16)));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(20)));
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(22)));
        Assert.Equal(48000, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(24)));
        Assert.Equal(192000, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(28)));
        Assert.Equal(4, BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(32)));
        Assert.Equal(16, BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(file, 36, 4));
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(40)));
        // Data starts at byte 44, so bytes 46 and 48 hold the second and third samples, the two
        // extremes 1 and -1.
        Assert.Equal(32767, BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(46)));
        Assert.Equal(-32768, BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(48)));
    }

    [Fact]
    public void An_empty_clip_is_a_bare_header() =>
        Assert.Equal(44, WavFile.ToBytes(1, 44100, []).Length);

    [Theory]
    [InlineData(1, 44100)]
    [InlineData(2, 48000)]
    [InlineData(2, 22050)]
    public void Our_files_read_back_with_our_reader_and_outside_tools(int channels, int rate)
    {
        var samples = Enumerable.Range(0, rate / 10 * channels).Select(i => 0.5f * MathF.Sin(i * 0.01f)).ToArray();
        var path = Path.Combine(_folder, $"take-{channels}-{rate}.wav");
        File.WriteAllBytes(path, WavFile.ToBytes(channels, rate, samples));

        var read = WavFile.Read(path);
        Assert.Equal((channels, rate, samples.Length), (read.Channels, read.SampleRate, read.Samples.Length));
        // The tolerance is two 16-bit steps, which leaves room for truncation on writing.
        Assert.All(samples.Zip(read.Samples), pair => Assert.InRange(pair.First - pair.Second, -1 / 16384f, 1 / 16384f));

        // The outside checks run only if the tool is found, so a machine without it still passes.
        // Each soxi call prints one number and a newline, which Run turns into the space expected
        // here. A tenth of a second is rate / 10 frames, such as 4410.
        if (Tool("soxi") is { } soxi)
            Assert.Equal($"{channels} {rate} {rate / 10} ", Run(soxi, $"-c {path}") + Run(soxi, $"-r {path}") + Run(soxi, $"-s {path}"));
        if (Tool("ffprobe") is { } ffprobe)
        {
            var probe = Run(ffprobe, $"-v error -show_entries stream=channels,sample_rate,codec_name -of csv=p=0 {path}");
            Assert.Contains($"pcm_s16le,{rate},{channels}", probe, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Looks through the colon-separated PATH and gives the first existing file, or null when there
    /// is none.
    /// </summary>
    private static string? Tool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    private static string Run(string program, string arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        // Output is read to its end before waiting for exit; the other way round, a child blocked
        // on a full pipe would never finish.
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output.Replace('\n', ' ');
    }
}
