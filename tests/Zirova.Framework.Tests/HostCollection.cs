using Zirova.Framework.Audio;
using Zirova.Framework.Hosting;

namespace Zirova.Framework.Tests;

/// <summary>Tests that start a host share statics, so they run one at a time.</summary>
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

    public static GameHost Headless(AudioOutputKind audio = AudioOutputKind.Silent, string? micFeed = null) =>
        GameHost.StartHeadless(new HostOptions
        {
            DataFolder = TempFolder(),
            AudioOutput = audio,
            UseDeviceMicrophone = false,
            MicrophoneFeed = micFeed,
        });
}
