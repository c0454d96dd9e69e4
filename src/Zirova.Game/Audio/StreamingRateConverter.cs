using Zirova.Core.Audio;
using Zirova.Framework.Audio;

namespace Zirova.Game.Audio;

/// <summary>
/// Core's streaming converter for the engine (a microphone's samples to the recording's rate, a
/// played clip's to the recording output's), made to keep pace: a recording's write position
/// follows the device exactly, and the sound arrives the converter's delay later (1.3 ms at
/// 48,000 → 44,100 Hz), as through any converter.
/// </summary>
internal sealed class StreamingRateConverter(int fromRate, int toRate) : IRateConverter
{
    private readonly StreamingResampler _resampler = new(fromRate, toRate, keepPace: true);

    public float[] Convert(ReadOnlySpan<float> input) => _resampler.Process(input);
}
