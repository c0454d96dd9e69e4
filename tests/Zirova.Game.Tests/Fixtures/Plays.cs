using System.Diagnostics;
using Zirova.Core.Audio;
using Zirova.Framework.Hosting;
using Zirova.Game.Context;
using Zirova.Game.Gameplay;

namespace Zirova.Game.Tests.Fixtures;

/// <summary>Headless singing screens on the simulated clock, with a WAV file as the microphone.</summary>
public static class Plays
{
    public const double Frame = 1 / 60.0;

    /// <summary>A player's run on a headless host, with a data folder of its own unless one is given.</summary>
    public static GameContext Context(string? micFeed, string? dataFolder = null, Framework.Audio.AudioOutputKind audio = Framework.Audio.AudioOutputKind.Silent) => GameContext.StartHeadless(new HostOptions
    {
        DataFolder = dataFolder ?? TempFolder.Make(),
        AudioOutput = audio,
        UseDeviceMicrophone = false,
        MicrophoneFeed = micFeed is null ? null : Audio.GameAudio.MicrophoneFeed(micFeed),
        RateConverter = Audio.GameAudio.RateConverters,
    });

    /// <summary>Opens the singing screen and runs frames until the music is loaded (the decoder works on the wall clock).</summary>
    public static Gameplay.Gameplay Open(GameContext context, GameplaySettings settings)
    {
        var host = context.Host;
        var screen = new GameplayScreen(context, settings);
        host.PushScreenAndWait(GameplayScreen.ScreenName, screen);
        var watch = Stopwatch.StartNew();
        while (!screen.IsReady)
        {
            if (screen.LoadError is not null) throw new InvalidOperationException(screen.LoadError);
            if (watch.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("The music did not load in 30 s.");
            host.Frame(Frame);
            if (host.Dispatch.Pending == 0) Thread.Sleep(1);
        }
        return screen.Controller!;
    }

    public static Gameplay.Gameplay Open(GameContext context, string package, bool startAtOnce = true) =>
        Open(context, new GameplaySettings { PackageFolder = package, StartAtOnce = startAtOnce });

    /// <summary>Runs the play to its end.</summary>
    public static void ToTheEnd(GameHost host, Gameplay.Gameplay play)
    {
        var limit = play.music.Clip!.Length + 5;
        Assert.True(host.RunUntil(() => play.IsFinished, limit, Frame), "the play did not finish");
    }

    /// <summary>A mono WAV file of silence, as long as asked.</summary>
    public static string Silence(double seconds)
    {
        var path = Path.Combine(TempFolder.Make(), "silence.wav");
        WavFile.Write(path, new PcmAudio(new float[(int)(seconds * 44100)], 1, 44100));
        return path;
    }
}
