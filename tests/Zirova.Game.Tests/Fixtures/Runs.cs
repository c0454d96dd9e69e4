using System.Diagnostics;
using Zirova.Framework.Hosting;
using Zirova.Game.Context;

namespace Zirova.Game.Tests.Fixtures;

/// <summary>Players' runs whose requests go to a scripted server.</summary>
public static class Runs
{
    public static GameContext Context(ScriptedServer server, string? dataFolder = null, string? micFeed = null) => GameContext.StartHeadless(
        new HostOptions
        {
            DataFolder = dataFolder ?? TempFolder.Make(),
            AudioOutput = Framework.Audio.AudioOutputKind.Silent,
            UseDeviceMicrophone = false,
            MicrophoneFeed = micFeed is null ? null : Audio.GameAudio.MicrophoneFeed(micFeed),
            RateConverter = Audio.GameAudio.RateConverters,
        },
        new GameContextOptions { HttpHandler = server, ServerUrl = "http://game.test", ConnectivityProbe = new Uri("http://probe.test/") });

    /// <summary>Runs frames until the condition holds; the answers come from worker threads, so this waits on the wall clock (bounded).</summary>
    public static void Until(GameHost host, Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "timed out waiting: " + what);
            host.Frame(1 / 60.0);
            if (host.Dispatch.Pending == 0) Thread.Sleep(1);
        }
    }
}
