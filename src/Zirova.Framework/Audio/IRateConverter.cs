namespace Zirova.Framework.Audio;

/// <summary>
/// Converts a stream of mono samples from one rate to another, chunk by chunk, keeping what it
/// needs of the earlier chunks: a microphone's rate to the rate of the clip it records into, a
/// played clip's rate to the recording output's. The engine has no converter of its own; the
/// game hands its own in through <see cref="Hosting.HostOptions.RateConverter"/>. A converter
/// that keeps pace (gives n × to / from samples for n, from the first chunk) keeps positions
/// in step with the clock.
/// </summary>
public interface IRateConverter
{
    /// <summary>The converted samples that the chunk completes (a few may wait for the next chunk).</summary>
    float[] Convert(ReadOnlySpan<float> input);
}

/// <summary>Makes a converter from <paramref name="fromRate"/> to <paramref name="toRate"/> for one stream.</summary>
public delegate IRateConverter RateConverterFactory(int fromRate, int toRate);
