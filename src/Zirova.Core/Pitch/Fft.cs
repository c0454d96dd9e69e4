using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Zirova.Core.Pitch;

/// <summary>
/// In-place radix-2 complex FFT of one fixed power-of-two size, with its twiddle factors and
/// bit-reversal swaps computed once so that a transform allocates nothing. The first two stages,
/// whose twiddles are 1 and −i, are done together without multiplying.
/// </summary>
internal sealed class Fft
{
    private readonly float[] _cos;
    private readonly float[] _sin;

    /// <summary>The pairs of places the bit-reversal order exchanges, one after the other.</summary>
    private readonly int[] _swaps;

    public Fft(int size)
    {
        if (size < 2 || (size & (size - 1)) != 0)
            throw new ArgumentOutOfRangeException(nameof(size), size, "The size must be a power of two.");
        Size = size;
        // The twiddle factors of each stage one after another (stage with half-length h at
        // offset h − 1), so the butterflies read them in order.
        _cos = new float[size];
        _sin = new float[size];
        for (var half = 1; half < size; half <<= 1)
        {
            for (var k = 0; k < half; k++)
            {
                var angle = -Math.PI * k / half;
                _cos[half - 1 + k] = (float)Math.Cos(angle);
                _sin[half - 1 + k] = (float)Math.Sin(angle);
            }
        }
        var swaps = new List<int>();
        var bits = BitOperations.Log2((uint)size);
        for (var i = 0; i < size; i++)
        {
            var r = 0;
            for (var b = 0; b < bits; b++)
                r |= ((i >> b) & 1) << (bits - 1 - b);
            if (r > i)
                swaps.AddRange([i, r]);
        }
        _swaps = [.. swaps];
    }

    public int Size { get; }

    /// <summary>Forward transform (e^-i) of <paramref name="re"/> + i·<paramref name="im"/>; the inverse is the caller's conjugation.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Forward(float[] re, float[] im)
    {
        var n = Size;
        var swaps = _swaps;
        for (var s = 0; s < swaps.Length; s += 2)
        {
            var (i, j) = (swaps[s], swaps[s + 1]);
            (re[i], re[j]) = (re[j], re[i]);
            (im[i], im[j]) = (im[j], im[i]);
        }
        var half = 1;
        if (n >= 4)
        {
            FirstTwoStages(re, im, n);
            half = 4;
        }
        var cos = _cos.AsSpan();
        var sin = _sin.AsSpan();
        for (; half < n; half <<= 1)
        {
            var stageCos = cos.Slice(half - 1, half);
            var stageSin = sin.Slice(half - 1, half);
            for (var start = 0; start < n; start += half * 2)
            {
                var ar = re.AsSpan(start, half);
                var ai = im.AsSpan(start, half);
                var br = re.AsSpan(start + half, half);
                var bi = im.AsSpan(start + half, half);
                if (half >= Vector<float>.Count)
                {
                    Butterflies(ar, ai, br, bi, stageCos, stageSin);
                    continue;
                }
                for (var k = 0; k < half; k++)
                {
                    var wr = stageCos[k];
                    var wi = stageSin[k];
                    var tr = (br[k] * wr) - (bi[k] * wi);
                    var ti = (br[k] * wi) + (bi[k] * wr);
                    br[k] = ar[k] - tr;
                    bi[k] = ai[k] - ti;
                    ar[k] += tr;
                    ai[k] += ti;
                }
            }
        }
    }

    // Stages of half-length 1 and 2 over each run of four: a butterfly with twiddle 1, then two
    // with twiddles 1 and −i (a swap of parts and a sign).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void FirstTwoStages(float[] re, float[] im, int n)
    {
        for (var k = 0; k < n; k += 4)
        {
            var (r0, i0, r1, i1) = (re[k], im[k], re[k + 1], im[k + 1]);
            var (r2, i2, r3, i3) = (re[k + 2], im[k + 2], re[k + 3], im[k + 3]);
            var (sumR, sumI, diffR, diffI) = (r0 + r1, i0 + i1, r0 - r1, i0 - i1);
            var (sum2R, sum2I, diff2R, diff2I) = (r2 + r3, i2 + i3, r2 - r3, i2 - i3);
            re[k] = sumR + sum2R;
            im[k] = sumI + sum2I;
            re[k + 2] = sumR - sum2R;
            im[k + 2] = sumI - sum2I;
            re[k + 1] = diffR + diff2I;
            im[k + 1] = diffI - diff2R;
            re[k + 3] = diffR - diff2I;
            im[k + 3] = diffI + diff2R;
        }
    }

    // The same butterflies, several lanes at a time (the stage lengths are powers of two, so
    // from here on they divide into whole vectors).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Butterflies(Span<float> ar, Span<float> ai, Span<float> br, Span<float> bi, ReadOnlySpan<float> cos, ReadOnlySpan<float> sin)
    {
        var vr = MemoryMarshal.Cast<float, Vector<float>>(ar);
        var vai = MemoryMarshal.Cast<float, Vector<float>>(ai);
        var vbr = MemoryMarshal.Cast<float, Vector<float>>(br);
        var vbi = MemoryMarshal.Cast<float, Vector<float>>(bi);
        var vwr = MemoryMarshal.Cast<float, Vector<float>>(cos);
        var vwi = MemoryMarshal.Cast<float, Vector<float>>(sin);
        for (var k = 0; k < vr.Length; k++)
        {
            var tr = (vbr[k] * vwr[k]) - (vbi[k] * vwi[k]);
            var ti = (vbr[k] * vwi[k]) + (vbi[k] * vwr[k]);
            vbr[k] = vr[k] - tr;
            vbi[k] = vai[k] - ti;
            vr[k] += tr;
            vai[k] += ti;
        }
    }
}
