using Xunit.Abstractions;
using Zirova.Core.Audio;

namespace Zirova.Core.Tests.Audio;

/// <summary>
/// The converter's quality, measured with pure tones: the passband is 0 … 0.9 of the lower
/// rate's Nyquist frequency, the stopband everything above that Nyquist frequency (going down:
/// input tones that would alias; going up: the images of every input tone).
/// <para>
/// The figures asked for, and why: a passband flat to ±0.01 dB, a tenth of what the ear could
/// ever tell (about 0.1 dB in the most favourable listening tests) and ten times finer than the
/// usual ±0.1 dB of audio converters; and a stopband 85 dB down, below the noise of the 16-bit
/// files the game writes (a full-scale tone is 98 dB over 16-bit quantisation noise, the loudest
/// alias at −85 dB is buried in that noise once spread over the band) and well past the 60 dB of
/// a good consumer converter. The filter is designed for 90 dB; the asserts leave that margin.
/// </para>
/// </summary>
public sealed class ResamplerQualityTests(ITestOutputHelper output)
{
    private const double MaxRippleDb = 0.01;
    private const double MinRejectionDb = 85;
    private const double Seconds = 0.4;

    public static TheoryData<int, int> Conversions => new()
    {
        { 48_000, 44_100 },
        { 22_050, 44_100 },
        { 44_100, 16_000 },
        { 44_100, 48_000 },
        { 8_000, 44_100 },
        // No common ratio under 1,024 phases: the interpolated kernels.
        { 44_100, 44_101 },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void The_passband_is_flat_and_the_stopband_is_rejected(int fromRate, int toRate)
    {
        var nyquist = Math.Min(fromRate, toRate) / 2.0;
        var ripple = 0.0;
        for (var k = 0; k <= 60; k++)
        {
            var frequency = Math.Max(20, 0.9 * nyquist * k / 60);
            var converted = Resampler.Resample(Tone(fromRate, frequency), 1, fromRate, toRate);
            var (from, to) = Middle(converted.Length, fromRate, toRate);
            var gain = Fit(converted, toRate, frequency, from, to).Amplitude / Amplitude;
            ripple = Math.Max(ripple, Math.Abs(20 * Math.Log10(gain)));
        }

        var rejection = double.MaxValue;
        var worstAt = 0.0;
        if (toRate < fromRate)
        {
            // Every tone above the output's Nyquist frequency should vanish: what comes out aliased.
            for (var frequency = nyquist; frequency < fromRate / 2.0; frequency += (fromRate / 2.0 - nyquist) / 80)
            {
                var converted = Resampler.Resample(Tone(fromRate, frequency), 1, fromRate, toRate);
                var (from, to) = Middle(converted.Length, fromRate, toRate);
                var left = Rms(converted.AsSpan(from, to - from)) * Math.Sqrt(2);
                Track(Amplitude / left, frequency);
            }
        }
        else
        {
            // Every input tone comes out alone: what is left beside it is its images above the input's Nyquist frequency.
            for (var frequency = 20.0; frequency < nyquist * 0.999; frequency += nyquist / 90)
            {
                var converted = Resampler.Resample(Tone(fromRate, frequency), 1, fromRate, toRate);
                var (from, to) = Middle(converted.Length, fromRate, toRate);
                var residual = Fit(converted, toRate, frequency, from, to).ResidualRms * Math.Sqrt(2);
                Track(Amplitude / residual, frequency);
            }
        }

        var rejectionDb = 20 * Math.Log10(rejection);
        output.WriteLine($"{fromRate} → {toRate} Hz: passband ripple {ripple:0.00000} dB up to {0.9 * nyquist:0} Hz, stopband rejection {rejectionDb:0.0} dB (worst for a {worstAt:0} Hz input tone)");
        Assert.True(ripple <= MaxRippleDb, $"passband ripple {ripple} dB");
        Assert.True(rejectionDb >= MinRejectionDb, $"stopband rejection {rejectionDb:0.0} dB at {worstAt:0} Hz");

        void Track(double ratio, double frequency)
        {
            if (ratio < rejection)
                (rejection, worstAt) = (ratio, frequency);
        }
    }

    private const double Amplitude = 0.5;

    private static float[] Tone(int rate, double frequency)
    {
        var samples = new float[(int)(rate * Seconds)];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = (float)(Amplitude * Math.Sin((2 * Math.PI * frequency * i / rate) + 0.3));
        return samples;
    }

    /// <summary>The output frames the filter computed from input alone, away from the zeros beyond both ends.</summary>
    private static (int From, int To) Middle(int length, int fromRate, int toRate)
    {
        var margin = (int)(400.0 * toRate / Math.Min(fromRate, toRate));
        return (margin, length - margin);
    }

    /// <summary>The least-squares tone a·cos + b·sin at <paramref name="frequency"/> over the range, and the RMS of what remains.</summary>
    private static (double Amplitude, double ResidualRms) Fit(float[] samples, int rate, double frequency, int from, int to)
    {
        double cc = 0, ss = 0, cs = 0, yc = 0, ys = 0;
        for (var i = from; i < to; i++)
        {
            var angle = 2 * Math.PI * frequency * i / rate;
            var (c, s) = (Math.Cos(angle), Math.Sin(angle));
            cc += c * c;
            ss += s * s;
            cs += c * s;
            yc += samples[i] * c;
            ys += samples[i] * s;
        }
        var determinant = (cc * ss) - (cs * cs);
        var a = ((yc * ss) - (ys * cs)) / determinant;
        var b = ((ys * cc) - (yc * cs)) / determinant;
        double residual = 0;
        for (var i = from; i < to; i++)
        {
            var angle = 2 * Math.PI * frequency * i / rate;
            var e = samples[i] - ((a * Math.Cos(angle)) + (b * Math.Sin(angle)));
            residual += e * e;
        }
        return (Math.Sqrt((a * a) + (b * b)), Math.Sqrt(residual / (to - from)));
    }

    private static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples)
            sum += s * s;
        return Math.Sqrt(sum / samples.Length);
    }
}
