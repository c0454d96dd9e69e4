/*
 * Compares a score sung through real devices with the offline score of the same excerpt. The test
 * prepares a shortened track and a feed with a beep in front, then opens a window whose coroutine,
 * SingAlong, plays the feed, times the start by the beep and reports through callbacks. Offline
 * scoring runs only after the window has closed, because it needs the music length reported by the
 * live play.
 */
using System.Collections;
using System.Diagnostics;
using Xunit.Abstractions;
using Zirova.Core.Audio;
using Zirova.Core.Diagnostics;
using Zirova.Core.Play;
using Zirova.Core.Tracks;
using Zirova.Framework.Hosting;
using Zirova.Framework.Timing;
using Zirova.Game.Context;
using Zirova.Game.Gameplay;
using Zirova.Game.Songbook;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Game.Tests;

/// <summary>
/// The live path: a real window on the wall clock, the music through the real output and a guide
/// vocal sung into PulseAudio's virtual microphone (a null sink fed by a player, captured from its
/// monitor). The play must score what the offline scorer gives the same file.
/// </summary>
[Trait("Devices", "real")]
[Collection(HostCollection.Name)]
public class LivePlayTests(ITestOutputHelper output)
{
    /// <summary>
    /// Must be the monitor of the sink that paplay writes to in SingAlong, or the beep is never
    /// heard.
    /// </summary>
    private const string MicDevice = "Monitor of MicSink";
    private const double ExcerptSeconds = 32;

    // The feed starts with a beep, then silence, then the voice: the beep tells when the voice will arrive.
    private const double BeepSeconds = 0.3;
    /// <summary>
    /// Counted from the end of the beep, so the voice begins 2.3 seconds into the feed. The beep
    /// has to be found and the probe closed within this time.
    /// </summary>
    private const double VoiceAfterBeep = 2.0;

    [LiveFact]
    public void A_guide_vocal_sung_into_the_microphone_scores_within_a_tenth_of_the_offline_score()
    {
        // Excerpt overwrites the music and guide files in place, so it works on a copy and comes
        // before the package is opened.
        var folder = TrackPackageEditor.Copy(TestSongbook.Package(101), Path.Combine(TempFolder.Make(), "101"));
        TrackPackageEditor.Excerpt(folder, ExcerptSeconds);
        var package = TrackPackage.Open(folder, ContentSettings.PassphraseFromEnvironment());
        var guide = WavFile.Read(package.GuidePath);
        var feed = Path.Combine(TempFolder.Make(), "feed.wav");
        WavFile.Write(feed, WithBeepInFront(guide));

        // Stays null when SingAlong gives up on loading, on the beep or on the play, and the test
        // then fails with the log.
        int? liveScore = null;
        float musicLength = 0;
        var log = new List<string>();
        var options = new HostOptions
        {
            DataFolder = TempFolder.Make(),
            AudioOutput = Framework.Audio.AudioOutputKind.Device,
            UseDeviceMicrophone = true,
        };
        GameContext? context = null;
        using (var game = new WindowedGame(options, host =>
        {
            context = GameContext.Open(host);
            var screen = new GameplayScreen(context, new GameplaySettings { PackageFolder = folder, MicrophoneDevice = MicDevice });
            host.Screens.Push(GameplayScreen.ScreenName, screen);
            host.Coroutines.Start(SingAlong(host, screen, feed, score => liveScore = score, length => musicLength = length));
        }))
        {
            game.Run();
            // The lines are copied while the game and its host are still open, for the failure
            // message below.
            log.AddRange(game.Host.Log.Lines);
            context?.Dispose();
        }

        Assert.True(liveScore is not null, "the live play did not finish: " + string.Join("\n", log));
        var offline = OfflinePerformance.Sing(package.Level, guide, musicLength, new TextWriterLog(TextWriter.Null));
        // A tenth of a tiny score would be only a few points; above 200 the tolerance is at least
        // 20 each way.
        Assert.True(offline.Score > 200, $"the excerpt is too short to score: {offline.Score}");
        output.WriteLine($"live score {liveScore}, offline score {offline.Score} of {offline.MaxScore} ({ExcerptSeconds} s excerpt of track 101)");
        Assert.InRange(liveScore!.Value, offline.Score * 0.9, offline.Score * 1.1);
    }

    private static PcmAudio WithBeepInFront(PcmAudio voice)
    {
        // The result is mono. At 44,100 Hz the lead is about 101,430 samples, of which the first
        // 13,230 or so are the beep and the rest silence.
        var rate = voice.SampleRate;
        var lead = (int)((BeepSeconds + VoiceAfterBeep) * rate);
        var samples = new float[lead + voice.Frames];
        for (var i = 0; i < BeepSeconds * rate; i++) samples[i] = 0.5f * MathF.Sin(2 * MathF.PI * 1000 * i / rate);
        voice.MonoSamples().CopyTo(samples, lead);
        return new PcmAudio(samples, 1, rate);
    }

    // Waits for the music, listens for the beep through the microphone, starts the play the moment
    // the voice arrives, and quits once the play has finished.
    private static IEnumerator SingAlong(GameHost host, GameplayScreen screen, string feed, Action<int> finished, Action<float> length)
    {
        // All time limits count from this one wall-clock start: 30 seconds to load, 60 to hear the
        // beep and 120 to finish.
        var deadline = Stopwatch.StartNew();
        yield return new WaitUntil(() => screen.IsReady || screen.LoadError is not null || deadline.Elapsed.TotalSeconds > 30);
        if (!screen.IsReady)
        {
            host.Quit();
            yield break;
        }
        var play = screen.Controller!;
        // Recording starts before the player process, so the beep falls inside the clip. A null
        // clip skips the search, and the game quits without a score.
        var probe = host.Microphone.Start(MicDevice, loop: false, lengthSec: 15, frequency: 44100);
        using var player = Process.Start(new ProcessStartInfo("paplay", ["-d", "mic_sink", "--latency-msec=20", feed]) { UseShellExecute = false });
        double? voiceArrives = null;
        while (voiceArrives is null && deadline.Elapsed.TotalSeconds < 60 && probe is not null)
        {
            yield return null;
            var written = host.Microphone.GetPosition(MicDevice);
            // Each frame searches again from the first sample, so the hit is the beep's onset: its
            // peak is 0.5, above the 0.2 threshold.
            for (var i = 0; i < written; i++)
            {
                if (Math.Abs(probe.Samples[i]) <= 0.2f) continue;
                // The samples recorded since the onset tell how long ago the beep began. With
                // 44,100 written and the onset at 22,050, that was 0.5 seconds ago, so the voice
                // arrives in 1.8 seconds.
                voiceArrives = host.Clock.Time - (written - i) / 44100.0 + BeepSeconds + VoiceAfterBeep;
                break;
            }
        }
        // The probe ends before the play starts, since the play is set to record from the same
        // device.
        host.Microphone.End(MicDevice);
        if (voiceArrives is { } at)
        {
            yield return new WaitUntil(() => host.Clock.Time >= at);
            play.ChangePlayState();
            yield return new WaitUntil(() => play.IsFinished || deadline.Elapsed.TotalSeconds > 120);
            if (play.IsFinished)
            {
                length(play.music.Clip!.Length);
                finished(play.comparer.score);
            }
        }
        player?.Kill();
        host.Quit();
    }
}
