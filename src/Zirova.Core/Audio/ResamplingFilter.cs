using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Zirova.Core.Audio;

/// <summary>
/// The low-pass filter of a rate conversion by the reduced ratio <see cref="Up"/> / <see cref="Down"/>
/// (48,000 → 44,100 Hz is 147 / 160), as a bank of polyphase kernels.
/// <para>
/// The kernel is h(τ) = c · sinc(c · τ) · kaiser(τ / H), τ in input samples, with the cut-off
/// c = 0.95 · min(1, to / from) in cycles per two input samples: halfway between the passband
/// edge (0.9 of the lower rate's Nyquist frequency) and the stopband edge (that Nyquist frequency).
/// Kaiser's formulas for <see cref="AttenuationDb"/> over that 0.1 transition give the window's β
/// and the half-length H in input samples (58 for 44,100 ↔ 48,000, 158 for 44,100 → 16,000).
/// </para>
/// <para>
/// Output frame n lies at input time n · Down / Up = q + r / Up; its kernel is the one of phase r,
/// K = 2H taps over inputs q − H + 1 … q + H. Ratios with up to <see cref="MaxExactPhases"/> phases
/// (every pair of the usual rates) keep one kernel per phase; others keep
/// <see cref="MaxExactPhases"/> and interpolate linearly between the two nearest, which is exact
/// to about −120 dB. Every kernel is scaled to sum to 1, so a constant passes unchanged.
/// </para>
/// </summary>
internal sealed class ResamplingFilter
{
    /// <summary>Stopband attenuation the window is designed for.</summary>
    public const double AttenuationDb = 90;

    /// <summary>The passband ends, and the stopband begins, at these fractions of the lower rate's Nyquist frequency.</summary>
    public const double PassbandEdge = 0.9;
    public const double StopbandEdge = 1.0;

    public const int MaxExactPhases = 1024;

    private static readonly ConcurrentDictionary<(int Up, int Down), ResamplingFilter> Designed = new();

    private readonly float[] _kernels;

    private ResamplingFilter(int up, int down)
    {
        Up = up;
        Down = down;
        var ratio = Math.Min(1.0, (double)up / down);
        var cutoff = (PassbandEdge + StopbandEdge) / 2 * ratio;
        var transition = (StopbandEdge - PassbandEdge) / 2 * ratio;
        HalfTaps = (int)Math.Ceiling((AttenuationDb - 7.95) / (2.285 * 2 * Math.PI * transition) / 2);
        Taps = 2 * HalfTaps;
        var beta = 0.1102 * (AttenuationDb - 8.7);
        var windowScale = 1 / BesselI0(beta);

        Phases = Math.Min(up, MaxExactPhases);
        var tables = Phases == up ? Phases : Phases + 1;
        _kernels = new float[tables * Taps];
        var kernel = new double[Taps];
        for (var p = 0; p < tables; p++)
        {
            var offset = (double)p / Phases;
            var sum = 0.0;
            for (var j = 0; j < Taps; j++)
            {
                var tau = offset + HalfTaps - 1 - j;
                var x = tau / HalfTaps;
                var window = Math.Abs(x) >= 1 ? 0 : BesselI0(beta * Math.Sqrt(1 - (x * x))) * windowScale;
                kernel[j] = cutoff * Sinc(cutoff * tau) * window;
                sum += kernel[j];
            }
            for (var j = 0; j < Taps; j++)
                _kernels[(p * Taps) + j] = (float)(kernel[j] / sum);
        }
    }

    public int Up { get; }
    public int Down { get; }

    /// <summary>H: input frames the filter reaches on each side of an output's time; also what a stream holds back.</summary>
    public int HalfTaps { get; }

    public int Taps { get; }

    /// <summary>Kernels kept, one per phase when that is at most <see cref="MaxExactPhases"/>.</summary>
    public int Phases { get; }

    /// <summary>The filter for converting <paramref name="fromRate"/> to <paramref name="toRate"/>, designed once per ratio.</summary>
    public static ResamplingFilter For(int fromRate, int toRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(fromRate, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(toRate, 1);
        var divisor = GreatestCommonDivisor(fromRate, toRate);
        return Designed.GetOrAdd((toRate / divisor, fromRate / divisor), key => new ResamplingFilter(key.Up, key.Down));
    }

    public static int GreatestCommonDivisor(int a, int b)
    {
        while (b != 0)
            (a, b) = (b, a % b);
        return a;
    }

    /// <summary>The kernel of phase <paramref name="phase"/> (0 ≤ phase &lt; Up), from the table or interpolated into <paramref name="scratch"/>.</summary>
    public ReadOnlySpan<float> Kernel(int phase, Span<float> scratch)
    {
        if (Phases == Up)
            return _kernels.AsSpan(phase * Taps, Taps);
        var scaled = (long)phase * Phases;
        var index = (int)(scaled / Up);
        var fraction = (float)((double)(scaled % Up) / Up);
        var below = _kernels.AsSpan(index * Taps, Taps);
        if (fraction == 0)
            return below;
        var above = _kernels.AsSpan((index + 1) * Taps, Taps);
        for (var j = 0; j < Taps; j++)
            scratch[j] = below[j] + (fraction * (above[j] - below[j]));
        return scratch[..Taps];
    }

    /// <summary>Σ a[i]·b[i] over the length of <paramref name="a"/>, in vectors.</summary>
    public static float Dot(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        ref var left = ref MemoryMarshal.GetReference(a);
        ref var right = ref MemoryMarshal.GetReference(b[..a.Length]);
        var width = Vector<float>.Count;
        var sums = Vector<float>.Zero;
        var i = 0;
        for (; i <= a.Length - width; i += width)
            sums += Vector.LoadUnsafe(ref left, (nuint)i) * Vector.LoadUnsafe(ref right, (nuint)i);
        var sum = Vector.Sum(sums);
        for (; i < a.Length; i++)
            sum += a[i] * b[i];
        return sum;
    }

    private static double Sinc(double x) => x == 0 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);

    /// <summary>The modified Bessel function of the first kind, order 0, by its power series.</summary>
    private static double BesselI0(double x)
    {
        var sum = 1.0;
        var term = 1.0;
        var half = x / 2;
        for (var k = 1; term > sum * 1e-17; k++)
        {
            term *= half / k * (half / k);
            sum += term;
        }
        return sum;
    }
}
