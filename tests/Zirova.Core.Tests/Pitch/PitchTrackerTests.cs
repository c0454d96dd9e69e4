/*
 * Checks PitchTracker.Estimate on generated blocks with a known pitch, or with none. A table of
 * named signals covers noise, damaged samples, uneven harmonics and pitches at or beyond the
 * range, and further tests cover precision, changing block lengths, very short blocks and other
 * sample rates. The helpers at the end shape the signals, and errors are mostly measured in cents
 * so that one tolerance suits low and high voices alike.
 */
using Zirova.Core.Pitch;

namespace Zirova.Core.Tests.Pitch;

public class PitchTrackerTests
{
    /// <summary>
    /// Being a constant, this can serve as the default sample rate of Tone.
    /// </summary>
    private const int Rate = TestSignals.SampleRate;

    // Each case: a block of the given length, and the pitch it holds (0 for none).
    private static readonly Dictionary<string, (Func<int, float[]> Block, double Hertz)> EdgeCases = new()
    {
        ["digital silence"] = (n => new float[n], 0),
        ["quiet hiss"] = (n => TestSignals.WhiteNoise(n, 0.02f, seed: 1), 0),
        ["loud white noise"] = (n => TestSignals.WhiteNoise(n, 0.3f, seed: 2), 0),
        ["rumble (noise below 200 Hz)"] = (n => TestSignals.RumbleNoise(n, 0.2f, seed: 3), 0),
        ["hiss (noise below 2 kHz)"] = (n => TestSignals.RumbleNoise(n, 0.2f, seed: 4, cutoffHertz: 2000), 0),
        ["a voice with a broken (NaN) sample"] = (n => Broken(Tone(220, n), n / 2), 0),
        ["a constant offset alone"] = (n => Enumerable.Repeat(0.3f, n).ToArray(), 0),
        ["a quiet voice on a large offset"] = (n => Offset(Tone(220, n, 0.02f), 0.6f), 220),
        ["a voice clipped hard"] = (n => Clip(Tone(196, n, 3f), 1f), 196),
        ["lowest voice, 65 Hz"] = (n => Tone(65, n), 65),
        ["highest voice, 1,100 Hz"] = (n => Tone(1100, n), 1100),
        ["a period of 40.5 samples"] = (n => Tone(Rate / 40.5, n), Rate / 40.5),
        ["a pure sine"] = (n => TestSignals.Sine(330, n), 330),
        ["second harmonic four times the fundamental"] = (n => Partials(220, n, 0.25, 1, 0.3), 220),
        ["odd harmonics only"] = (n => Partials(147, n, 1, 0, 0.5, 0, 0.3), 147),
        ["a voice at 10 dB SNR"] = (n => TestSignals.WithNoise(Tone(262, n), 10, seed: 5), 262),
        ["a voice that starts in the last third"] = (n => LateStart(Tone(392, n), n * 2 / 3), 392),
        ["a whistle above the range, 1,500 Hz"] = (n => TestSignals.Sine(1500, n), 0),
        ["a hum below the range, 40 Hz"] = (n => TestSignals.Sine(40, n), 0),
    };

    /// <summary>
    /// Passes names instead of the signal functions, so a test case is identified by readable text;
    /// the block is looked up and built inside the test.
    /// </summary>
    public static TheoryData<string, int> EdgeCaseNames()
    {
        var data = new TheoryData<string, int>();
        foreach (var name in EdgeCases.Keys)
        {
            data.Add(name, 4410);
            data.Add(name, 2048);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EdgeCaseNames))]
    public void Finds_the_pitch_or_none(string name, int blockLength)
    {
        var (block, hertz) = EdgeCases[name];
        var estimate = new PitchTracker(Rate).Estimate(block(blockLength));
        // The exact comparison works because 0 is written literally in the table as the mark for
        // no pitch.
        if (hertz == 0)
        {
            Assert.False(estimate.IsVoiced, $"{name}: reported {estimate.Frequency} Hz");
            return;
        }
        Assert.True(estimate.IsVoiced, $"{name}: no pitch (aperiodicity {estimate.Aperiodicity})");
        var cents = MidiNotes.Cents(estimate.Frequency, hertz);
        // Three cents at 220 Hz is about 0.38 Hz.
        Assert.True(Math.Abs(cents) < 3, $"{name}: {estimate.Frequency} Hz is {cents:F1} cents from {hertz} Hz");
    }

    [Theory]
    [InlineData(65.0)]
    [InlineData(98.0)]
    [InlineData(146.8)]
    [InlineData(233.1)]
    [InlineData(349.2)]
    [InlineData(523.3)]
    [InlineData(784.0)]
    [InlineData(1046.5)]
    public void Period_is_found_between_samples(double hertz)
    {
        // Whole-sample periods would be up to 21 cents out at the top of the range.
        var estimate = new PitchTracker(Rate).Estimate(Tone(hertz, 4410));
        // At 1046.5 Hz the period is 42.14 samples; rounding it to 42 would give 1050 Hz, almost 6
        // cents high, and fail.
        Assert.InRange(MidiNotes.Cents(estimate.Frequency, hertz), -1.5, 1.5);
    }

    [Fact]
    public void Blocks_of_different_lengths_can_follow_each_other()
    {
        // A single tracker takes shorter and longer blocks in turn, so anything it keeps from one
        // length must not disturb the next.
        var tracker = new PitchTracker(Rate);
        foreach (var length in new[] { 4410, 2048, 4800, 4410 })
            Assert.InRange(tracker.Estimate(Tone(440, length)).Frequency, 439, 441);
    }

    /// <summary>
    /// Sixty samples hold under one and a half periods of 1000 Hz, and an empty block must return
    /// an unvoiced result rather than throw.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(60)]
    public void A_block_too_short_for_any_period_has_no_pitch(int length) =>
        Assert.False(new PitchTracker(Rate).Estimate(Tone(1000, length)).IsVoiced);

    [Fact]
    public void Works_at_other_rates()
    {
        Assert.InRange(new PitchTracker(48_000).Estimate(Tone(440, 4800, sampleRate: 48_000)).Frequency, 439.5, 440.5);
        // The rate sets the period in samples: 200 Hz at 16,000 Hz is 80 samples, and the block
        // still lasts 100 ms.
        Assert.InRange(new PitchTracker(16_000).Estimate(Tone(200, 1600, sampleRate: 16_000)).Frequency, 199.5, 200.5);
    }

    private static float[] Tone(double hertz, int length, float amplitude = 0.3f, int sampleRate = Rate) =>
        TestSignals.SteadyTone(hertz, length, amplitude, sampleRate);

    /// <summary>
    /// The first amplitude belongs to the fundamental. With 0.25, 1, 0.3 at 220 Hz the strongest
    /// partial is 440 Hz, yet the expected pitch stays 220.
    /// </summary>
    private static float[] Partials(double hertz, int length, params double[] amplitudes) =>
        Enumerable.Range(0, length)
            .Select(i => (float)(0.2 * amplitudes.Select((a, k) => a * Math.Sin(2 * Math.PI * hertz * (k + 1) * i / Rate)).Sum()))
            .ToArray();

    /// <summary>
    /// Changes the given array in place, which is harmless here because the table's functions build
    /// a new block on each call.
    /// </summary>
    private static float[] Broken(float[] samples, int at)
    {
        samples[at] = float.NaN;
        return samples;
    }

    private static float[] Offset(float[] samples, float offset) => samples.Select(x => x + offset).ToArray();

    /// <summary>
    /// Flattens the peaks but leaves the period, so a tone of amplitude 3 limited to 1 keeps its
    /// pitch.
    /// </summary>
    private static float[] Clip(float[] samples, float limit) => samples.Select(x => Math.Clamp(x, -limit, limit)).ToArray();

    /// <summary>
    /// Silences everything before start. For 4410 samples that leaves the last 1470, about 13
    /// periods of 392 Hz; for 2048 it leaves about 6.
    /// </summary>
    private static float[] LateStart(float[] samples, int start) => samples.Select((x, i) => i < start ? 0 : x).ToArray();
}
