using Zirova.Core.Scoring;
using Zirova.Core.Tracks;

namespace Zirova.Core.Tests.Scoring;

public class ReachableScoreTests
{
    private static List<NoteData> Melody(params (string Name, float Start, float Duration)[] notes) =>
        [.. notes.Select(n => new NoteData { NoteName = n.Name, NoteStartTime = n.Start, Duration = n.Duration })];

    [Fact]
    public void An_ideal_singer_scores_the_melody_window_every_step_so_above_the_maximum()
    {
        // A one-second note is in the window from 0.1 s before it to 0.5 s after: 1.6 s, 16 steps.
        var single = Melody(("C4", 2f, 1f));
        Assert.Equal(48, ReachableScore.Of(single));
        Assert.Equal(1, ReachableScore.Stretches(single));
        // Two notes 0.4 s apart share one stretch; a third after a rest has its own.
        var three = Melody(("C4", 2f, 1f), ("D4", 3.4f, 1f), ("E4", 6f, 0.5f));
        Assert.Equal(3 * (30 + 11), ReachableScore.Of(three));
        Assert.Equal(2, ReachableScore.Stretches(three));
        Assert.Equal(0, ReachableScore.Of(Melody()));
    }

    [Fact]
    public void The_bound_is_the_best_of_every_start_of_the_steps_and_covers_any_other_start()
    {
        // 0.6 s in the window: five or six steps fit, depending on where they fall.
        var melody = Melody(("C4", 1.1f, 0f));
        Assert.Equal(18, ReachableScore.Of(melody));
        // Steps at any start of a tenth of a second never earn more than bound + one step per stretch.
        var bound = ReachableScore.Of(melody) + 3 * ReachableScore.Stretches(melody);
        for (var start = 0.0; start < 0.1; start += 0.0037)
        {
            var points = 0;
            for (var t = start; t < 3; t += 0.1)
                points += NoteMatching.GetNearMidiNotes(melody, (float)t).Count > 0 ? 3 : 0;
            Assert.InRange(points, 15, bound);
        }
    }
}
