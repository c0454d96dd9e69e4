using System.Diagnostics;
using Zirova.Core.Audio;
using Zirova.Framework.Hosting;
using Zirova.Game.Context;
using Zirova.Game.Gameplay;

namespace Zirova.Benchmarks.Game;

/// <summary>Headless singing screens for the benchmarks: a WAV file at the microphone, the simulated clock.</summary>
internal static class BenchPlays
{
    public const double Frame = 1 / 60.0;

    /// <summary>A player's run with the singing screen open and its music loaded; disposing the context ends it.</summary>
    public static (GameContext Context, Zirova.Game.Gameplay.Gameplay Play) Open(string package, string micFeed)
    {
        var context = GameContext.StartHeadless(new HostOptions
        {
            DataFolder = Path.Combine(Path.GetTempPath(), "zirova-bench", Guid.NewGuid().ToString("N")),
            AudioOutput = Zirova.Framework.Audio.AudioOutputKind.Silent,
            UseDeviceMicrophone = false,
            MicrophoneFeed = Zirova.Game.Audio.GameAudio.MicrophoneFeed(micFeed),
            RateConverter = Zirova.Game.Audio.GameAudio.RateConverters,
        });
        var host = context.Host;
        var screen = host.PushScreenAndWait(GameplayScreen.ScreenName, new GameplayScreen(context, new GameplaySettings { PackageFolder = package, StartAtOnce = true }));
        var watch = Stopwatch.StartNew();
        while (!screen.IsReady && watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            host.Frame(Frame);
            Thread.Sleep(1);
        }
        return (context, screen.Controller ?? throw new InvalidOperationException(screen.LoadError ?? "The track did not load."));
    }

    /// <summary>A sung-like tone (five harmonics) at one pitch, then another from <paramref name="changeAt"/> seconds on.</summary>
    public static PcmAudio Voice(double first, double second, double changeAt, double seconds, int rate = 44100)
    {
        var samples = new float[(int)(seconds * rate)];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            phase += 2 * Math.PI * (i < changeAt * rate ? first : second) / rate;
            double s = 0;
            for (var k = 1; k <= 5; k++) s += Math.Sin(k * phase) / k;
            samples[i] = (float)(0.25 * s);
        }
        return new PcmAudio(samples, 1, rate);
    }
}
