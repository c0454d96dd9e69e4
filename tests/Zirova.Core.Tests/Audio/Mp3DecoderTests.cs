/*
 * Checks Mp3Decoder and Mp3Reader against tones that the project's own encoder writes into a
 * temporary folder. The decode of a whole file is the reference: reading in pieces, reading from a
 * stream and seeking must give the same samples. Lengths and positions are counted in frames, one
 * sample per channel, while buffers hold the channels interleaved.
 */
using Zirova.Core.Audio;

namespace Zirova.Core.Tests.Audio;

public sealed class Mp3DecoderTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zirova-mp3-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A tone of <paramref name="frequency"/> Hz encoded to MP3 by our encoder.</summary>
    private string Mp3(int channels, int rate, double seconds, double frequency)
    {
        var frames = (int)(seconds * rate);
        var samples = new float[frames * channels];
        // The whole-number division i / channels turns a sample index into a frame index, so both
        // channels of a stereo frame get the same value.
        for (var i = 0; i < samples.Length; i++)
            samples[i] = 0.4f * MathF.Sin((float)(2 * Math.PI * frequency * (i / channels) / rate));
        var path = Path.Combine(_folder, $"tone-{channels}-{rate}-{frequency}.mp3");
        using (var output = File.Create(path))
            Mp3Encoder.Encode(new PcmAudio(samples, channels, rate), output);
        return path;
    }

    [Theory]
    [InlineData(1, 44_100)]
    [InlineData(2, 44_100)]
    [InlineData(2, 48_000)]
    public void A_whole_file_decodes_to_exactly_its_frames_at_its_rate(int channels, int rate)
    {
        var path = Mp3(channels, rate, seconds: 1.5, frequency: 330);
        var audio = Mp3Decoder.Decode(path);
        Assert.Equal((channels, rate, (int)(1.5 * rate)), (audio.Channels, audio.SampleRate, audio.Frames));
        using var reader = new Mp3Reader(path);
        Assert.Equal(audio.Frames, reader.Frames);
        // The first tenth of a second is left out, and the peak of the rest must lie within 0.05
        // of the 0.4 the tone was made with.
        Assert.InRange(Peak(audio.Samples.AsSpan(rate / 10 * channels)), 0.35f, 0.45f);
        // The length without decoding, from the LAME tag; without the tag, from the frame headers.
        Assert.Equal(1.5, Mp3Reader.Duration(path), 9);
        var untagged = Path.Combine(_folder, "untagged.mp3");
        var bytes = File.ReadAllBytes(path);
        // The tag is marked either Xing or Info. Blanking those four letters hides it while the
        // file keeps its size and its other bytes. The length is then compared with this file's
        // own decode and not with 1.5 s.
        var tag = bytes.AsSpan(0, 64).IndexOf("Xing"u8) is >= 0 and var xing ? xing : bytes.AsSpan(0, 64).IndexOf("Info"u8);
        bytes.AsSpan(tag, 4).Clear();
        File.WriteAllBytes(untagged, bytes);
        Assert.Equal((double)Mp3Decoder.Decode(untagged).Frames / rate, Mp3Reader.Duration(untagged), 9);

        using var stream = File.OpenRead(path);
        Assert.Equal(audio.Samples, Mp3Decoder.Decode(stream).Samples);
        Assert.True(stream.CanRead, "the caller's stream stays open");
    }

    [Fact]
    public void The_reader_decodes_piece_by_piece_what_the_whole_decode_gives()
    {
        var path = Mp3(2, 44_100, seconds: 1, frequency: 440);
        var whole = Mp3Decoder.Decode(path).Samples;
        using var reader = new Mp3Reader(path);
        var pieces = new List<float>();
        // An odd size cannot be filled with whole stereo frames, so the reader has to stop at
        // 1,000 samples or fewer and never split a frame.
        var buffer = new float[1001];
        int read;
        while ((read = reader.Read(buffer)) > 0)
        {
            Assert.Equal(0, read % 2);
            pieces.AddRange(buffer.AsSpan(0, read));
        }
        Assert.Equal(whole, pieces);
        // The position counts frames: one second is 44,100, though 88,200 samples were read.
        Assert.Equal(44_100, reader.Position);
    }

    [Fact]
    public void A_seek_gives_exactly_the_samples_at_the_frame_asked_for()
    {
        var path = Mp3(2, 44_100, seconds: 3, frequency: 440);
        var whole = Mp3Decoder.Decode(path).Samples;
        using var reader = new Mp3Reader(path);
        // One reader jumps forwards and back through these positions. Some lie on a multiple of
        // the MP3 frame's 1,152 samples and some beside one (2,305 is 2 * 1,152 + 1), and the last
        // makes the piece end exactly at the end of the file.
        foreach (var frame in new long[] { 44_100 + 500, 3_000, 100_000, 0, 700, 1_152, 1_729, 2_305, 3 * 44_100 - 4_096 })
        {
            var piece = new float[8192];
            Assert.Equal(piece.Length, reader.Read(frame, piece));
            Assert.Equal(frame + 4096, reader.Position);
            // The same samples, bit for bit, as a decode from the start gives at that frame;
            // only the encoder delay's 576 frames at the very end are silent after a seek.
            var expected = whole.AsSpan((int)(frame * 2), piece.Length).ToArray();
            // Only the last position, 128,204, reaches into the final 576 frames. There the
            // clearing starts at sample 264,600 - 1,152 - 256,408 = 7,040 and runs 1,152 samples,
            // to the end of the 8,192.
            if (frame + 4096 > whole.Length / 2 - 576 && frame != 0)
                Array.Clear(expected, whole.Length - (576 * 2) - (int)(frame * 2), 576 * 2);
            Assert.Equal(expected, piece);
        }
    }

    [Fact]
    public void A_file_that_is_not_mp3_is_refused_and_a_missing_one_is_not_found()
    {
        var junk = Path.Combine(_folder, "junk.mp3");
        // In this pattern 0xFF is always followed by 0x06, so the run of set bits that opens an
        // MP3 frame never occurs.
        File.WriteAllBytes(junk, [.. Enumerable.Range(0, 5000).Select(i => (byte)(i * 7))]);
        Assert.ThrowsAny<Exception>(() => Mp3Decoder.Decode(junk));
        Assert.Throws<FileNotFoundException>(() => Mp3Decoder.Decode(Path.Combine(_folder, "gone.mp3")));
    }

    [Fact]
    public void Mp3_is_told_apart_by_its_first_bytes()
    {
        Assert.True(Mp3Decoder.LooksLikeMp3("ID3\u0004"u8));
        // A file without an ID3 tag starts straight with a frame header, whose first eleven bits
        // are set. The lone 0xFF below is too short to show them.
        Assert.True(Mp3Decoder.LooksLikeMp3([0xFF, 0xFB, 0x90, 0x64]));
        Assert.False(Mp3Decoder.LooksLikeMp3("RIFF"u8));
        Assert.False(Mp3Decoder.LooksLikeMp3([0xFF]));
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
            peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }
}
