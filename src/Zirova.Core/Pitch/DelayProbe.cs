namespace Zirova.Core.Pitch;

/// <summary>
/// The delay test's signal and its reading: a few short rising sweeps played through the speakers,
/// each found in the microphone by cross-correlation. The round trip is the median of the lags
/// found; the test fails when a sweep is not clearly there (muted speakers, headphones) or when
/// the lags disagree (noise that happened to match).
/// </summary>
public static class DelayProbe
{
    /// <summary>Sweeps in the signal.</summary>
    public const int Sweeps = 4;

    /// <summary>Seconds from one sweep's start to the next; longer than any round trip looked for.</summary>
    public const double Spacing = 0.6;

    /// <summary>Seconds of one sweep.</summary>
    public const double SweepSeconds = 0.12;

    /// <summary>The latest round trip looked for, in seconds.</summary>
    public const double MaxRoundTrip = 0.5;

    /// <summary>
    /// The clarity a sweep must reach (see <see cref="FoundDelay.Clarity"/>). Lower than a whole
    /// take needs: the sweep covers only part of the spectrum, and four sweeps agreeing is itself
    /// the evidence that noise does not give.
    /// </summary>
    public const double MinClarity = 20;

    /// <summary>The most a sweep's lag may differ from the middle one, in seconds, for it to agree.</summary>
    public const double MaxDisagreement = 0.015;

    /// <summary>Seconds of the whole signal, the last sweep's echo time included.</summary>
    public static double Seconds => (Sweeps - 1) * Spacing + SweepSeconds + MaxRoundTrip;

    /// <summary>The signal at a rate (mono): sweeps from 600 Hz to 4 kHz under a short fade, silence between.</summary>
    public static float[] Signal(int rate)
    {
        var signal = new float[(int)(Seconds * rate)];
        var sweep = Sweep(rate);
        for (var k = 0; k < Sweeps; k++) sweep.CopyTo(signal.AsSpan(SweepStart(k, rate)));
        return signal;
    }

    /// <summary>The sample of the signal at which sweep <paramref name="k"/> starts.</summary>
    public static int SweepStart(int k, int rate) => (int)Math.Round(k * Spacing * rate);

    /// <summary>
    /// The round trip in samples, or null when the signal was not heard: <paramref name="recording"/>
    /// is the microphone, and <paramref name="sweepPlayedAt"/> gives, for each sweep, the microphone
    /// sample at which the output began to play it (the two clocks may drift apart a little while
    /// a device settles, so each sweep has its own).
    /// </summary>
    public static int? Measure(ReadOnlySpan<float> recording, IReadOnlyList<long> sweepPlayedAt, int rate)
    {
        ArgumentNullException.ThrowIfNull(sweepPlayedAt);
        if (sweepPlayedAt.Count != Sweeps) throw new ArgumentException($"The probe has {Sweeps} sweeps.", nameof(sweepPlayedAt));
        var sweep = Sweep(rate);
        var maxLag = MaxLag(rate);
        var lags = new List<int>();
        for (var k = 0; k < Sweeps; k++)
        {
            var start = sweepPlayedAt[k];
            if (start < 0 || start + sweep.Length + maxLag > recording.Length) return null;
            var found = DelayFinder.Find(sweep, recording.Slice((int)start, sweep.Length + maxLag), maxLag);
            if (found.Clarity < MinClarity) return null;
            lags.Add(found.Lag);
        }
        // Where the output began each sweep is read between two blocks of the microphone's samples,
        // so one sweep's lag may be off by about a block: all but one must agree with the middle one.
        lags.Sort();
        var middle = lags[lags.Count / 2];
        var agreeing = lags.Where(lag => Math.Abs(lag - middle) <= MaxDisagreement * rate).ToList();
        if (agreeing.Count < Sweeps - 1) return null;
        return agreeing[agreeing.Count / 2];
    }

    /// <summary>The microphone samples a sweep's search reads from where the output began to play it.</summary>
    public static int FramesSearchedPerSweep(int rate) => (int)(SweepSeconds * rate) + MaxLag(rate);

    private static int MaxLag(int rate) => (int)(MaxRoundTrip * rate);

    private static float[] Sweep(int rate)
    {
        var length = (int)(SweepSeconds * rate);
        var sweep = new float[length];
        const double from = 600, to = 4000;
        var phase = 0.0;
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / length;
            phase += 2 * Math.PI * (from * Math.Pow(to / from, t)) / rate;
            // A raised-cosine fade at both ends keeps the speaker from clicking.
            var fade = Math.Min(1, Math.Min(t, 1 - t) / 0.1);
            sweep[i] = (float)(0.5 * Math.Sin(phase) * (0.5 - 0.5 * Math.Cos(Math.PI * fade)));
        }
        return sweep;
    }
}
