using System.Runtime.CompilerServices;
namespace Zirova.Core.Pitch;

/// <summary>
/// Monophonic pitch tracker for singing voices: the cumulative-mean-normalised difference
/// function (YIN) over the whole block, the difference taken from an FFT autocorrelation of the
/// low-passed block, and the period refined between samples by a parabola through the three
/// lags around the chosen dip.
/// </summary>
/// <remarks>
/// The first dip that comes close to the deepest one is taken, which keeps the tracker off the
/// sub-octaves (every multiple of the period is a dip too). A block whose deepest dip is still
/// shallow is aperiodic (noise, breath) and has no pitch; so does a block without signal, and a
/// block whose period lies outside the range (rather than reporting an octave of it).
/// Buffers are sized for the block length and reused while it stays, so a detection allocates nothing.
/// The analysis runs sixty times a second of sound, and thousands of times in the short life of
/// the offline scorer, so its loops are compiled optimised at once rather than after a slow first tier.
/// </remarks>
public sealed class PitchTracker
{
    public const float DefaultMinFrequency = 60f;
    public const float DefaultMaxFrequency = 1200f;

    /// <summary>Deepest dip above which a block counts as aperiodic.</summary>
    public const float VoicingThreshold = 0.45f;

    /// <summary>
    /// How much shallower than the deepest dip an earlier one may be and still be taken as the
    /// period: <see cref="DipRatio"/> times the deepest plus <see cref="DipMargin"/>.
    /// </summary>
    public const float DipRatio = 1.5f;

    /// <inheritdoc cref="DipRatio"/>
    public const float DipMargin = 0.02f;

    /// <summary>Corner of the low-pass filter the block goes through before the analysis.</summary>
    public const double LowPassHertz = 2500;

    // Below this mean power (about -120 dB of full scale) a block is digital silence.
    private const double SilentPower = 1e-12;

    private readonly double _b0, _b1, _b2, _a1, _a2;
    private Autocorrelation? _autocorrelation;
    private float[] _signal = [];
    private float[] _correlation = [];
    private double[] _prefixEnergy = [];
    private float[] _difference = [];
    private float[] _normalised = [];

    public PitchTracker(int sampleRate, float minFrequency = DefaultMinFrequency, float maxFrequency = DefaultMaxFrequency)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(minFrequency);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(maxFrequency, minFrequency);
        if (maxFrequency * 4 > sampleRate)
            throw new ArgumentOutOfRangeException(nameof(maxFrequency), maxFrequency, "The highest pitch needs at least four samples per period.");
        SampleRate = sampleRate;
        MinFrequency = minFrequency;
        MaxFrequency = maxFrequency;

        // Second-order Butterworth low-pass (bilinear transform).
        var k = Math.Tan(Math.PI * Math.Min(LowPassHertz, sampleRate * 0.45) / sampleRate);
        var norm = 1 / (1 + (Math.Sqrt(2) * k) + (k * k));
        _b0 = k * k * norm;
        _b1 = 2 * _b0;
        _b2 = _b0;
        _a1 = 2 * ((k * k) - 1) * norm;
        _a2 = (1 - (Math.Sqrt(2) * k) + (k * k)) * norm;
    }

    public int SampleRate { get; }
    public float MinFrequency { get; }
    public float MaxFrequency { get; }

    /// <summary>
    /// Finds the pitch of one block of mono samples. A block needs two periods of a pitch to
    /// show it: at 44,100 Hz, about 1,470 samples for the lowest, 60 Hz.
    /// </summary>
    public PitchEstimate Estimate(ReadOnlySpan<float> block)
    {
        var n = block.Length;
        var shortestLag = Math.Max(2, (int)Math.Floor(SampleRate / MaxFrequency));
        // One lag beyond the longest period is kept so the parabola has a right neighbour.
        var longestLag = Math.Min((int)Math.Ceiling(SampleRate / MinFrequency), (n / 2) - 2);
        if (longestLag <= shortestLag)
            return PitchEstimate.None;

        if (!Condition(block))
            return PitchEstimate.None;
        Correlate(n, longestLag + 1);
        Normalise(n, longestLag + 1);
        return Choose(shortestLag, longestLag);
    }

    // Copies the block without its mean and through a low-pass filter. The difference function
    // ignores a constant offset, and removing it keeps the float arithmetic precise for a
    // small voice on a large offset. The filter keeps the fundamentals and the lower harmonics, where a
    // voice has its energy, and drops most of a broadband noise.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Condition(ReadOnlySpan<float> block)
    {
        var n = block.Length;
        EnsureCapacity(n);
        double sum = 0;
        foreach (var x in block)
            sum += x;
        var mean = (float)(sum / n);
        double power = 0;
        _prefixEnergy[0] = 0;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (var i = 0; i < n; i++)
        {
            double x = block[i] - mean;
            var y = (_b0 * x) + (_b1 * x1) + (_b2 * x2) - (_a1 * y1) - (_a2 * y2);
            (x2, x1, y2, y1) = (x1, x, y1, y);
            _signal[i] = (float)y;
            power += y * y;
            _prefixEnergy[i + 1] = power;
        }
        return power / n > SilentPower;
    }

    // Mean squared difference over every pair of samples τ apart: the two energies of the
    // overlap minus twice the autocorrelation, which one FFT of the block and one of its power
    // spectrum give. Using the whole overlap lets a voice that starts late in the block count.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Correlate(int n, int lags)
    {
        _autocorrelation!.Compute(_signal.AsSpan(0, n), _correlation.AsSpan(0, lags + 1));

        var total = _prefixEnergy[n];
        for (var lag = 0; lag <= lags; lag++)
        {
            var overlapEnergy = _prefixEnergy[n - lag] + total - _prefixEnergy[lag];
            var d = overlapEnergy - (2.0 * _correlation[lag]);
            _difference[lag] = (float)(Math.Max(0, d) / (n - lag));
        }
    }

    // d'(τ) = d(τ) · τ / Σ_{k≤τ} d(k): 1 at lag 0, near 0 at the period of a clean voice.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Normalise(int n, int lags)
    {
        _normalised[0] = 1;
        double running = 0;
        var floor = _prefixEnergy[n] / n * 1e-9;
        for (var lag = 1; lag <= lags; lag++)
        {
            running += _difference[lag];
            _normalised[lag] = running > floor ? (float)(_difference[lag] * lag / running) : 1;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private PitchEstimate Choose(int shortestLag, int longestLag)
    {
        var deepest = float.MaxValue;
        for (var lag = shortestLag; lag <= longestLag; lag++)
            deepest = Math.Min(deepest, _normalised[lag]);
        if (deepest > VoicingThreshold)
            return new PitchEstimate(0, deepest);

        // The first dip within reach of the deepest is the period; its lowest point, not a ripple
        // on its flank, is taken. The scan starts below the shortest lag so that a pitch above
        // the range is recognised as such rather than reported an octave down.
        var limit = (deepest * DipRatio) + DipMargin;
        var lag0 = 2;
        while (lag0 <= longestLag && _normalised[lag0] > limit)
            lag0++;
        for (var lag = lag0 + 1; lag <= longestLag && _normalised[lag] <= limit; lag++)
        {
            if (_normalised[lag] < _normalised[lag0])
                lag0 = lag;
        }
        if (lag0 < shortestLag || lag0 >= longestLag)
            return new PitchEstimate(0, _normalised[lag0]);

        var period = lag0 + ParabolaOffset(_difference[lag0 - 1], _difference[lag0], _difference[lag0 + 1]);
        return new PitchEstimate(SampleRate / period, _normalised[lag0]);
    }

    // Where the parabola through (−1, a), (0, b), (1, c) has its vertex.
    private static float ParabolaOffset(float a, float b, float c)
    {
        var curvature = a - (2 * b) + c;
        if (curvature <= 0)
            return 0;
        return Math.Clamp(0.5f * (a - c) / curvature, -1f, 1f);
    }

    private void EnsureCapacity(int n)
    {
        if (_signal.Length == n)
            return;
        // Room for the longest lag without the circular correlation wrapping round.
        var size = 2;
        while (size < n + (n / 2))
            size <<= 1;
        _autocorrelation = new Autocorrelation(size);
        _signal = new float[n];
        _correlation = new float[n];
        _prefixEnergy = new double[n + 1];
        _difference = new float[n];
        _normalised = new float[n];
    }
}
