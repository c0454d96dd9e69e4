using Zirova.Core.Audio;
using Zirova.Core.Pitch;

namespace Zirova.Core.Tests.Audio;

/// <summary>
/// The echo rules on short fixtures: the music found in a take at the room's delay, the room's
/// echo taken out of it, a clean take left as it is, and the delay test's sweeps read back.
/// </summary>
public class EchoCancellationTests
{
    private const int Rate = 44100;

    // Music: a few chords of harmonics under noise, so it is broadband and changes as music does.
    private static float[] Music(double seconds, int seed = 7)
    {
        var random = new Random(seed);
        var samples = new float[(int)(seconds * Rate)];
        double[] chord = [196, 247, 294];
        for (var i = 0; i < samples.Length; i++)
        {
            if (i % (Rate / 2) == 0) chord = [.. chord.Select(f => f * (random.Next(2) == 0 ? 1.122 : 0.891))];
            var t = (double)i / Rate;
            samples[i] = (float)(0.08 * chord.Sum(f => Math.Sin(2 * Math.PI * f * t)) + 0.05 * (random.NextDouble() - 0.5));
        }
        return samples;
    }

    // What a room brings to the microphone: the music `gain` quieter, `delay` samples late, with a few reflections.
    private static float[] Room(float[] music, double gain, int delay)
    {
        (int Lag, double Gain)[] taps = [(0, 1), (331, 0.45), (797, 0.3), (1543, 0.18), (2711, 0.1)];
        var room = new float[music.Length];
        foreach (var (lag, tapGain) in taps)
        {
            for (var i = delay + lag; i < room.Length; i++) room[i] += (float)(gain * tapGain * music[i - delay - lag]);
        }
        return room;
    }

    private static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += s * (double)s;
        return Math.Sqrt(sum / samples.Length);
    }

    [Theory]
    [InlineData(0.56, 882)]   // −5 dB, 20 ms
    [InlineData(0.42, 2205)]  // −7.5 dB, 50 ms
    [InlineData(0.32, 3528)]  // −10 dB, 80 ms
    public void The_music_is_found_at_the_rooms_delay_and_its_echo_mostly_taken_out(double gain, int delay)
    {
        var music = Music(8);
        var echo = Room(music, gain, delay);

        var found = DelayFinder.Find(music, echo, Rate / 2);
        var (cancelled, report) = MusicEcho.Remove(new PcmAudio(echo, 1, Rate), new PcmAudio(music, 1, Rate));

        Assert.True(found.IsClear, $"clarity {found.Clarity}");
        Assert.InRange(found.Lag, delay - 2, delay + 2);
        Assert.Equal(found.Lag, report.Delay);
        // Once the filter has learned the room (the last half), the echo is down by more than 10 dB.
        var half = echo.Length / 2;
        var reduction = 20 * Math.Log10(Rms(echo.AsSpan(half)) / Rms(cancelled.AsSpan(half)));
        Assert.True(reduction > 10, $"the echo went down by {reduction:0.0} dB");
    }

    [Fact]
    public void A_take_without_the_music_in_it_is_left_as_it_is()
    {
        var music = Music(8);
        var voice = Music(8, seed: 99);

        var (samples, report) = MusicEcho.Remove(new PcmAudio(voice, 1, Rate), new PcmAudio(music, 1, Rate));

        Assert.Null(report.Delay);
        Assert.Equal(voice, samples);
    }

    /// <summary>
    /// A voice sung over the echo, well above it or nearer its level: where the filter follows the
    /// voice it must not take the sung note away. In the last half (the filter has learned the
    /// room) the pitch tracker finds the note in three blocks of four of the cancelled take, and in
    /// no fewer blocks than in the raw one, whose chords hide it in many.
    /// </summary>
    [Theory]
    [InlineData(0.3)]
    [InlineData(0.15)]
    public void A_voice_sung_over_the_echo_keeps_its_note(double voiceAmplitude)
    {
        const double note = 440;
        var music = Music(8);
        var take = Room(music, 0.42, 2205).Select((echo, i) => echo + (float)(voiceAmplitude * Math.Sin(2 * Math.PI * note * i / Rate))).ToArray();

        var cancelled = EchoCanceller.CancelWhole(take, music, 2205, Rate);

        int BlocksOnTheNote(float[] heard)
        {
            var tracker = new PitchTracker(Rate);
            var onNote = 0;
            for (var start = heard.Length / 2; start + 4410 <= heard.Length; start += 4410)
            {
                var estimate = tracker.Estimate(heard.AsSpan(start, 4410));
                if (estimate.IsVoiced && Math.Abs(MidiNotes.Cents(estimate.Frequency, note)) < 50) onNote++;
            }
            return onNote;
        }
        var (raw, kept, blocks) = (BlocksOnTheNote(take), BlocksOnTheNote(cancelled), take.Length / 2 / 4410);
        Assert.True(kept >= raw && kept >= blocks * 3 / 4, $"the note in {kept} of {blocks} blocks cancelled, {raw} raw");
    }

    [Theory]
    [InlineData(1500, 0.5)]
    [InlineData(9000, 0.2)]
    public void The_delay_tests_sweeps_are_read_back_at_their_round_trip(int roundTrip, double gain)
    {
        var signal = DelayProbe.Signal(Rate);
        var recording = new float[signal.Length + Rate];
        var random = new Random(3);
        for (var i = 0; i < recording.Length; i++) recording[i] = (float)(0.01 * (random.NextDouble() - 0.5));
        const int playedAt = 4000;
        for (var i = 0; i < signal.Length; i++) recording[playedAt + roundTrip + i] += (float)(gain * signal[i]);
        var sweepsAt = Enumerable.Range(0, DelayProbe.Sweeps).Select(k => (long)(playedAt + DelayProbe.SweepStart(k, Rate))).ToList();

        Assert.Equal(roundTrip, DelayProbe.Measure(recording, sweepsAt, Rate));
    }

    /// <summary>
    /// Where the output began a sweep is read between two blocks of microphone samples, so one
    /// sweep may be placed a block off: the others still give the round trip; two off give none.
    /// </summary>
    [Theory]
    [InlineData(new[] { 800, 0, 0, 0 }, 3000)]
    [InlineData(new[] { 0, 0, -900, 0 }, 3000)]
    [InlineData(new[] { 800, 0, -900, 0 }, null)]
    public void One_sweep_placed_a_block_off_does_not_spoil_the_round_trip(int[] misplaced, int? expected)
    {
        const int roundTrip = 3000, playedAt = 4000;
        var signal = DelayProbe.Signal(Rate);
        var recording = new float[signal.Length + 2 * Rate];
        for (var i = 0; i < signal.Length; i++) recording[playedAt + roundTrip + i] += (float)(0.5 * signal[i]);
        var sweepsAt = Enumerable.Range(0, DelayProbe.Sweeps).Select(k => (long)(playedAt + DelayProbe.SweepStart(k, Rate) + misplaced[k])).ToList();

        Assert.Equal(expected, DelayProbe.Measure(recording, sweepsAt, Rate));
    }

    [Fact]
    public void Without_the_sweeps_in_the_recording_the_delay_test_finds_nothing()
    {
        var random = new Random(5);
        var noise = new float[(int)(DelayProbe.Seconds * Rate) + Rate];
        for (var i = 0; i < noise.Length; i++) noise[i] = (float)(0.2 * (random.NextDouble() - 0.5));
        var sweepsAt = Enumerable.Range(0, DelayProbe.Sweeps).Select(k => (long)DelayProbe.SweepStart(k, Rate)).ToList();

        Assert.Null(DelayProbe.Measure(noise, sweepsAt, Rate));
        Assert.Null(DelayProbe.Measure(new float[noise.Length], sweepsAt, Rate));
    }
}
