using System.Diagnostics;
using Zirova.Framework.Hosting;
using Zirova.Game.Context;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Desktop.Tests.Fixtures;

/// <summary>A headless run of the game against the built server, singing into a file microphone, and waiting in it.</summary>
internal static class ServerRuns
{
    public static GameContext Start(ServerProcess server, string microphone, string? dataFolder = null) => GameContext.StartHeadless(
        new HostOptions
        {
            DataFolder = dataFolder ?? TempFolder.Make(),
            AudioOutput = Framework.Audio.AudioOutputKind.Silent,
            UseDeviceMicrophone = false,
            MicrophoneFeed = Game.Audio.GameAudio.MicrophoneFeed(microphone),
            RateConverter = Game.Audio.GameAudio.RateConverters,
        },
        new GameContextOptions { ServerUrl = server.Url, ConnectivityProbe = new Uri(server.Url + "/health") });

    /// <summary>A guest's start: the sign-up, then the initial data.</summary>
    public static void SignUpAndStart(GameContext context)
    {
        context.Accounts.StartGuestSignUp();
        Until(context, () => context.GameManager.player.UserToken.Length > 0, "the sign-up");
        context.Initial.GetInitialData();
        Until(context, () => context.Initial.isFinished, "the initial data");
    }

    /// <summary>Runs frames until the condition holds; fails naming <paramref name="what"/> after <paramref name="seconds"/> of wall time.</summary>
    public static void Until(GameContext context, Func<bool> condition, string what, int seconds = 30)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(seconds), "timed out waiting for " + what);
            context.Host.Frame(1 / 60.0);
            if (context.Host.Dispatch.Pending == 0) Thread.Sleep(1);
        }
    }
}
