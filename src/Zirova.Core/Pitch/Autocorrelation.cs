using System.Runtime.CompilerServices;
namespace Zirova.Core.Pitch;

/// <summary>
/// Linear autocorrelation r(τ) = Σ x[j]·x[j+τ] of a real block through the FFT: the block's
/// power spectrum transformed back. Both transforms are real ones done as complex transforms of
/// half the length, and every buffer is kept, so a call allocates nothing.
/// </summary>
internal sealed class Autocorrelation
{
    private readonly Fft _fft;
    private readonly float[] _re;
    private readonly float[] _im;
    private readonly float[] _power;
    private readonly float[] _cos;
    private readonly float[] _sin;

    /// <param name="size">Transform length, a power of two at least the block length plus the longest lag.</param>
    public Autocorrelation(int size)
    {
        Size = size;
        var half = size / 2;
        _fft = new Fft(half);
        _re = new float[half];
        _im = new float[half];
        _power = new float[half + 1];
        _cos = new float[half];
        _sin = new float[half];
        for (var k = 0; k < half; k++)
        {
            _cos[k] = (float)Math.Cos(2 * Math.PI * k / size);
            _sin[k] = (float)Math.Sin(2 * Math.PI * k / size);
        }
    }

    public int Size { get; }

    /// <summary>Writes r(0) … r(<paramref name="result"/>.Length − 1) of <paramref name="block"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Compute(ReadOnlySpan<float> block, Span<float> result)
    {
        if (block.Length + result.Length - 1 > Size)
            throw new ArgumentException("The block and its lags do not fit the transform length.", nameof(block));
        var half = Size / 2;

        // Even samples as real parts, odd ones as imaginary parts.
        Array.Clear(_re);
        Array.Clear(_im);
        for (var j = 0; j < block.Length; j++)
        {
            if ((j & 1) == 0)
                _re[j >> 1] = block[j];
            else
                _im[j >> 1] = block[j];
        }
        _fft.Forward(_re, _im);

        // Untangle the spectra of the even and odd samples into the block's spectrum X and keep |X|².
        _power[0] = Square(_re[0] + _im[0]);
        _power[half] = Square(_re[0] - _im[0]);
        for (var k = 1; k < half; k++)
        {
            var m = half - k;
            var er = 0.5f * (_re[k] + _re[m]);
            var ei = 0.5f * (_im[k] - _im[m]);
            var or = 0.5f * (_im[k] + _im[m]);
            var oi = -0.5f * (_re[k] - _re[m]);
            var xr = er + (_cos[k] * or) + (_sin[k] * oi);
            var xi = ei + (_cos[k] * oi) - (_sin[k] * or);
            _power[k] = (xr * xr) + (xi * xi);
        }

        // Back again: the power spectrum is real and even, so the even and odd lags of its
        // transform come out as the real and imaginary parts of one half-length transform.
        for (var k = 0; k < half; k++)
        {
            var a = _power[k] + _power[half - k];
            var b = _power[k] - _power[half - k];
            _re[k] = a - (b * _sin[k]);
            _im[k] = -(b * _cos[k]);
        }
        _fft.Forward(_re, _im);

        var scale = 1f / Size;
        for (var lag = 0; lag < result.Length; lag++)
            result[lag] = (lag & 1) == 0 ? _re[lag >> 1] * scale : -_im[lag >> 1] * scale;
    }

    private static float Square(float x) => x * x;
}
