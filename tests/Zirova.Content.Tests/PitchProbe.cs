/*
 * Compares the window with copies of itself shifted by each lag, normalises the differences by
 * their running mean, and takes the first clear dip as the period.
 */
namespace Zirova.Content.Tests;

/// <summary>A plain YIN pitch estimate of one window, to check what a rendered voice sings.</summary>
internal static class PitchProbe
{
    public static double? Frequency(float[] mono, int rate, int start, int window = 2048)
    {
        // The lags cover 80 to 1000 Hz: 44 to 551 samples at 44,100 Hz. Null means too few samples
        // after start, or no dip below 0.2, as in silence.
        var maxLag = rate / 80;
        var minLag = rate / 1000;
        if (start + window + maxLag > mono.Length)
            return null;
        var difference = new double[maxLag + 1];
        for (var lag = 1; lag <= maxLag; lag++)
        {
            var sum = 0.0;
            for (var i = 0; i < window; i++)
            {
                var d = mono[start + i] - mono[start + i + lag];
                sum += d * d;
            }
            difference[lag] = sum;
        }
        var running = 0.0;
        var normalised = new double[maxLag + 1];
        normalised[0] = 1;
        for (var lag = 1; lag <= maxLag; lag++)
        {
            running += difference[lag];
            normalised[lag] = running == 0 ? 1 : difference[lag] * lag / running;
        }
        for (var lag = minLag; lag < maxLag; lag++)
        {
            if (normalised[lag] >= 0.2)
                continue;
            while (lag + 1 < maxLag && normalised[lag + 1] < normalised[lag])
                lag++;
            // A parabola through three points refines the lag. 440 Hz is a lag of 100.23 at 44,100
            // Hz; the whole lag 100 would give 441 Hz, outside the tests' tolerance of 0.5.
            var (a, b, c) = (normalised[lag - 1], normalised[lag], normalised[lag + 1]);
            var shift = (a - c) / (2 * (a - (2 * b) + c));
            return rate / (lag + (double.IsFinite(shift) ? shift : 0));
        }
        return null;
    }

    public static double KeyFrequency(int key) => 440 * Math.Pow(2, (key - 69) / 12.0);
}
