using Zirova.Core.Tracks;
using Zirova.Core.WebService.Matches;

namespace Zirova.Core.Tests.WebService.Matches;

/// <summary>What a solo play came to, read from the ladder the server answered, and its line.</summary>
public sealed class SoloOutcomeTests
{
    // Two tracks: "یک" (score to beat 40) and "دو" (60); the second open once the first is beaten.
    private static PVEDoingUser Ladder(int best1, int best2, bool secondOpen) => new()
    {
        CellPVEs =
        [
            new() { Level = new ClientLevel { Id = 1 }, Name = "یک", ScoreForNextToLevel = 40, IsActive = true },
            new() { Level = new ClientLevel { Id = 2 }, Name = "دو", ScoreForNextToLevel = 60, IsActive = secondOpen },
        ],
        Scores = [best1, best2],
    };

    public static TheoryData<PVEDoingUser, int, int, SoloOutcome?, string?> Outcomes => new()
    {
        // Beaten: the next track opens.
        { Ladder(45, 0, true), 1, 45, new("یک", 45, 40, 45, Kept: true, Beaten: true, Opened: "دو"), "رکورد «یک» را شکستید!" },
        // Short of it by 10.
        { Ladder(30, 0, false), 1, 30, new("یک", 30, 40, 30, Kept: true, Beaten: false, Opened: null), "برای شکستن رکورد «یک» 10 امتیاز کم بود" },
        // Below an earlier best: kept as the best was, short of nothing it had not beaten.
        { Ladder(50, 0, true), 1, 20, new("یک", 20, 40, 50, Kept: true, Beaten: false, Opened: null), "برای شکستن رکورد «یک» 20 امتیاز کم بود" },
        // The server did not keep it (the best is below it): not beaten, whatever its size.
        { Ladder(0, 0, false), 1, 45, new("یک", 45, 40, 0, Kept: false, Beaten: false, Opened: null), MatchTexts.SoloNotKept },
        // The last track beaten opens nothing.
        { Ladder(45, 70, true), 2, 70, new("دو", 70, 60, 70, Kept: true, Beaten: true, Opened: null), "رکورد «دو» را شکستید!" },
        // A track the ladder does not have.
        { Ladder(45, 0, true), 3, 45, null, null },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void A_solo_play_comes_to(PVEDoingUser ladder, int levelId, int score, SoloOutcome? expected, string? line)
    {
        var outcome = SoloOutcome.Of(ladder, levelId, score);
        Assert.Equal(expected, outcome);
        if (outcome is not null) Assert.Equal(line, MatchTexts.SoloHeadline(outcome));
    }
}
