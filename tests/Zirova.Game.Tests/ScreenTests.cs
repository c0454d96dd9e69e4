/*
 * Tests the singing screen at two levels. Most tests open a whole play through Plays.Open, with no
 * microphone or with a recording fed as one, and move time by hand with host.Advance, host.Frame
 * or host.RunUntil before reading widgets and controller state. The score display tests instead
 * build a GameplayView and a ScoreScript directly on the host, without a play behind them. Time
 * passes only when a test advances it, so the waits are chosen to fall just before or just after a
 * timed effect ends. Tests that need known notes use the package that ShortTrack builds.
 */
using Microsoft.Xna.Framework;
using Zirova.Core.Helpers;
using Zirova.Core.Play;
using Zirova.Framework.UI;
using Zirova.Game.Art;
using Zirova.Game.Gameplay;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Game.Tests;

/// <summary>The singing screen's own behaviour on a short melody of known notes.</summary>
public class ScreenTests
{
    /// <summary>
    /// The time after each line decides which notes belong to it: the note at 1.0 falls under 2.5
    /// and is yellow, the one at 3.0 falls under 4.0 and is blue, and those from 5.0 on belong to
    /// no line and keep the template colour.
    /// </summary>
    private const string ShortLyrics = "خط یکم - 2.5\nخط دوم - 4.0\n";

    /// <summary>
    /// Edits a copy in a temporary folder, so the songbook package the other tests read stays as it
    /// is. Each note is written as name, start and duration in seconds: "C#3:5.5-0.15" starts at
    /// 5.5 and ends at 5.65.
    /// </summary>
    private static string ShortTrack()
    {
        var package = TrackPackageEditor.Copy(TestSongbook.Package(108), Path.Combine(TempFolder.Make(), "108"));
        TrackPackageEditor.SetMelody(package, TrackPackageEditor.Notes("C4:1.0-1.0", "D4:3.0-0.5", "A#4:5.0-0.5", "C#3:5.5-0.15"), ShortLyrics);
        return package;
    }

    [Fact]
    public void Bars_are_placed_sized_and_coloured_by_their_lyrics_line()
    {
        using var context = Plays.Context(micFeed: null);
        var host = context.Host;
        var play = Plays.Open(context, ShortTrack(), startAtOnce: false);
        var bars = play.notesScript.Bars;
        // Built from red, green and blue alone, which makes the expected colour fully opaque
        // whatever alpha the template has.
        var template = new Color(NoteBar.TemplateColor.R, NoteBar.TemplateColor.G, NoteBar.TemplateColor.B);
        (int Row, Color Colour, float X)[] expected =
        [
            (1, Convert(ColorHelper.yellow), 1.0f - 2 + 0.5f),
            (3, Convert(ColorHelper.blue), 3.0f - 2 + 0.5f),
            (11, template, 5.0f - 2 + 0.5f),
            (2, template, 5.5f - 2 + 0.5f),
        ];
        Assert.Equal(expected.Length, bars.Count);
        // The expected X depends on the start alone: a start of 3.0 gives 1.5, and the same offset
        // holds for durations of 1.0, 0.5 and 0.15.
        for (var i = 0; i < expected.Length; i++)
        {
            var bar = bars[i];
            Assert.Equal(expected[i].Row, bar.Row);
            Assert.Equal(expected[i].X, bar.X, 4);
            // All three pieces of a bar must share its colour, or the caps would stand out from
            // the middle.
            Assert.All([bar.NoteStart, bar.NoteMiddle, bar.NoteEnd], piece => Assert.Equal(expected[i].Colour, piece.Color));
            Assert.Equal(LaneScale.ToDesignY(LaneGeometry.RowY(bar.Row, LaneScale.RowHeight)), bar.Position.Y);
            Assert.Equal(LaneScale.ToDesignX(bar.NoteData.Duration), bar.Size.X, 3);
        }
        // A half-second note: the middle spans 0.3 of the template's middle and the right cap sits at 0.4.
        Assert.Equal(0.3f, bars[1].MiddleScale, 4);
        Assert.Equal(LaneScale.ToDesignX(0.4f), bars[1].NoteEnd.Position.X, 3);
        // A note shorter than its two caps gets a negative middle scale, drawn as no middle at all.
        Assert.True(bars[3].MiddleScale < 0);
        // The half-second note above kept 0.3 for its middle, which is 0.2 less than its duration;
        // the same sum for 0.15 gives -0.05. The drawn width has to stop at zero instead of
        // following the scale below it.
        Assert.Equal(0, bars[3].NoteMiddle.Size.X);
        Assert.Equal("۰", host.Get<Label>("scoreText").Text);
        Assert.Equal("خط یکم", host.Get<Label>("lyricLine0").Text);
        Assert.Equal(Convert(ColorHelper.yellow), host.Get<LyricsLine>("lyricLine0").TextColor);
        Assert.Equal("خط دوم", host.Get<Label>("lyricLine1").Text);
    }

    /// <summary>
    /// Turns the core library's colour into the framework's type, so that the two can be compared
    /// with Assert.Equal.
    /// </summary>
    private static Color Convert(Rgba c) => new(c.R, c.G, c.B, c.A);

    [Fact]
    public void The_pitch_marker_moves_to_the_row_of_the_sung_note_in_a_fifth_of_a_second_even_while_it_is_held()
    {
        using var context = Plays.Context(micFeed: null);
        var host = context.Host;
        var play = Plays.Open(context, ShortTrack(), startAtOnce: false);
        var marker = host.Get<Image>("triangle");
        (string Name, int Row)[] cases = [("A#4", 11), ("A#2", 11), ("C4", 1), ("B 3", 12), ("Bb4", 0)];
        // The row follows the written note name and ignores the octave: A#4 and A#2 both give 11.
        // "B 3", with a space in place of the sharp, is row 12, while the flat spelling Bb4 gives
        // 0 although A#4 is the same pitch.
        foreach (var (name, row) in cases)
        {
            play.ChangeTrianglePosition(name);
            host.Advance(0.1);
            var target = LaneScale.ToDesignY(LaneGeometry.RowY(row, LaneScale.RowHeight));
            // Together with the 0.1 above this makes 0.21 seconds, just past the fifth of a second
            // the move may take.
            host.Advance(0.11);
            Assert.Equal(target, marker.Position.Y, 2);
            Assert.Equal(row, play.MarkerRow);
        }
        // An empty name stands for no detected note; the marker has to stay at its last row and
        // not drop to row 0.
        var before = marker.Position.Y;
        play.ChangeTrianglePosition("");
        host.Advance(0.3);
        Assert.Equal(before, marker.Position.Y);

        // A held note is named again at every detection; the move it started goes on and arrives.
        var held = LaneScale.ToDesignY(LaneGeometry.RowY(LaneGeometry.GetRowNew("G4"), LaneScale.RowHeight));
        // If each repeated naming restarted the move from the marker's current place, it would
        // still be short of the row after these frames.
        for (var frame = 0; frame < 13; frame++)
        {
            play.ChangeTrianglePosition("G4");
            host.Frame(Plays.Frame);
        }
        Assert.Equal(held, marker.Position.Y, 2);
    }

    [Fact]
    public void The_finish_button_follows_the_melody_and_finishing_shows_the_score_and_stars()
    {
        var package = ShortTrack();
        // The guide vocal is fed in as the microphone, so the play has a voice to record and
        // score.
        using var context = Plays.Context(Path.Combine(TestSongbook.Package(108), "guide.wav"));
        var host = context.Host;
        var play = Plays.Open(context, package);
        // The last note ends at 5.65 s: the button shows in the first frame after 7.65 s.
        Assert.True(host.RunUntil(() => host.Find("finishButton") is not null, 10, Plays.Frame));
        // 7.65 is the end of the last note plus two seconds; the 0.04 above it allows for the
        // frame in which that moment is passed.
        Assert.InRange(play.timer, 7.65f, 7.65f + 0.04f);
        Assert.Null(host.Find("playButton"));
        var progress = host.Get<Image>("progressBar").Size.X;
        // Progress is measured against the length of the music clip, not against the last note as
        // the finish button is.
        Assert.Equal(LaneGeometry.ProgressScale(play.timer, play.music.Clip!.Length)!.Value * 1080f / 2380, progress, 1);

        host.Click("finishButton");
        Assert.False(play.isPlaying);
        Assert.True(play.IsFinished);
        Assert.False(play.music.IsPlaying);
        Assert.NotNull(play.recorder.recordedVoice);
        Assert.NotNull(host.Find("finishPanel"));
        Assert.Equal(Framework.Text.PersianDigits.Convert(play.comparer.score), host.Get<Label>("finishScoreText").Text);
        // Counts the lit stars by which picture each of the five widgets holds, then compares that
        // with the count the play itself reports.
        var on = Enumerable.Range(0, 5).Count(i => host.Get<Image>($"finishStar{i}").Picture == GamePictures.StarOn);
        Assert.Equal(play.Play.GetStarsCount(), on);
        // Nothing moves any more.
        var time = play.timer;
        // A further second of frames would move the timer if finishing had left the play running.
        host.Advance(1);
        Assert.Equal(time, play.timer);
    }

    [Fact]
    public void The_score_display_flies_in_the_gain_then_shows_the_score_bar_and_stars()
    {
        using var context = Plays.Context(micFeed: null);
        var host = context.Host;
        var view = new GameplayView(host.Ui.ScreenLayer.Add(new Widget("screen").Stretch()), host.Tweens);
        // The display gets these two as functions and reads them afresh at each SetScore, so
        // changing the locals is enough to feed it the next case.
        var score = 0;
        var max = 900;
        var display = new ScoreScript(host, view.ScoreWidgets(), () => score, () => max);
        (int Score, int Max, string Gain, string Shown, float? BarWidth, int Stars)[] cases =
        [
            (30, 900, "+۳۰", "۳۰", 132, 0),
            (45, 900, "+۱۵", "۴۵", 148, 0),
            (45, 900, "", "۴۵", 148, 0),
            (450, 900, "+۴۰۵", "۴۵۰", 584, 2),
            (880, 900, "+۴۳۰", "۸۸۰", 1047, 5),
            (0, 900, "", "۰", null, 0),
            (10, 0, "+۱۰", "۱۰", 1069, 5),
            // A well-sung play scores above the maximum; the bar stops at its full width.
            (2073, 1735, "+۲۰۶۳", "۲۰۷۳", 1069, 5),
        ];
        // The cases run in order on one display, and each gain is the difference from the score
        // before: 45 after 30 shows +15, and 45 again shows nothing. A fall from 880 to 0 shows no
        // gain and hides the bar. The widths fit 100 plus 969 times score over maximum, cut to a
        // whole number: 450 of 900 gives 584.5, so 584. A maximum of 0 counts as a full bar with
        // five stars.
        foreach (var c in cases)
        {
            (score, max) = (c.Score, c.Max);
            display.SetScore();
            Assert.Equal(c.Gain, view.DiffScoreText.Text);
            // The gain takes about a second to fly in; only when it lands does the total change
            // and the gain text clear.
            host.Advance(1.05);
            Assert.Equal(c.Shown, view.DisplayScore.Text);
            Assert.Equal("", view.DiffScoreText.Text);
            if (c.BarWidth is { } width)
            {
                Assert.Equal(width, view.ScoreBar.Size.X);
                Assert.Equal(1, view.ScoreBar.Alpha);
            }
            else
            {
                // An empty bar is hidden through its alpha, so its width is left unchecked here.
                Assert.Equal(0, view.ScoreBar.Alpha);
            }
            Assert.Equal(c.Stars, view.Stars.Count(s => s.Picture == GamePictures.StarOn));
        }
    }

    [Fact]
    public void A_feedback_picture_shows_for_three_seconds_and_the_pictures_are_graded()
    {
        using var context = Plays.Context(micFeed: null);
        var host = context.Host;
        var view = new GameplayView(host.Ui.ScreenLayer.Add(new Widget("screen").Stretch()), host.Tweens);
        var display = new ScoreScript(host, view.ScoreWidgets(), () => 0, () => 100);
        // A null index means there is no feedback to give, and the picture must stay hidden.
        host.Coroutines.Start(display.SetBravoText(null, stage: false));
        Assert.False(view.BravoImage.IsActive);
        // The picture has to be up before any frame is run, so the coroutine must reach its first
        // wait as soon as it is started.
        host.Coroutines.Start(display.SetBravoText(11, stage: false));
        Assert.True(view.BravoImage.IsActive);
        Assert.Same(FeedbackPictures.Pictures[11], view.BravoImage.Picture);
        host.Advance(2.9);
        Assert.True(view.BravoImage.IsActive);
        // 2.9 and 0.2 seconds lie on either side of the three-second mark, so a picture that goes
        // too early or too late fails.
        host.Advance(0.2);
        Assert.False(view.BravoImage.IsActive);

        var pictures = FeedbackPictures.Pictures;
        Assert.Equal(21, pictures.Count);
        // The pixels are turned into text because Distinct compares arrays by reference and would
        // count 21 even if two pictures were identical.
        Assert.Equal(21, pictures.Select(p => System.Convert.ToBase64String(p.Pixels)).Distinct().Count());
    }

    [Fact]
    public void Full_lines_fill_the_turbo_bar_of_a_stage_play_and_rage_mode_drains_it_in_ten_seconds()
    {
        using var context = Plays.Context(micFeed: null);
        var host = context.Host;
        var view = new GameplayView(host.Ui.ScreenLayer.Add(new Widget("screen").Stretch()), host.Tweens);
        var display = new ScoreScript(host, view.ScoreWidgets(), () => 0, () => 100);
        // Four steps of 20 leave the bar at 0.8, so 100 fills it; rage mode must not begin before
        // that.
        for (var i = 0; i < 4; i++) display.SetStageTurboBar(20);
        Assert.False(display.isRageMode);
        Assert.Equal(0.8f, view.StageTurboBar.FillAmount, 4);
        // With stage set, the feedback also feeds the turbo bar, and this last step fills it and
        // starts rage mode.
        host.Coroutines.Start(display.SetBravoText(20, stage: true));
        Assert.True(display.isRageMode);
        Assert.Equal("x2", view.MultiplierImage.Text);
        // No screen drives the display here, so each turn runs a host frame and then the display's
        // own Update by hand. The loop stops at about 9.9 seconds, and the 12 frames after it add
        // 0.2 to pass the ten-second end.
        for (var t = 0.0; t < 9.9; t += 1 / 60.0)
        {
            host.Frame(1 / 60.0);
            display.Update(1 / 60f);
        }
        Assert.True(display.isRageMode);
        for (var i = 0; i < 12; i++)
        {
            host.Frame(1 / 60.0);
            display.Update(1 / 60f);
        }
        Assert.False(display.isRageMode);
        Assert.Equal(0, view.StageTurboBar.FillAmount);
        Assert.Equal("x1", view.MultiplierImage.Text);
    }

    [Fact]
    public void A_play_without_a_microphone_runs_and_scores_nothing()
    {
        using var context = Plays.Context(micFeed: null);
        var host = context.Host;
        var play = Plays.Open(context, TestSongbook.Package(108));
        Assert.False(play.detector.micSelected);
        host.Advance(20);
        Assert.True(play.isPlaying);
        // The margin of one second keeps the check from depending on the exact frame in which the
        // play began.
        Assert.True(play.timer > 19);
        Assert.Equal(0, play.comparer.score);
        Assert.Empty(play.playerNotes);
    }

    [Fact]
    public void A_track_that_cannot_be_read_stops_the_loading_with_a_reason()
    {
        var noMusic = TrackPackageEditor.Copy(TestSongbook.Package(108), Path.Combine(TempFolder.Make(), "108"));
        File.Delete(Path.Combine(noMusic, "music.mp3"));
        var noMelody = TrackPackageEditor.Copy(TestSongbook.Package(108), Path.Combine(TempFolder.Make(), "108"));
        // The lyrics stay valid, so the empty note list is the only thing wrong with this copy.
        TrackPackageEditor.SetMelody(noMelody, [], ShortLyrics);
        (string Folder, string Reason)[] cases =
        [
            (Path.Combine(TempFolder.Make(), "nothing"), "no track.json"),
            (noMusic, "music.mp3 is missing"),
            (noMelody, "The note list is empty"),
        ];
        foreach (var (folder, reason) in cases)
        {
            using var context = Plays.Context(micFeed: null);
            var host = context.Host;
            var screen = new GameplayScreen(context, new GameplaySettings { PackageFolder = folder, StartAtOnce = true });
            host.PushScreenAndWait(GameplayScreen.ScreenName, screen);
            // StartAtOnce is set, so the extra two seconds would show a play that began in spite
            // of the failed load.
            host.Advance(2);
            Assert.False(screen.IsReady);
            Assert.Contains(reason, screen.LoadError, StringComparison.Ordinal);
            Assert.Null(host.Find("playButton"));
        }
    }

    [Fact]
    public void A_microphone_that_cannot_carry_a_voice_is_refused_on_the_loading_page()
    {
        var lowRate = Path.Combine(TempFolder.Make(), "low.wav");
        Core.Audio.WavFile.Write(lowRate, new Core.Audio.PcmAudio(new float[40_000], 1, 4000));
        var notWav = Path.Combine(TempFolder.Make(), "words.wav");
        File.WriteAllText(notWav, "words, not sound");
        // Three ways to fail: a readable WAV file with too low a rate, a text file with a .wav
        // name, and a folder. The message must name the rate, the file's path or the folder, so
        // the cause can be found.
        foreach (var (feed, reason) in new[] { (lowRate, "4000 Hz"), (notWav, notWav), (Path.GetDirectoryName(notWav)!, "it is a folder") })
        {
            using var context = Plays.Context(feed);
            var refusal = Assert.Throws<InvalidOperationException>(() => Plays.Open(context, TestSongbook.Package(108)));
            Assert.Contains(reason, refusal.Message, StringComparison.Ordinal);
            // The exception carries the detail, while the player sees one and the same text for
            // all three causes.
            Assert.Equal(GameplayScreen.MicrophoneRefused, context.Host.Get<Label>("loadingText").Text);
            Assert.Null(context.Host.Find("playButton"));
        }
    }

    [Fact]
    public void Pausing_and_retrying_stop_the_firework_end_rage_mode_and_drop_a_fly_in_on_its_way()
    {
        using var context = Plays.Context(Path.Combine(TestSongbook.Package(108), "guide.wav"));
        var host = context.Host;
        var play = Plays.Open(context, new GameplaySettings { PackageFolder = TestSongbook.Package(108), StartAtOnce = true, TrackType = Core.Enums.EnumHelper.TrackType.Stage });
        var view = play.View;
        // The firework depends on how the guide is scored, so the test waits for it, up to 20
        // seconds, and does not assume a moment.
        Assert.True(host.RunUntil(() => view.Firework.IsActive, 20, Plays.Frame), "the guide never lit the firework");
        // The lane goes with the music.
        Assert.Equal(-play.music.Time, play.notesScript.ContainerX, 3);
        // 100 fills the whole turbo bar in one step, which starts rage mode without waiting for
        // sung lines.
        play.scoreScript.SetStageTurboBar(100);
        Assert.True(play.scoreScript.isRageMode);

        play.ChangePlayState();
        host.Advance(0.2);
        Assert.True(view.PausePanel.IsOpen);
        Assert.False(view.Firework.IsActive);

        // A fly-in half way, then the retry.
        play.scoreScript.SetScore();
        // The host goes on advancing while the play is paused, and 0.7 seconds is short of the
        // landing, so the gain is still on its way when retry is clicked.
        host.Advance(0.7);
        Assert.NotEqual("", view.DiffScoreText.Text);
        host.Click("retryButton");
        Assert.False(play.scoreScript.isRageMode);
        Assert.Equal(0, view.StageTurboBar.FillAmount);
        Assert.False(view.Firework.IsActive);
        // Waits past the moment the dropped fly-in would have landed; one left alive would write
        // the old score over the zero.
        host.Advance(1);
        Assert.Equal("", view.DiffScoreText.Text);
        Assert.Equal(0, view.ScoreBar.Alpha);
        Assert.Equal(Framework.Text.PersianDigits.Convert(0), view.DisplayScore.Text);
    }

    [Fact]
    public void The_pause_panel_shows_the_score_and_a_professional_stage_retry_is_paid_before_the_play_starts_again()
    {
        var package = TestSongbook.Open(108);
        using var context = Plays.Context(package.GuidePath);
        var host = context.Host;
        var stage = new StageEntry(Core.Enums.EnumHelper.StageType.Pro, 20);
        var play = Plays.Open(context, new GameplaySettings { PackageFolder = package.Folder, StartAtOnce = true, TrackType = Core.Enums.EnumHelper.TrackType.Stage, Stage = stage });
        // One note less than the fee of 20 given in the stage entry, so the first retry fails by
        // the smallest amount.
        context.GameManager.player.NoteCount = 19;
        host.Advance(20);
        play.ChangePlayState();
        host.Advance(0.5);
        Assert.True(play.comparer.score > 0);
        Assert.Equal(Framework.Text.PersianDigits.Convert(play.comparer.score), host.Get<Label>("pauseScoreText").Text);
        Assert.Equal("( 20 نت)", host.Get<Label>("retryButtonPrice").Text);
        Assert.NotNull(host.Find("noteAmountText"));

        // Too few notes: nothing is paid, the play stays paused where it was.
        var score = play.comparer.score;
        host.Click("retryButton");
        // Notes and score are compared together: a refused payment must neither take notes nor
        // reset the play.
        Assert.Equal((19, score), (context.GameManager.player.NoteCount, play.comparer.score));
        Assert.True(play.View.PausePanel.IsOpen);

        // Enough notes: the fee is paid and the play is back at its start.
        context.Currency.AddNote(30);
        host.Click("retryButton");
        // 19 and 30 added make 49, and the fee of 20 leaves 29; the score of 0 shows the restart.
        Assert.Equal((29, 0), (context.GameManager.player.NoteCount, play.comparer.score));
        Assert.False(play.View.PausePanel.IsOpen);

        // With a ticket, the ticket pays.
        context.GameManager.SetTicket(2);
        play.ChangePlayState();
        host.Advance(2);
        // The price is read from a panel opened after the ticket was given, and it now asks for a
        // ticket instead of notes.
        play.ChangePlayState();
        host.Advance(0.5);
        Assert.Equal("( 1 تیکت)", host.Get<Label>("retryButtonPrice").Text);
        host.Click("retryButton");
        // One of the two tickets is gone and the 29 notes are untouched, so only one of the two
        // means of payment is charged.
        Assert.Equal((29, 1), (context.GameManager.player.NoteCount, context.GameManager.GetTicketCount()));
    }

    /// <summary>
    /// Loads at once and sets no background, so whatever the host shows afterwards was left by the
    /// screen before it.
    /// </summary>
    private sealed class BlankScreen : Framework.Screens.Screen
    {
        protected override System.Collections.IEnumerator Load()
        {
            yield break;
        }
    }

    [Fact]
    public void The_singing_screen_gives_the_background_back_as_it_was_when_it_goes()
    {
        var package = TestSongbook.Open(108);
        using var context = Plays.Context(package.GuidePath);
        var host = context.Host;
        var before = host.Background;
        var play = Plays.Open(context, package.Folder);
        host.Advance(3);
        // Without this check the last comparison would also pass if the singing screen had never
        // changed the background.
        Assert.NotEqual(before, host.Background);
        play.BackToMainMenu();
        context.Screens.Register("Blank", () => new BlankScreen());
        host.LoadScreenAndWait("Blank");
        host.Advance(2);
        Assert.Equal(before, host.Background);
    }

    [Fact]
    public void The_microphone_is_heard_through_the_speakers_only_when_the_setting_asks()
    {
        // The setting is read when the play opens, so each value gets a context and a play of its
        // own.
        foreach (var hear in new[] { false, true })
        {
            using var context = Plays.Context(Path.Combine(TestSongbook.Package(108), "guide.wav"));
            var host = context.Host;
            var play = Plays.Open(context, new GameplaySettings { PackageFolder = TestSongbook.Package(108), StartAtOnce = true, PlayMicrophoneThroughSpeakers = hear });
            host.Advance(3);
            Assert.True(play.detector.IsRecording);
            var monitor = play.detector.playerAudioSource;
            if (!hear)
            {
                // With the setting off there must be no monitor source at all, not merely a silent
                // one.
                Assert.Null(monitor);
                continue;
            }
            Assert.NotNull(monitor);
            Assert.True(monitor!.IsPlaying);
            // The monitor plays the very clip the microphone records into; a copy would not carry
            // the sound still coming in.
            Assert.Same(play.detector.MicrophoneClip, monitor.Clip);
            play.ChangePlayState();
            Assert.False(monitor.IsPlaying);
        }
    }

    [Fact]
    public void The_play_button_beats_until_the_play_starts_and_the_back_key_pauses()
    {
        using var context = Plays.Context(micFeed: null);
        var host = context.Host;
        var play = Plays.Open(context, ShortTrack(), startAtOnce: false);
        var button = host.Get<Button>("playButton");
        // Scales are gathered frame by frame and rounded to two decimals, so the resting size is
        // found as exactly 1 in spite of small float differences.
        var sizes = new HashSet<float>();
        for (var i = 0; i < 90; i++)
        {
            host.Frame(Plays.Frame);
            sizes.Add(MathF.Round(button.Scale.X, 2));
        }
        Assert.Contains(1f, sizes);
        Assert.True(sizes.Max() > 1.15f, string.Join(", ", sizes));
        host.Click("playButton");
        host.Advance(0.5);
        // Starting the play has to put the scale back, not just stop the beat at whatever size it
        // had reached.
        Assert.Equal(Vector2.One, button.Scale);

        // The back key pauses the play; the pause panel's exit leaves it.
        var left = false;
        play.Left += () => left = true;
        host.Input.Key(Microsoft.Xna.Framework.Input.Keys.Escape);
        host.Advance(0.2);
        // Escape alone must not raise Left; that event belongs to the exit button on the panel the
        // key has opened.
        Assert.False(left);
        host.Click("exitButton");
        Assert.True(left);
        Assert.False(play.music.IsPlaying);
    }
}
