/*
 * Compares converted signals with ones whose result is known: tones, a constant, an impulse and
 * seeded noise. The one-shot Resampler.Resample is checked first against calculated values, then
 * serves as the reference for StreamingResampler, whose output must match it sample for sample. A
 * stream takes Process calls in signal order and hands over its remainder in Flush, after which it
 * can take a new signal. Samples are interleaved throughout, so frame i of channel c sits at i *
 * channels + c.
 */
using Zirova.Core.Audio;

namespace Zirova.Core.Tests.Audio;

/// <summary>What the converter keeps (pitch, level, length, timing) and that its streaming form gives exactly the whole conversion.</summary>
public class ResamplerTests
{
    [Theory]
    [InlineData(48_000, 2)]
    [InlineData(22_050, 1)]
    [InlineData(32_000, 2)]
    [InlineData(96_000, 1)]
    public void A_tone_keeps_its_pitch_level_and_length(int rate, int channels)
    {
        var resampled = Resampler.Resample(Tone(rate, channels, seconds: 1, frequency: 440), 44_100);

        Assert.Equal((44_100, channels, 44_100), (resampled.SampleRate, resampled.Channels, resampled.Frames));
        for (var c = 0; c < channels; c++)
        {
            // Picks one channel out of the interleaved samples, so each is judged alone.
            var channel = Enumerable.Range(0, resampled.Frames).Select(i => resampled.Samples[(i * channels) + c]).ToArray();
            // The filter reaches past both ends of the signal into silence, which bends the first
            // and last samples; 2,000 frames are cut from each side to leave them out.
            var middle = channel[2_000..^2_000];
            // A sine of amplitude 0.5 has an RMS of 0.5 / √2, about 0.3536.
            Assert.Equal(0.5 / Math.Sqrt(2), Math.Sqrt(middle.Average(s => s * s)), 0.0005);
            // The same tone, sample for sample, as one made at 44,100 Hz.
            var expected = Tone(44_100, 1, seconds: 1, frequency: 440).Samples[2_000..^2_000];
            Assert.All(middle.Zip(expected), pair => Assert.Equal(pair.Second, pair.First, 0.0005f));
        }
    }

    [Fact]
    public void A_tone_above_the_new_limit_is_filtered_out()
    {
        // 23,000 Hz fits under the 24,000 Hz limit of the input but not under the 22,050 Hz of the
        // output. Unfiltered it would fold back to 44,100 − 23,000 = 21,100 Hz at full level; the
        // bound below is about 61 dB under the tone's own RMS of 0.354.
        var high = Resampler.Resample(Tone(48_000, 1, seconds: 1, frequency: 23_000), 44_100);
        var rms = Math.Sqrt(high.Samples[2_000..^2_000].Average(s => s * s));
        Assert.True(rms < 0.0003, $"rms {rms}");
    }

    /// <summary>
    /// The expected count is frames * toRate / fromRate without the fraction: 7 * 44,100 / 16,000 =
    /// 19.29 gives 19, and 2 * 48,000 / 44,100 = 2.18 gives 2. Empty input gives empty output.
    /// </summary>
    [Theory]
    [InlineData(2, 44_100, 48_000, 2)]
    [InlineData(2, 44_100, 22_050, 1)]
    [InlineData(48_000, 48_000, 44_100, 44_100)]
    [InlineData(0, 48_000, 44_100, 0)]
    [InlineData(7, 16_000, 44_100, 19)]
    public void The_output_has_the_whole_frames_the_input_spans(int frames, int fromRate, int toRate, int expected)
    {
        Assert.Equal(expected, Resampler.OutputFrames(frames, fromRate, toRate));
        Assert.Equal(expected, Resampler.Resample(new float[frames], 1, fromRate, toRate).Length);
    }

    [Fact]
    public void A_constant_passes_unchanged_and_an_impulse_keeps_its_time()
    {
        var constant = Resampler.Resample(Enumerable.Repeat(0.3f, 4_800).ToArray(), 1, 48_000, 44_100);
        // The 4,410 output frames lose 400 at each end, where the filter mixes the constant with
        // the silence outside.
        Assert.All(constant[400..^400], s => Assert.Equal(0.3f, s, 1e-6f));

        // Frame 4,800 at 48,000 Hz is frame 4,410 at 44,100 Hz: the peak stays there.
        var impulse = new float[9_600];
        impulse[4_800] = 1;
        var moved = Resampler.Resample(impulse, 1, 48_000, 44_100);
        Assert.Equal(4_410, Array.IndexOf(moved, moved.Max()));
    }

    [Fact]
    public void Equal_rates_give_back_what_was_given()
    {
        var audio = Tone(44_100, 2, seconds: 0.1, frequency: 440);
        // Same, not Equal: the very object and array come back, so a caller that changes the
        // result changes its input too.
        Assert.Same(audio, Resampler.Resample(audio, 44_100));
        Assert.Same(audio.Samples, Resampler.Resample(audio.Samples, 2, 44_100, 44_100));
        var stream = new StreamingResampler(44_100, 44_100, 2);
        Assert.Equal(0, stream.LatencyFrames);
        Assert.Equal(audio.Samples[..200], stream.Process(audio.Samples.AsSpan(0, 200)));
        Assert.Empty(stream.Flush());
    }

    /// <summary>
    /// The pairs cover both directions and both channel counts. 44,100 and 44,101 share no common
    /// factor, so their ratio cannot be reduced.
    /// </summary>
    public static TheoryData<int, int, int> Streams => new()
    {
        { 48_000, 44_100, 2 },
        { 22_050, 44_100, 1 },
        { 44_100, 16_000, 1 },
        { 8_000, 44_100, 2 },
        { 44_100, 44_101, 1 },
    };

    [Theory]
    [MemberData(nameof(Streams))]
    public void Chunk_by_chunk_gives_exactly_the_whole_conversion(int fromRate, int toRate, int channels)
    {
        // Ten seconds: the whole conversion is split over threads, the chunks are not.
        var input = Noise(fromRate * 10 * channels, seed: fromRate + toRate);
        var whole = Resampler.Resample(input, channels, fromRate, toRate);

        var stream = new StreamingResampler(fromRate, toRate, channels);
        for (var round = 0; round < 2; round++)
        {
            var pieces = new List<float>();
            var random = new Random(round);
            for (var at = 0; at < input.Length;)
            {
                // Next can give 0, so empty chunks are tried as well; the second argument keeps
                // the last chunk inside the input.
                var frames = Math.Min(random.Next(0, 3_000), (input.Length - at) / channels);
                var chunk = stream.Process(input.AsSpan(at, frames * channels));
                Assert.Equal(0, chunk.Length % channels);
                pieces.AddRange(chunk);
                at += frames * channels;
            }
            // Until the end, the output waits at most the filter's reach behind the input.
            var heldBack = Resampler.OutputFrames(input.Length / channels, fromRate, toRate) - (pieces.Count / channels);
            // LatencyFrames counts input frames, so it is converted to the output rate before the
            // comparison; the two extra frames leave room for rounding.
            Assert.InRange(heldBack, 0, Resampler.OutputFrames(stream.LatencyFrames, fromRate, toRate) + 2);
            pieces.AddRange(stream.Flush());
            // Flush starts a new signal, so the second round gives the same again.
            Assert.Equal(whole, pieces);
        }
    }

    [Fact]
    public void A_stream_that_keeps_pace_gives_its_full_share_at_once_and_the_signal_a_little_later()
    {
        var input = Noise(48_000, seed: 4);
        var stream = new StreamingResampler(48_000, 44_100, keepPace: true);
        var given = 0;
        var pieces = new List<float>();
        // Each 480 input frames are worth 480 * 44,100 / 48,000 = 441 output frames, and the
        // running total may lag that share by one frame at most.
        for (var at = 0; at < input.Length; at += 480)
        {
            pieces.AddRange(stream.Process(input.AsSpan(at, 480)));
            given += 480;
            Assert.InRange(pieces.Count, Resampler.OutputFrames(given, 48_000, 44_100) - 1, Resampler.OutputFrames(given, 48_000, 44_100));
        }
        // What came out is the conversion of the same signal after the converter's delay in silence.
        var delayed = new float[stream.LatencyFrames + input.Length];
        input.CopyTo(delayed, stream.LatencyFrames);
        var expected = Resampler.Resample(delayed, 1, 48_000, 44_100);
        // Flush is not called, so the end of the delayed signal is still inside the stream and
        // only the part already given can be compared.
        Assert.Equal(expected[..pieces.Count], pieces);
    }

    [Fact]
    public void Chunks_that_are_not_whole_frames_are_refused()
    {
        var stream = new StreamingResampler(48_000, 44_100, 2);
        Assert.Throws<ArgumentException>(() => stream.Process(new float[3]));
        // The rates are equal here, so the shortcut that returns the input unchanged must still
        // check for whole frames.
        Assert.Throws<ArgumentException>(() => Resampler.Resample(new float[3], 2, 44_100, 44_100));
        Assert.Throws<ArgumentOutOfRangeException>(() => new StreamingResampler(0, 44_100));
    }

    private static PcmAudio Tone(int rate, int channels, double seconds, double frequency)
    {
        var frames = (int)(rate * seconds);
        var samples = new float[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            for (var c = 0; c < channels; c++)
                samples[(i * channels) + c] = (float)(0.5 * Math.Sin(2 * Math.PI * frequency * i / rate));
        }
        return new PcmAudio(samples, channels, rate);
    }

    private static float[] Noise(int length, int seed)
    {
        // The fixed seed makes a failure repeatable; the values lie from −0.5 up to 0.5.
        var random = new Random(seed);
        return [.. Enumerable.Range(0, length).Select(_ => (float)(random.NextDouble() - 0.5))];
    }
}
