/*
 * Encodes generated tones and noise in memory and checks what comes out: the header bytes, the
 * stated length, the bit rate and the exceptions on misuse. Tone and Noise build the PCM input,
 * and the private Encode runs the one-call form into a byte array. That array is also the
 * reference for the streaming form, where the Encode calls must be followed by Finish.
 */
using Zirova.Core.Audio;

namespace Zirova.Core.Tests.Audio;

public class Mp3EncoderTests
{
    /// <summary>
    /// An MPEG-1 Layer III frame holds 1,152 samples per channel: a single input frame hardly fills
    /// one, 1152 * 3 fills exactly three, and the other lengths end inside one.
    /// </summary>
    public static TheoryData<int, int, int> Lengths => new()
    {
        { 1, 44_100, 44_100 },
        { 2, 44_100, 44_100 },
        { 2, 44_100, 1 },
        { 2, 48_000, 100_000 },
        { 1, 44_100, 1152 * 3 },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void The_info_frame_gives_the_exact_length(int channels, int rate, int frames)
    {
        var mp3 = Encode(Tone(channels, rate, frames));

        Assert.Equal(0xFF, mp3[0]);
        // Eleven set bits open an MPEG frame, so the file must begin with one straight away.
        Assert.Equal(0xE0, mp3[1] & 0xE0);
        Assert.Equal(frames, LameTag.Find(mp3)!.Samples);
    }

    [Fact]
    public void Average_bit_rate_is_near_128_kbit_per_second()
    {
        var audio = Noise(seconds: 5);
        var mp3 = Encode(audio);
        // At 128 kbit/s five seconds take 80,000 bytes; the range below allows 68,750 to 93,750.
        var kbps = mp3.Length * 8 / audio.Seconds / 1000;
        Assert.InRange(kbps, 110, 150);
    }

    [Fact]
    public void Encoding_in_pieces_gives_the_same_file_as_in_one_go()
    {
        var audio = Tone(2, 44_100, 30_000);
        var whole = Encode(audio);

        using var output = new MemoryStream();
        using (var encoder = new Mp3Encoder(output, audio.SampleRate, audio.Channels))
        {
            // Pieces of 777 stereo frames do not line up with MP3 frames of 1,152, and the last
            // piece holds only 474.
            for (var at = 0; at < audio.Samples.Length; at += 2 * 777)
                encoder.Encode(audio.Samples.AsSpan(at, Math.Min(2 * 777, audio.Samples.Length - at)));
            encoder.Finish();
        }
        Assert.Equal(whole, output.ToArray());
    }

    [Fact]
    public void Misuse_is_refused()
    {
        using var output = new MemoryStream();
        using var encoder = new Mp3Encoder(output, 44_100, 2);
        Assert.Throws<ArgumentException>(() => encoder.Encode(new float[3]));
        encoder.Finish();
        // Two floats are a whole stereo frame, so it is the earlier Finish that causes this
        // refusal.
        Assert.Throws<InvalidOperationException>(() => encoder.Encode(new float[2]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Mp3Encoder(new MemoryStream(), 44_100, 3));
        Assert.Throws<ArgumentException>(() => new Mp3Encoder(new NonSeekableStream(), 44_100, 2));
    }

    private static byte[] Encode(PcmAudio audio)
    {
        using var output = new MemoryStream();
        Mp3Encoder.Encode(audio, output);
        return output.ToArray();
    }

    private static PcmAudio Tone(int channels, int rate, int frames)
    {
        var samples = new float[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            for (var c = 0; c < channels; c++)
                samples[(i * channels) + c] = 0.5f * MathF.Sin(2 * MathF.PI * (440 + (110 * c)) * i / rate);
        }
        return new PcmAudio(samples, channels, rate);
    }

    private static PcmAudio Noise(int seconds)
    {
        var random = new Random(7);
        var samples = new float[seconds * 44_100 * 2];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = (float)((random.NextDouble() * 0.6) - 0.3);
        return new PcmAudio(samples, 2, 44_100);
    }

    private sealed class NonSeekableStream : MemoryStream
    {
        public override bool CanSeek => false;
    }
}
