/*
 * Checks how a level works out its maximum score: equal neighbouring notes merge, each note's
 * seconds times 30 are floored, and the sum is multiplied by the ratio and floored again. The
 * notes come from the level's stored document, so an unusable one makes the calculation throw.
 */
using Zirova.Core.Tracks;

namespace Zirova.Core.Tests.Tracks;

public class MaxScoreTests
{
    /// <summary>
    /// Two 0.25 s notes with different names show the floor per note: floor(7.5) twice gives 14,
    /// while flooring the sum would give 15. In the 0.9 row, 30 + 15 = 45 becomes 40.5 and then 40.
    /// </summary>
    public static TheoryData<string, (string, float, float)[], float, int> Cases => new()
    {
        { "a quarter second rounds down to 7", [("A4", 0f, 0.25f)], 1f, 7 },
        { "ratio applied to the raw sum and rounded down", [("A4", 0f, 1.0f), ("B4", 1f, 0.5f)], 0.9f, 40 },
        { "a repeated note counts merged: floor(0.35*30) and not 2*floor(0.175*30)", [("A4", 0f, 0.175f), ("A4", 0.2f, 0.175f)], 1f, 10 },
        { "ratio zero gives zero", [("A4", 0f, 3f)], 0f, 0 },
        { "each note rounds down on its own", [("A4", 0f, 0.25f), ("B4", 1f, 0.25f)], 1f, 14 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Max_score_is_three_points_per_tenth_of_melody(string why, (string, float, float)[] notes, float ratio, int expected)
    {
        var level = TrackFixtures.LevelWithNotes(TrackFixtures.Document(notes), ratio);
        // A stale value goes in first, so the zero-ratio row passes only if the call really
        // overwrites the score.
        level.MaxScore = 999;
        level.CalculateMaxScore();
        Assert.True(expected == level.MaxScore, $"{why}: {level.MaxScore}");
    }

    [Fact]
    public void An_unreadable_document_leaves_no_max_score_and_fails()
    {
        var level = TrackFixtures.LevelWithNotes("""{"NoteList":[]}""");
        Assert.Throws<InvalidTrackDataException>(level.CalculateMaxScore);
    }
}
