namespace Zirova.Framework.Tests.Audio;

/// <summary>Test signals and a frequency reading good enough to tell 330 Hz from 660 Hz.</summary>
internal static class Signals
{
    public static float[] Sine(double frequency, double seconds, int rate, int channels = 1, float amplitude = 0.5f)
    {
        var frames = (int)(seconds * rate);
        var samples = new float[frames * channels];
        for (var f = 0; f < frames; f++)
        {
            var v = amplitude * (float)Math.Sin(2 * Math.PI * frequency * f / rate);
            for (var c = 0; c < channels; c++) samples[f * channels + c] = v;
        }
        return samples;
    }

    /// <summary>Frequency of a steady tone from its rising zero crossings (one channel of interleaved data).</summary>
    public static double Frequency(ReadOnlySpan<float> samples, int rate, int channels = 1, int channel = 0)
    {
        // A crossing counts only after the signal went clearly below zero, so coding noise
        // around zero does not count twice.
        var threshold = 0.2f * Peak(samples);
        int? first = null;
        var last = 0;
        var crossings = 0;
        var armed = false;
        var frames = samples.Length / channels;
        for (var f = 0; f < frames; f++)
        {
            var v = samples[f * channels + channel];
            if (v < -threshold) armed = true;
            else if (armed && v >= 0)
            {
                armed = false;
                first ??= f;
                last = f;
                crossings++;
            }
        }
        return first is null || crossings < 2 ? 0 : (crossings - 1) * (double)rate / (last - first.Value);
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }
}
