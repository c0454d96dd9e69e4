namespace Zirova.Core.Pitch;

/// <summary>
/// Where a known sound lies in a recording of it: the lag, in samples, at which the recording
/// best matches the reference, and how clearly that lag stands out from every other one.
/// </summary>
/// <param name="Lag">Samples by which the recording is late against the reference.</param>
/// <param name="Clarity">The peak of the correlation over its spread across the lags searched: a few for noise, far more for a real match.</param>
public readonly record struct FoundDelay(int Lag, double Clarity)
{
    /// <summary>
    /// A clarity below this is what noise and related but unplayed sound give (the demo songbook's
    /// clean takes against their own music reach 10–28; the music played into a take, 70–125).
    /// </summary>
    public const double Threshold = 45;

    public bool IsClear => Clarity >= Threshold;
}

/// <summary>
/// Finds how late a recording is against what was played into it, by cross-correlation with the
/// phase transform (each frequency weighted alike), which keeps the peak sharp through a room's
/// reverberation and a voice sung over the music. A long recording is searched in segments whose
/// cross-spectra are summed, so a whole song needs no transform of its whole length.
/// </summary>
public static class DelayFinder
{
    /// <summary>Samples per segment: about six seconds at 44,100 Hz.</summary>
    public const int SegmentLength = 1 << 18;

    /// <summary>How many segments of a long recording are looked at, spread evenly over it.</summary>
    public const int MaxSegments = 8;

    /// <summary>
    /// The lag in 0 … <paramref name="maxLag"/> samples at which <paramref name="recording"/>
    /// holds <paramref name="reference"/> (the two start at the same moment).
    /// </summary>
    public static FoundDelay Find(ReadOnlySpan<float> reference, ReadOnlySpan<float> recording, int maxLag)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxLag);
        var length = Math.Min(SegmentLength, Math.Max(reference.Length, recording.Length));
        var size = 2;
        while (size < length + maxLag) size <<= 1;
        var fft = new Fft(size);
        var sumRe = new double[size];
        var sumIm = new double[size];
        var (aRe, aIm, bRe, bIm) = (new float[size], new float[size], new float[size], new float[size]);
        var starts = SegmentStarts(Math.Min(reference.Length, recording.Length), length);
        foreach (var start in starts)
        {
            Load(reference, start, length, aRe, aIm);
            Load(recording, start, length + maxLag, bRe, bIm);
            fft.Forward(aRe, aIm);
            fft.Forward(bRe, bIm);
            for (var k = 0; k < size; k++)
            {
                // recording × conj(reference), made unit-length.
                var re = (double)bRe[k] * aRe[k] + (double)bIm[k] * aIm[k];
                var im = (double)bIm[k] * aRe[k] - (double)bRe[k] * aIm[k];
                var magnitude = Math.Sqrt(re * re + im * im);
                if (magnitude < 1e-12) continue;
                sumRe[k] += re / magnitude;
                sumIm[k] += im / magnitude;
            }
        }
        // The inverse transform by conjugation: forward of the conjugate, conjugated (its real part is all we read).
        for (var k = 0; k < size; k++)
        {
            aRe[k] = (float)sumRe[k];
            aIm[k] = (float)-sumIm[k];
        }
        fft.Forward(aRe, aIm);
        return Peak(aRe.AsSpan(0, maxLag + 1));
    }

    /// <summary>Lags on each side of a lag whose mean its peak is measured against.</summary>
    public const int Surround = 64;

    // An echo's peak is a sharp spike; sound that merely resembles the reference (a voice sung
    // over its own music) gives broad swells. Each lag is measured above the mean of the lags
    // around it, so a swell counts for nothing and a spike for nearly all its height.
    private static FoundDelay Peak(ReadOnlySpan<float> correlation)
    {
        var n = correlation.Length;
        var sums = new double[n + 1];
        for (var lag = 0; lag < n; lag++) sums[lag + 1] = sums[lag] + correlation[lag];
        var best = 0;
        var bestHeight = double.NegativeInfinity;
        double sumSquares = 0;
        for (var lag = 0; lag < n; lag++)
        {
            var (from, to) = (Math.Max(0, lag - Surround), Math.Min(n, lag + Surround + 1));
            var around = (sums[to] - sums[from] - correlation[lag]) / Math.Max(1, to - from - 1);
            var height = correlation[lag] - around;
            sumSquares += height * height;
            // The ends are not looked at: no room is that close, and a swell cut off there looks like a spike.
            if (height > bestHeight && lag >= Surround && lag < n - Surround)
            {
                bestHeight = height;
                best = lag;
            }
        }
        var spread = Math.Sqrt(sumSquares / n);
        return new FoundDelay(best, spread > 0 ? bestHeight / spread : 0);
    }

    // One segment for a short recording; for a long one, up to MaxSegments spread over it.
    private static List<int> SegmentStarts(int common, int length)
    {
        var count = Math.Clamp(common / length, 1, MaxSegments);
        var room = Math.Max(0, common - length);
        return [.. Enumerable.Range(0, count).Select(i => count == 1 ? 0 : (int)((long)room * i / (count - 1)))];
    }

    private static void Load(ReadOnlySpan<float> source, int start, int count, float[] re, float[] im)
    {
        Array.Clear(re);
        Array.Clear(im);
        if (start >= source.Length) return;
        var part = source.Slice(start, Math.Min(count, source.Length - start));
        part.CopyTo(re);
    }
}
