using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Zirova.Core.Pitch;

/// <summary>
/// In-place radix-2 complex FFT of one fixed power-of-two size, with its twiddle factors and
/// bit-reversal order computed once so that a transform allocates nothing.
/// </summary>
internal sealed class Fft
{
    private readonly float[] _cos;
    private readonly float[] _sin;
    private readonly int[] _reversed;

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
        _reversed = new int[size];
        var bits = BitOperations.Log2((uint)size);
        for (var i = 0; i < size; i++)
        {
            var r = 0;
            for (var b = 0; b < bits; b++)
                r |= ((i >> b) & 1) << (bits - 1 - b);
            _reversed[i] = r;
        }
    }

    public int Size { get; }

    /// <summary>Forward transform (e^-i) of <paramref name="re"/> + i·<paramref name="im"/>; the inverse is the caller's conjugation.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Forward(float[] re, float[] im)
    {
        var n = Size;
        for (var i = 0; i < n; i++)
        {
            var j = _reversed[i];
            if (j > i)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        var cos = _cos.AsSpan();
        var sin = _sin.AsSpan();
        for (var half = 1; half < n; half <<= 1)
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
