using Zirova.Framework.Audio;
using Zirova.Framework.Hosting;

namespace Zirova.Framework.Tests;

/// <summary>Tests on the real devices or in a real window share the sound daemon and the display, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HostCollection
{
    public const string Name = "host";
}

internal static class TestHosts
{
    public static string TempFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), "zirova-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>A headless host; <paramref name="micFeed"/> is fed as the file microphone, converted by Core's converter when a recording asks for another rate.</summary>
    public static GameHost Headless(AudioOutputKind audio = AudioOutputKind.Silent, AudioClip? micFeed = null, bool rateConverter = true) =>
        GameHost.StartHeadless(new HostOptions
        {
            DataFolder = TempFolder(),
            AudioOutput = audio,
            UseDeviceMicrophone = false,
            MicrophoneFeed = micFeed is null ? null : () => micFeed,
            RateConverter = rateConverter ? (from, to) => new CoreRateConverter(from, to) : null,
        });

    /// <summary>What the game hands the engine: Core's streaming converter, keeping pace with the device.</summary>
    private sealed class CoreRateConverter(int fromRate, int toRate) : IRateConverter
    {
        private readonly Core.Audio.StreamingResampler _resampler = new(fromRate, toRate, keepPace: true);

        public float[] Convert(ReadOnlySpan<float> input) => _resampler.Process(input);
    }
}
