/*
 * Plays a tone through a `TestAudioVoice` in place of a sound card, breaks that voice, and checks
 * what the player reports. `Playing` builds the host, player and voice list; each test then moves
 * time with `host.Advance`, which also paces the voice because both read `host.DeviceClock`. The
 * caller owns the returned host and must dispose it.
 */
using Zirova.Framework.Audio;
using Zirova.Framework.Hosting;

namespace Zirova.Framework.Tests.Audio;

/// <summary>An output that goes away while the music plays: its stream drops its queue, it stops consuming, or the device says it is gone.</summary>
[Collection(HostCollection.Name)]
public class OutputLossTests
{
    private static (GameHost Host, AudioPlayer Player, List<TestAudioVoice> Voices) Playing(double seconds)
    {
        var host = GameHost.StartHeadless(new HostOptions { DataFolder = TestHosts.TempFolder(), AudioOutput = AudioOutputKind.Device, UseDeviceMicrophone = false });
        var voices = new List<TestAudioVoice>();
        // Clock and factory are set before the player is created and started, so the voice it
        // opens is one the test holds and can break.
        host.Audio.DeviceVoiceClock = () => host.DeviceClock.Time;
        host.Audio.DeviceVoiceFactory = (rate, channels) =>
        {
            var voice = new TestAudioVoice(rate, channels, () => host.DeviceClock.Time);
            voices.Add(voice);
            return voice;
        };
        var player = host.Audio.CreatePlayer();
        player.Clip = AudioClip.FromSamples("tone", Signals.Sine(440, 30, 44100), 1, 44100);
        player.Play();
        host.Advance(seconds);
        return (host, player, voices);
    }

    [Theory]
    [InlineData("drops")]
    [InlineData("stalls")]
    [InlineData("disconnects")]
    public void A_lost_output_pauses_the_player_where_it_was_heard_and_it_resumes_there_once_the_output_is_back(string how)
    {
        var (host, player, voices) = Playing(2);
        using var _ = host;
        // Exactly one voice may exist, or the faults set below could land on one the player does
        // not use.
        var voice = Assert.Single(voices);
        var lost = 0;
        player.OutputLost += () => lost++;
        Assert.InRange(player.Time, 1.95, 2.05);

        // While this is false, `Reconnect` returns false and clears no fault, so an attempt to
        // reopen the output cannot hide the loss.
        voice.ComesBack = false;
        switch (how)
        {
            case "drops": voice.Drops = true; break;
            case "stalls": voice.Stalls = true; break;
            default: voice.Disconnected = true; break;
        }
        // The position is read every frame, as the singing screen does: it never gets ahead of the time that passed.
        var latest = 0f;
        // Runs a second past the stall limit, because a stalled voice gives no other sign than a
        // queue that stops shrinking.
        for (var t = 0.0; t < AudioPlayer.StallSeconds + 1; t += 1 / 60.0)
        {
            host.Advance(1 / 60.0);
            latest = Math.Max(latest, player.Time);
            // A dropped queue empties at once, which could be mistaken for sound already played;
            // the 0.3 s of slack would not cover such a jump.
            Assert.True(latest <= host.DeviceClock.Time + 0.3, $"{latest} s heard at {host.DeviceClock.Time} s");
        }

        Assert.Equal(1, lost);
        Assert.True(player.IsOutputLost);
        Assert.True(player.IsPaused);
        // More than `StallSeconds` has passed since the fault at 2 s, yet the position may show at
        // most 0.3 s of it.
        Assert.InRange(player.Time, 1.95, 2.3);
        var pausedAt = player.Time;
        Assert.Contains(host.Log.Lines, line => line.Contains("audio output was lost", StringComparison.Ordinal));

        // Resuming while the output is still gone leaves the player paused where it was.
        player.UnPause();
        host.Advance(1);
        Assert.True(player.IsPaused);
        Assert.Equal(pausedAt, player.Time);

        // The fault flags stay set here; only a `Reconnect` call clears them.
        voice.ComesBack = true;
        player.UnPause();
        host.Advance(1);
        Assert.False(player.IsOutputLost);
        Assert.False(player.IsPaused);
        Assert.InRange(player.Time, pausedAt + 0.95, pausedAt + 1.05);
        // Neither the failed resume nor the successful one may report the same loss again.
        Assert.Equal(1, lost);
    }

    [Fact]
    public void An_output_that_keeps_playing_through_a_long_pause_is_never_taken_for_lost()
    {
        var (host, player, _) = Playing(2);
        using var __ = host;
        var lost = 0;
        player.OutputLost += () => lost++;

        player.Pause();
        // A paused voice keeps its queue unchanged, just as a stalled one does, so this pause
        // outlasts the limit to prove the two are told apart.
        host.Advance(AudioPlayer.StallSeconds * 2);
        player.UnPause();
        host.Advance(AudioPlayer.StallSeconds * 2);

        Assert.Equal(0, lost);
        // 2 s before the pause plus twice the limit after it; the paused time adds nothing.
        Assert.InRange(player.Time, 2 + AudioPlayer.StallSeconds * 2 - 0.05, 2 + AudioPlayer.StallSeconds * 2 + 0.05);
    }
}
