/*
 * Ties samples to their channel count and rate, checked once at construction so that the frame
 * count, duration and mono mix can divide without checks of their own.
 */
namespace Zirova.Core.Audio;

/// <summary>A block of audio: 32-bit float samples in −1 … 1, channels interleaved.</summary>
public sealed class PcmAudio
{
    public PcmAudio(float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        if (samples.Length % channels != 0)
            throw new ArgumentException("The sample count is not a whole number of frames.", nameof(samples));
        // Keeps the caller's array without copying it, so later changes to it show here.
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public float[] Samples { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>
    /// The cast avoids integer division: 22050 frames at 44100 Hz give 0.5, not 0.
    /// </summary>
    public double Seconds => (double)Frames / SampleRate;

    /// <summary>The channels averaged into one; a mono block gives its own samples.</summary>
    public float[] MonoSamples()
    {
        // Callers share this array with the block, so writing to it changes the block.
        if (Channels == 1)
            return Samples;
        var mono = new float[Frames];
        for (var f = 0; f < mono.Length; f++)
        {
            var sum = 0f;
            for (var c = 0; c < Channels; c++)
                sum += Samples[(f * Channels) + c];
            mono[f] = sum / Channels;
        }
        return mono;
    }
}
