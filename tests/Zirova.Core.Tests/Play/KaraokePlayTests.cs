/*
 * Drives KaraokePlay frame by frame with chosen music positions and checks what each frame reports
 * and leaves behind. MakeLevel builds a level from lyrics and notes, and Started wraps it in a
 * play already switched to playing; tests of the unstarted state call the constructor themselves.
 * Frame moves the timer, lyrics and current note, while scoring happens only when a test calls
 * CalculateScore after adding to SungNotes.
 */
using System.Text.Json;
using Zirova.Core.Diagnostics;
using Zirova.Core.Helpers;
using Zirova.Core.Play;
using Zirova.Core.Tracks;

namespace Zirova.Core.Tests.Play;

public class KaraokePlayTests
{
    /// <summary>
    /// Each lyrics line is written as its text, a dash and the second at which the line ends. The
    /// notes go in as JSON, so every play also parses them.
    /// </summary>
    private static Level MakeLevel(string lyrics, params (string Name, float Start, float Duration)[] notes) => new()
    {
        LevelName = "5",
        MaxScoreRatio = 1f,
        Lyrics = lyrics,
        midiJson = JsonSerializer.Serialize(new MidiInfo
        {
            NoteList = [.. notes.Select(n => new NoteData { NoteName = n.Name, NoteStartTime = n.Start, Duration = n.Duration })],
        }),
    };

    private static KaraokePlay Started(Level level)
    {
        // A new play does not run until ChangePlayState is called, and Frame does nothing before
        // that.
        var play = new KaraokePlay(level, new TextWriterLog(TextWriter.Null));
        play.ChangePlayState();
        return play;
    }

    [Fact]
    public void The_play_ends_in_the_first_frame_past_one_second_before_the_music_ends()
    {
        var play = Started(MakeLevel("a - 300", ("C4", 1f, 1f)));
        // The limit for 200 seconds of music is 199, and reaching it exactly does not yet end the
        // play.
        Assert.False(play.Frame(199f, 200f, true).Finished);
        Assert.True(play.isPlaying);
        Assert.True(play.Frame(199.01f, 200f, true).Finished);
        Assert.False(play.isPlaying);
    }

    [Fact]
    public void The_finish_button_shows_two_seconds_after_the_last_note_once()
    {
        var play = Started(MakeLevel("a - 300", ("C4", 100f, 50f)));
        // The note ends at 100 + 50 = 150, so the limit is 152, again exclusive. The later frame
        // at 153 must report false, because the button is announced only once.
        Assert.False(play.Frame(152f, 400f, true).FinishButtonShown);
        Assert.True(play.Frame(152.02f, 400f, true).FinishButtonShown);
        Assert.False(play.Frame(153f, 400f, true).FinishButtonShown);
        Assert.False(play.notesRemaining);
    }

    [Fact]
    public void Lyrics_advance_one_line_per_frame()
    {
        var play = Started(MakeLevel("one - 5\ntwo - 5.5\nthree - 9", ("C4", 1f, 1f)));
        Assert.False(play.Frame(4.9f, 100f, true).LineAdvanced);
        // Position 6.0 is past both 5 and 5.5, yet only one line is taken; the second follows in
        // the next frame.
        Assert.True(play.Frame(6.0f, 100f, true).LineAdvanced);
        Assert.Equal(1, play.lyricIndex);
        Assert.True(play.Frame(6.02f, 100f, true).LineAdvanced);
        Assert.Equal(2, play.lyricIndex);
        // The last line stays current even at 50, long past its end at 9.
        Assert.False(play.Frame(50f, 100f, true).LineAdvanced);
        Assert.Equal(2, play.lyricIndex);
    }

    [Theory]
    [InlineData(false, true, 3f)]
    [InlineData(true, false, 3f)]
    [InlineData(true, true, 0f)]
    public void Nothing_moves_while_paused_stopped_or_at_the_start(bool playing, bool musicPlaying, float position)
    {
        // The note spans 1 to 6 seconds, so position 3 would find it if the frame were not
        // ignored.
        var play = new KaraokePlay(MakeLevel("a - 1", ("C4", 1f, 5f)), new TextWriterLog(TextWriter.Null));
        if (playing)
            play.ChangePlayState();
        Assert.Equal(PlayFrame.Nothing, play.Frame(position, 100f, musicPlaying));
        Assert.Equal(0f, play.timer);
        Assert.Null(play.currentMidiNote);
    }

    [Fact]
    public void The_note_under_the_marker_is_the_first_placed_that_holds_the_play_time()
    {
        var play = Started(MakeLevel("a - 100", ("C4", 1f, 4f), ("E4", 2f, 1f), ("G4", 10f, 1f)));
        play.Frame(2.5f, 100f, true);
        // Both C4 (1 to 5) and E4 (2 to 3) hold 2.5; the one placed first wins.
        Assert.Equal("C4", play.currentMidiNote!.NoteName);
        play.Frame(5.0f, 100f, true);
        // The end of a note is inclusive: C4 still counts at exactly 5.
        Assert.Equal("C4", play.currentMidiNote!.NoteName);
        play.Frame(7f, 100f, true);
        Assert.Null(play.currentMidiNote);
        // With C4 gone, the same position now finds E4.
        play.RemoveEarliestNote();
        play.Frame(2.5f, 100f, true);
        Assert.Equal("E4", play.currentMidiNote!.NoteName);
    }

    [Fact]
    public void Melody_notes_take_the_colour_of_their_lyrics_line()
    {
        var play = new KaraokePlay(MakeLevel("one - 5\ntwo - 10", ("C4", 1f, 1f), ("D4", 5f, 1f), ("E4", 7f, 1f), ("F4", 12f, 1f)), new TextWriterLog(TextWriter.Null));
        // A note starting exactly when a line ends belongs to the next line, as D4 at 5 does. F4
        // at 12 lies past the last line and gets -1, hence no colour.
        Assert.Equal([0, 1, 1, -1], play.notes.Select(play.LineOfNote));
        Assert.Equal(ColorHelper.yellow, play.ColorOfNote(play.notes[0]));
        Assert.Equal(ColorHelper.blue, play.ColorOfNote(play.notes[1]));
        Assert.Null(play.ColorOfNote(play.notes[3]));
    }

    [Fact]
    public void A_restart_puts_everything_back()
    {
        var play = Started(MakeLevel("one - 2\ntwo - 50", ("C4", 1f, 10f)));
        play.SungNotes.Add(new NoteData { NoteName = "C4", NoteStartTime = 2.9f, Duration = 0.2f });
        play.Frame(3f, 100f, true);
        play.CalculateScore();
        play.RemoveEarliestNote();
        // Shows there is a score to clear; otherwise the zero after the restart would prove
        // nothing.
        Assert.True(play.Score.score > 0);

        play.Restart();

        // After a restart the play is stopped, so it needs ChangePlayState before it moves again.
        Assert.Equal((0f, 0, false, true, 0, 0), (play.timer, play.lyricIndex, play.isPlaying, play.notesRemaining, play.Score.score, play.Score.times));
        Assert.Empty(play.playerNotes);
        Assert.Single(play.allNotes);
        Assert.Equal(300, play.currentLevel.MaxScore);
    }

    [Fact]
    public void A_level_without_notes_cannot_be_played()
    {
        var level = MakeLevel("a - 1");
        // The level itself can be built; it is the constructor that refuses it, with note
        // aggregation switched off or left at its default.
        Assert.Throws<InvalidTrackDataException>(() => new KaraokePlay(level, new TextWriterLog(TextWriter.Null), aggregateNotes: false));
        Assert.Throws<InvalidTrackDataException>(() => new KaraokePlay(level, new TextWriterLog(TextWriter.Null)));
    }

    [Fact]
    public void Result_text_lists_the_sung_notes_and_the_steps()
    {
        var play = Started(MakeLevel("a - 100", ("C4", 1f, 1f)));
        play.SungNotes.Add(new NoteData { NoteName = "C#4", NoteStartTime = 1.5f, Duration = 0.25f });
        play.CalculateScore();
        play.CalculateScore();
        // The closing 2 is the number of CalculateScore calls. The space before the line break and
        // the \r\n are part of the expected text on every platform.
        Assert.Equal("C#4 - StartTime: 1.5 - Duration = 0.25 \r\n2", play.ResultText());
    }

    [Fact]
    public void Feedback_grades_the_line_that_just_ended()
    {
        var play = Started(MakeLevel("long line - 20\nnext - 40", ("C4", 0f, 20f)));
        // Sings for 15 of the line's 20 seconds, adding a short C5 every second step, an octave
        // above the melody's C4. Frame comes first because the sung note is timed from play.timer,
        // and scoring comes last so that it sees the new note.
        for (var step = 1; step <= 150; step++)
        {
            play.Frame(step * 0.1f, 100f, true);
            if (step % 2 == 0)
                play.SungNotes.Add(new NoteData { NoteName = "C5", NoteStartTime = play.timer - 0.05f, Duration = 0.04f });
            play.CalculateScore();
        }
        // No feedback is ready until a frame has moved past the line's end at 20.
        Assert.Null(play.TakeFeedback());
        Assert.True(play.Frame(20.1f, 100f, true).LineAdvanced);
        Assert.Equal(11, play.TakeFeedback());
    }
}
