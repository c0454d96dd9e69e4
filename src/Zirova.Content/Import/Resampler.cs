using System.Numerics;
using Zirova.Core.Audio;

namespace Zirova.Content.Import;

/// <summary>
/// Changes the sample rate with a Blackman-windowed sinc filter, one precomputed kernel per phase
/// of the rational rate ratio (48,000 → 44,100 Hz is 147 / 160, so 147 kernels).
/// </summary>
public static class Resampler
{
    /// <summary>Zero crossings of the sinc on each side of a kernel's centre.</summary>
    private const int ZeroCrossings = 24;

    /// <summary>Kernels kept at most; common rates need a few hundred.</summary>
    private const int MaxPhases = 20_000;

    public static PcmAudio Resample(PcmAudio audio, int toRate)
    {
        ArgumentNullException.ThrowIfNull(audio);
        if (audio.SampleRate == toRate)
            return audio;
        var divisor = (int)BigInteger.GreatestCommonDivisor(audio.SampleRate, toRate);
        var up = toRate / divisor;
        var down = audio.SampleRate / divisor;
        if (up > MaxPhases)
            throw new ContentException($"Cannot convert {audio.SampleRate} Hz to {toRate} Hz: the rates have no small common ratio.");

        // Below the lower of the two Nyquist frequencies, with a little room for the filter's slope.
        var cutoff = Math.Min(1.0, (double)up / down) * 0.9;
        var half = (int)Math.Ceiling(ZeroCrossings / cutoff);
        var kernels = new float[up][];
        for (var phase = 0; phase < up; phase++)
        {
            var offset = (double)phase / up;
            var kernel = new float[2 * half];
            for (var k = 0; k < kernel.Length; k++)
            {
                var x = k - half + 1 - offset;
                var window = 0.42 + (0.5 * Math.Cos(Math.PI * x / half)) + (0.08 * Math.Cos(2 * Math.PI * x / half));
                kernel[k] = (float)(cutoff * Sinc(cutoff * x) * Math.Max(window, 0));
            }
            kernels[phase] = kernel;
        }

        var channels = audio.Channels;
        var frames = audio.Frames;
        var outFrames = (int)((long)frames * up / down);
        var output = new float[outFrames * channels];
        var input = audio.Samples;
        Parallel.For(0, outFrames, j =>
        {
            var position = (long)j * down;
            var first = (int)(position / up) - half + 1;
            var kernel = kernels[(int)(position % up)];
            for (var c = 0; c < channels; c++)
            {
                var sum = 0f;
                for (var k = 0; k < kernel.Length; k++)
                {
                    var i = first + k;
                    if (i >= 0 && i < frames)
                        sum += kernel[k] * input[(i * channels) + c];
                }
                output[(j * channels) + c] = sum;
            }
        });
        return new PcmAudio(output, channels, toRate);
    }

    private static double Sinc(double x) => x == 0 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);
}
