/*
 * Drives plays from opening to pause, retry or finish and checks score, stars, recording and lane
 * position. Each test builds a context with Plays.Context, opens a level with Plays.Open, and
 * moves time itself through host.Advance, host.RunUntil or Plays.ToTheEnd. Two tests score the
 * same guide file with OfflinePerformance.Sing and take the result as the reference for the
 * screen. The pause and retry tests work through ChangePlayState and the panel buttons, then look
 * at the recorder's segments.
 */
using Xunit.Abstractions;
using Zirova.Core.Audio;
using Zirova.Core.Diagnostics;
using Zirova.Core.Play;
using Zirova.Game.Songbook;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Game.Tests;

/// <summary>Whole plays of a demo track on the simulated clock, with a WAV file at the microphone.</summary>
public class PlayTests(ITestOutputHelper output)
{
    [Fact]
    public void A_guide_vocal_scores_four_or_five_stars_and_what_the_offline_scorer_gives()
    {
        var package = TestSongbook.Open(101);
        using var context = Plays.Context(package.GuidePath);
        var host = context.Host;
        var play = Plays.Open(context, package.Folder);
        Plays.ToTheEnd(host, play);

        // Sings the same guide file over the same clip length as the screen did, so the two scores
        // can be compared. TextWriter.Null discards the scorer's log.
        var offline = OfflinePerformance.Sing(package.Level, WavFile.Read(package.GuidePath), play.music.Clip!.Length, new TextWriterLog(TextWriter.Null));
        var score = play.comparer.score;
        output.WriteLine($"screen {score}, offline {offline.Score} of {offline.MaxScore}");
        Assert.InRange(play.Play.GetStarsCount(), 4, 5);
        // The screen may differ from the offline scorer by 3 percent either way: an offline score
        // of 10000 accepts 9700 to 10300.
        Assert.InRange(score, offline.Score * 0.97, offline.Score * 1.03);
        Assert.NotEmpty(play.playerNotes);
        // A singer in tune earns more than the melody strictly holds, and is graded at the top for it.
        Assert.InRange(play.scoreScript.ShownFeedback!.Value, 17, 20);
        // The finish panel shows the score and the stars; the voice is joined and kept in memory.
        Assert.True(host.Get<Framework.UI.Panel>("finishPanel").IsActive);
        Assert.NotNull(play.recorder.recordedVoice);
        // The cast drops the fraction of the clip length before one second is taken off, so a clip
        // of 60.7 seconds accepts a voice of 59 to 60.7 seconds.
        Assert.InRange(play.recorder.recordedVoice!.Seconds, (int)play.music.Clip.Length - 1, play.music.Clip.Length);
    }

    [Theory]
    [InlineData(15)]
    [InlineData(24)]
    public void At_a_low_frame_rate_the_screen_hears_and_scores_what_it_does_at_sixty(int framesPerSecond)
    {
        var package = TestSongbook.Open(108);
        using var context = Plays.Context(package.GuidePath);
        var host = context.Host;
        var play = Plays.Open(context, package.Folder);
        // The last argument is the length of one frame, about 0.067 seconds at 15 frames a second.
        // The play gets five seconds beyond the clip to finish before the test gives up.
        Assert.True(host.RunUntil(() => play.IsFinished, play.music.Clip!.Length + 5, 1.0 / framesPerSecond), "the play did not finish");
        var offline = OfflinePerformance.Sing(package.Level, WavFile.Read(package.GuidePath), play.music.Clip.Length, new TextWriterLog(TextWriter.Null));
        output.WriteLine($"{framesPerSecond} frames a second: screen {play.comparer.score}, offline {offline.Score}");
        // The scores must be equal here, with no tolerance: a long frame may not lose or repeat
        // any of the voice that counts towards the score.
        Assert.Equal(offline.Score, play.comparer.score);
    }

    [Fact]
    public void Silence_scores_nothing_and_leaves_the_marker_and_the_sung_notes_alone()
    {
        using var context = Plays.Context(Plays.Silence(5));
        var host = context.Host;
        var play = Plays.Open(context, TestSongbook.Package(108));
        Plays.ToTheEnd(host, play);
        Assert.Equal(0, play.comparer.score);
        Assert.Equal(0, play.Play.GetStarsCount());
        Assert.Empty(play.playerNotes);
        Assert.Equal(0, play.MarkerRow);
        // A value above zero shows that the comparer worked through the silence, so the zero score
        // is a result and not just the starting value.
        Assert.True(play.comparer.times > 0);
    }

    [Fact]
    public void Each_pause_closes_a_segment_and_the_finish_joins_them()
    {
        var package = TestSongbook.Open(108);
        using var context = Plays.Context(package.GuidePath);
        var host = context.Host;
        var play = Plays.Open(context, package.Folder);
        var laneAt = new List<float>();
        // Sings for 12.5 and then 9 seconds with a pause after each, which closes two segments;
        // the finish adds the third.
        foreach (var sing in new[] { 12.5, 9.0 })
        {
            host.Advance(sing);
            play.ChangePlayState();
            Assert.False(play.isPlaying);
            // The pause panel gets half a second to come up before the lane position is noted, and
            // the position is compared again two seconds later.
            host.Advance(0.5);
            Assert.True(host.Get<Framework.UI.Panel>("pausePanel").IsActive);
            laneAt.Add(play.notesScript.ContainerX);
            host.Advance(2);
            // The lane stands still with the music while paused.
            Assert.Equal(laneAt[^1], play.notesScript.ContainerX);
            host.Click("resumeButton");
            Assert.True(play.isPlaying);
        }
        var recorder = play.recorder;
        Assert.Equal(2, recorder.recordedClips.Count);
        // The cast applies to each clip before the sum, so passedTime is in whole seconds: clips
        // of 12.4 and 8.9 seconds give 12 + 8 = 20, not 21.
        Assert.Equal(recorder.recordedClips.Sum(c => (int)c.Seconds), recorder.passedTime);
        // Each segment is what was sung before its pause, less the exact-zero silence at its ends.
        Assert.All(recorder.recordedClips.Zip([12.5, 9.0]), c => Assert.InRange(c.First.Seconds, 1, c.Second + 0.05));
        Plays.ToTheEnd(host, play);
        // The fed voice waits with the music, so the paused play still scores as sung.
        Assert.InRange(play.Play.GetStarsCount(), 4, 5);
        Assert.Equal(3, recorder.recordedClips.Count);
        var joined = recorder.recordedVoice!;
        // Compared in frames rather than seconds, so a join that dropped or added even one frame
        // would show.
        Assert.Equal(recorder.recordedClips.Sum(c => c.Frames), joined.Frames);
        // The last segment covers the rest of the song untrimmed.
        Assert.Equal(((int)play.music.Clip!.Length - recorder.passedTime) * 44100, recorder.recordedClips[^1].Frames);
    }

    [Fact]
    public void Retry_puts_the_level_back_to_its_start()
    {
        var package = TestSongbook.Open(108);
        using var context = Plays.Context(package.GuidePath);
        var host = context.Host;
        var play = Plays.Open(context, package.Folder);
        // Counted before anything is sung and compared after the retry, which must neither lose
        // bars nor add a second set.
        var bars = play.notesScript.Bars.Count;
        host.Advance(30);
        play.ChangePlayState();
        host.Advance(0.5);
        Assert.True(play.comparer.score > 0);
        Assert.NotEmpty(play.recorder.recordedClips);

        // The checks after this click run without advancing the clock, so the retry has to reset
        // everything within the click itself.
        host.Click("retryButton");
        Assert.Equal(0, play.comparer.score);
        Assert.Equal(0, play.comparer.times);
        Assert.Empty(play.playerNotes);
        Assert.Empty(play.recorder.recordedClips);
        Assert.Equal(0, play.recorder.passedTime);
        Assert.Equal(0, play.Play.lyricIndex);
        Assert.Equal(0f, play.timer);
        Assert.Equal(bars, play.notesScript.Bars.Count);
        Assert.Equal(0f, play.notesScript.ContainerX);
        Assert.True(play.firstTimePlay);
        Assert.Null(host.Find("pausePanel"));
        Assert.NotNull(host.Find("playButton"));
        Assert.Equal("Score: 0", host.Get<Framework.UI.Label>("ScoreText").Text);

        // The next play starts from the play button and scores again.
        host.Click("playButton");
        host.Advance(20);
        Assert.True(play.isPlaying);
        Assert.True(play.comparer.score > 0);
        // The lane moves from 0 towards negative x as the song runs, so after 20 seconds it must
        // lie more than 15 units left of its start.
        Assert.True(play.notesScript.ContainerX < -15);
    }
}
