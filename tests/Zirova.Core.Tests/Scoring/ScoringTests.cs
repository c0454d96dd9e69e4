/*
 * Checks the scoring rules: pitch matching, the melody window, the points of one step, and the
 * feedback, stars and rage bar built on them, plus the integer type that hides its value. The step
 * tests put a melody, sung notes and a marker note into a hand-driven play state, then pass it to
 * CalculateScore on a ScoreKeeper. The keeper adds to its totals from call to call, so each test
 * starts with a new one. The pure rules are tested as tables whose rows sit on either side of a
 * threshold.
 */
using Zirova.Core.Scoring;
using Zirova.Core.Tracks;

namespace Zirova.Core.Tests.Scoring;

public class ScoringTests
{
    private static NoteData Note(string name, float start, float duration) =>
        new() { NoteName = name, NoteStartTime = start, Duration = duration };

    /// <summary>
    /// Play state set by hand. The interface's read-only lists are the same objects as Sung and
    /// Melody, so a note added there is seen by the next scoring step.
    /// </summary>
    private sealed class Play : IPlayState
    {
        public bool isPlaying { get; set; } = true;
        public float timer { get; set; }
        public List<NoteData> Sung { get; } = [];
        public IReadOnlyList<NoteData> playerNotes => Sung;
        public NoteData? currentMidiNote { get; set; }
        public List<NoteData> Melody { get; } = [];
        public IReadOnlyList<NoteData> allNotes => Melody;
    }

    [Theory]
    [InlineData("C4", "C")]
    [InlineData("C#4", "C")]
    [InlineData("C#5", "C")]
    [InlineData("B4", "B")]
    [InlineData("", "")]
    public void Pitch_letter_drops_octave_and_sharps(string name, string letter) =>
        Assert.Equal(letter, NoteMatching.PitchLetter(name));

    /// <summary>
    /// At 4.0 the window runs from 3.5 to 4.1, and touching an edge is not enough. The note from
    /// 3.5 to 3.8 is expected to be out although it ends inside, so loosening a comparison to
    /// include equality would break a row.
    /// </summary>
    [Theory]
    [InlineData(4.0f, 2.0f, true)]   // spans the window's start (3.5)
    [InlineData(3.6f, 0.4f, true)]   // inside (3.5 … 4.1)
    [InlineData(4.0f, 1.0f, true)]   // spans the window's end
    [InlineData(3.5f, 0.3f, false)]  // starts exactly at the window's start
    [InlineData(2.0f, 1.5f, false)]  // ends exactly at the window's start
    [InlineData(4.1f, 1.0f, false)]  // starts exactly at the window's end
    [InlineData(1.0f, 1.0f, false)]  // long before
    [InlineData(3.0f, 2.0f, true)]   // covers the whole window
    public void Melody_window_around_the_play_time(float start, float duration, bool near) =>
        Assert.Equal(near, NoteMatching.GetNearMidiNotes([Note("A4", start, duration)], 4.0f).Count == 1);

    /// <summary>
    /// Points and reachable total are separate: points need a sung match with the melody window,
    /// the total needs a note under the marker, as the last row shows. The rows ending at 9.85 and
    /// 9.95 enclose the limit for a sung note that has already ended, 0.1 s before the play time of
    /// 10.
    /// </summary>
    public static TheoryData<string, string, (string, float, float)?, bool, int, SuccessEffect, int> Steps => new()
    {
        // why, melody note in window, sung note (name, start, duration), note under marker, points, effect, total added
        { "a sharp is forgiven against its letter", "C5", ("C#4", 9f, 1.1f), true, 3, SuccessEffect.Start, 3 },
        { "octaves are forgiven", "A3", ("A5", 9.5f, 1f), true, 3, SuccessEffect.Start, 3 },
        { "another letter earns nothing", "D4", ("E4", 9.5f, 1f), true, 0, SuccessEffect.Stop, 3 },
        { "a note that ended 0.15 s ago scores nothing", "C4", ("C4", 9f, 0.85f), true, 0, SuccessEffect.Stop, 3 },
        { "a note that ended just inside the last step still counts", "C4", ("C4", 9f, 0.95f), true, 3, SuccessEffect.Start, 3 },
        { "nothing sung: only the reachable total grows", "C4", null, true, 0, SuccessEffect.Unchanged, 3 },
        { "nothing under the marker: the total does not grow", "C4", ("C4", 9.5f, 1f), false, 3, SuccessEffect.Start, 0 },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void One_scoring_step(string why, string melody, (string, float, float)? sung, bool underMarker, int points, SuccessEffect effect, int totalAdded)
    {
        var play = new Play { timer = 10f };
        // The note lasts from 9.8 to 10.8 and the window at 10 from 9.5 to 10.1, so the melody
        // note is near in each row and only the sung note decides the points.
        play.Melody.Add(Note(melody, 9.8f, 1f));
        if (sung is { } s)
            play.Sung.Add(Note(s.Item1, s.Item2, s.Item3));
        // The marker is set apart from the window so that a row can have a melody note to match
        // and still none under the marker.
        play.currentMidiNote = underMarker ? play.Melody[0] : null;
        var keeper = new ScoreKeeper();

        var step = keeper.CalculateScore(play);

        // The step is compared as a whole inside Assert.True so that a failure names the row and
        // prints the step it got.
        Assert.True(new ScoringStep(points, effect) == step, $"{why}: {step}");
        Assert.Equal((points, points, totalAdded, 1), (keeper.score, keeper.currentPeriodUserScore, keeper.currentPeriodTotalScore, keeper.times));
    }

    [Fact]
    public void Paused_steps_only_count_and_a_restart_clears_everything()
    {
        // Melody, sung note and marker would all score, so isPlaying alone holds the points back.
        var play = new Play { timer = 10f, isPlaying = false };
        play.Melody.Add(Note("C4", 9.8f, 1f));
        play.Sung.Add(Note("C4", 9.9f, 1f));
        play.currentMidiNote = play.Melody[0];
        var keeper = new ScoreKeeper();

        keeper.CalculateScore(play);
        Assert.Equal((0, 0, 1), (keeper.score, keeper.currentPeriodTotalScore, keeper.times));

        play.isPlaying = true;
        keeper.CalculateScore(play);
        keeper.CalculateScore(play);
        // Two playing steps at 3 points give 6, while times is 3 because the paused call was
        // counted too.
        Assert.Equal((6, 6, 3), (keeper.score, keeper.currentPeriodTotalScore, keeper.times));

        keeper.Restart();
        Assert.Equal((0, 0, 0, 0), (keeper.score, keeper.currentPeriodUserScore, keeper.currentPeriodTotalScore, keeper.times));
    }

    /// <summary>
    /// The upper bound allows two extra scoring steps per note: 3 points × 2 steps × 3 notes = 18
    /// above the maximum.
    /// </summary>
    [Fact]
    public void A_perfect_singer_reaches_the_track_maximum()
    {
        // Steps every 0.1 s over a melody, the singer always on the note under the marker.
        var melody = new[] { Note("C4", 1f, 2f), Note("E4", 3.5f, 1.5f), Note("G4", 5.5f, 0.25f) };
        // The level gets its notes as JSON, so the same melody is serialized here, and
        // CalculateMaxScore has to run before MaxScore is read below.
        var level = new Level { midiJson = System.Text.Json.JsonSerializer.Serialize(new MidiInfo { NoteList = [.. melody] }), MaxScoreRatio = 1f };
        level.CalculateMaxScore();
        var play = new Play();
        play.Melody.AddRange(melody);
        var keeper = new ScoreKeeper();
        // Step 70 is 7.0 s, well past 6.25 s, where the last note (ending at 5.75) leaves the
        // window, so no late point is missed.
        for (var step = 0; step <= 70; step++)
        {
            play.timer = step * 0.1f;
            // The start counts and the end does not, so a note stops being under the marker at the
            // moment it ends.
            play.currentMidiNote = melody.FirstOrDefault(n => n.NoteStartTime <= play.timer && play.timer < n.NoteEndTime);
            // Each step under a note adds a 0.1 s piece and a rest adds nothing. Sung is not
            // cleared, so old pieces must drop out by their time.
            if (play.currentMidiNote is { } note)
                play.Sung.Add(Note(note.NoteName, play.timer, 0.1f));
            keeper.CalculateScore(play);
        }
        // The window reaching 0.5 s back lets the last sung step of each note score once more.
        Assert.InRange(keeper.score, level.MaxScore, level.MaxScore + (3 * 2 * melody.Length));
        Assert.Equal(5, ScoringRules.GetStarsCount(keeper.score, level.MaxScore));
    }

    /// <summary>
    /// The rows fit the ratio times 19 / 0.94, rounded up and capped at 20: 0.05 gives 1.01 and so
    /// 2, 0.5 gives 10.1 and so 11, 0.94 gives 19, and anything above that 20.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.04f, 1)]
    [InlineData(0.05f, 2)]
    [InlineData(0.5f, 11)]
    [InlineData(0.94f, 19)]
    [InlineData(0.941f, 20)]
    [InlineData(1f, 20)]
    [InlineData(1.2f, 20)]
    public void Feedback_index_of_a_ratio(float ratio, int index) =>
        Assert.Equal(index, ScoringRules.FeedbackIndex(ratio));

    /// <summary>
    /// Feedback needs a line text and enough reachable points: 300 is too few, 303 suffices. Null
    /// means no feedback yet, which differs from index 0, the answer for a line where nothing was
    /// earned.
    /// </summary>
    [Theory]
    [InlineData(100, 300, "line", null)]
    [InlineData(151, 303, "line", 11)]
    [InlineData(303, 303, "", null)]
    [InlineData(0, 303, "line", 0)]
    public void Feedback_at_the_end_of_a_line(int user, int total, string lineText, int? expected)
    {
        var keeper = new ScoreKeeper();
        var play = new Play { timer = 5f };
        play.Melody.Add(Note("C4", 0f, 1000f));
        play.currentMidiNote = play.Melody[0];
        // Each step adds 3 to the total, so 303 takes 101 steps. A user value of 151 gives 50
        // scoring steps, 150 points and a ratio of 0.495, which lands on index 11.
        for (var i = 0; i < total / 3; i++)
        {
            // Without clearing, a note sung in an earlier step would still match, because the
            // timer stays at 5.
            play.Sung.Clear();
            if (i < user / 3)
                play.Sung.Add(Note("C4", 5f, 1f));
            keeper.CalculateScore(play);
        }

        Assert.Equal(expected, keeper.TakeFeedback(lineText));
        // Only an answer starts a new period. When there is none, the total stays and counts
        // towards the next line.
        var carriedOver = expected is null;
        Assert.Equal(carriedOver ? total : 0, keeper.currentPeriodTotalScore);
    }

    /// <summary>
    /// Each limit belongs to the higher star count: 950 of 1000 gives five, 949 four. With a
    /// maximum of 0 there is no ratio to take, so any points give five stars and no points give
    /// none.
    /// </summary>
    [Theory]
    [InlineData(950, 1000, 5)]
    [InlineData(949, 1000, 4)]
    [InlineData(800, 1000, 4)]
    [InlineData(650, 1000, 3)]
    [InlineData(500, 1000, 2)]
    [InlineData(300, 1000, 1)]
    [InlineData(299, 1000, 0)]
    [InlineData(5, 0, 5)]
    [InlineData(0, 0, 0)]
    public void Stars_of_a_score(int score, int maxScore, int stars) =>
        Assert.Equal(stars, ScoringRules.GetStarsCount(score, maxScore));

    [Fact]
    public void Turbo_bar_fills_to_rage_and_drains_in_ten_seconds()
    {
        var bar = new StageTurboBar();
        var started = 0;
        var ended = 0;
        bar.RageStarted += () => started++;
        bar.RageEnded += () => ended++;

        // Four hits of 20 must stay short of the full bar and the fifth must fill it, so rage
        // begins at 100.
        for (var i = 0; i < 4; i++)
            bar.SetStageTurboBar(20);
        Assert.False(bar.isRageMode);
        bar.SetStageTurboBar(20);
        Assert.True(bar.isRageMode);
        Assert.Equal(1, started);

        // 599 frames of 1/60 s are 9.98 s, just short of ten. The double frame that follows passes
        // ten seconds with room for float rounding in the sum.
        for (var frame = 0; frame < 599; frame++)
            bar.Update(1f / 60);
        Assert.True(bar.isRageMode);
        bar.Update(2f / 60);
        Assert.False(bar.isRageMode);
        Assert.Equal((0f, 1), (bar.Fill, ended));

        // 150 is more than the bar holds, so the fill must stop at 1.
        bar.SetStageTurboBar(150);
        Assert.Equal(1f, bar.Fill);
    }

    [Fact]
    public void Obscured_integers_hold_their_value_but_not_in_plain_memory()
    {
        ObscuredInt value = 950;
        Assert.Equal(950, (int)value);
        value.Value += 50;
        Assert.Equal(1000, value.ToInt32());
        // Reads the private fields by reflection to see what memory holds. The unboxing cast
        // demands that each one is an int, so adding a field of another type makes this test
        // throw.
        var hidden = typeof(ObscuredInt).GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)
            .Select(f => (int)f.GetValue(value)!);
        Assert.DoesNotContain(1000, hidden);
        // A default value runs no constructor, so it must read as 0 without ever having been
        // assigned.
        Assert.Equal(0, default(ObscuredInt).Value);
    }
}
