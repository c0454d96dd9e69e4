using Zirova.Framework.Audio;
using Zirova.Framework.Tests.Audio;
using Zirova.Framework.UI;
using Zirova.Game.Gameplay;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Game.Tests;

/// <summary>A play whose music output goes away: it pauses where the music was last heard, says so, and goes on from there once the output is back.</summary>
[Collection(HostCollection.Name)]
public class OutputLossPlayTests
{
    [Fact]
    public void A_lost_output_pauses_the_play_with_a_message_and_it_resumes_where_the_music_was_heard_once_the_output_is_back()
    {
        var package = TestSongbook.Open(108);
        using var context = Plays.Context(package.GuidePath, audio: AudioOutputKind.Device);
        var host = context.Host;
        TestAudioVoice? voice = null;
        host.Audio.DeviceVoiceClock = () => host.DeviceClock.Time;
        host.Audio.DeviceVoiceFactory = (rate, channels) => voice = new TestAudioVoice(rate, channels, () => host.DeviceClock.Time);
        var play = Plays.Open(context, package.Folder);
        host.Advance(3);
        Assert.True(play.isPlaying);
        var heard = play.timer;

        // The stream dies and drops what was queued: the music must not race on to the end.
        voice!.Drops = true;
        voice.ComesBack = false;
        host.Advance(2);

        Assert.False(play.isPlaying);
        Assert.False(play.IsFinished);
        Assert.InRange(play.timer, heard, heard + 0.3);
        Assert.Equal(AudioOutputTexts.LostTitle, host.Get<Label>("messagePopupTitle").Text);
        Assert.True(play.View.PausePanel.IsOpen);

        // Resuming while the output is still gone keeps the play paused where it was.
        var pausedAt = play.timer;
        var score = play.comparer.score;
        play.ChangePlayState();
        host.Advance(1);
        Assert.False(play.isPlaying);
        Assert.Equal(pausedAt, play.timer);
        Assert.Equal(score, play.comparer.score);

        voice.ComesBack = true;
        play.ChangePlayState();
        host.Advance(2);
        Assert.True(play.isPlaying);
        Assert.InRange(play.timer, pausedAt + 1.8, pausedAt + 2.1);
        Assert.False(play.View.PausePanel.IsOpen);
    }
}
