/*
 * Checks the pure text and side-picking helpers for matches, with no server or main thread
 * involved. Countdowns and results are compared as whole Persian strings, so spacing, padding and
 * direction marks count. MatchSides turns a match stored as player 1 and player 2 into "mine" and
 * "theirs" for a given player id.
 */
using Zirova.Core.WebService.Matches;

namespace Zirova.Core.Tests.WebService.Matches;

/// <summary>The countdowns' three forms, the battle's result messages and which side of a match is the player's.</summary>
public sealed class MatchTextsTests
{
    /// <summary>
    /// The expected texts open with U+200F, the right-to-left mark, which is invisible on screen
    /// but part of the comparison. Three days and four hours show days alone, while one day also
    /// shows hours and minutes padded to two digits.
    /// </summary>
    public static TheoryData<TimeSpan, string> BattleCountdowns => new()
    {
        { new TimeSpan(3, 4, 0, 0), "\u200F3 روز" },
        { new TimeSpan(1, 2, 5, 0), "\u200F1 روز:02 ساعت:05 دقیقه" },
        { new TimeSpan(0, 4, 7, 0), "\u200F4:07 دقیقه" },
        // A time already past counts as none left.
        { TimeSpan.FromMinutes(-5), "\u200F0:00 دقیقه" },
    };

    [Theory]
    [MemberData(nameof(BattleCountdowns))]
    public void Battle_countdown(TimeSpan left, string shown) => Assert.Equal(shown, MatchTexts.BattleCountdown(left));

    [Fact]
    public void Round_countdown_within_a_day_shows_hours_minutes_and_seconds() =>
        Assert.Equal(":5  ساعت:03 دقیقه:09 ثانیه", MatchTexts.RoundCountdown(new TimeSpan(0, 5, 3, 9)));

    /// <summary>
    /// The level counts the stages passed: 0 means out in the first, 3 out in the fourth and 4 the
    /// winner. The 7 lies outside that range and reads as not having taken part.
    /// </summary>
    [Theory]
    [InlineData(0, "شما در مرحله اول حذف شدید")]
    [InlineData(3, "شما در مرحله چهارم حذف شدید")]
    [InlineData(4, "شما برنده این مسابقه شدید")]
    [InlineData(7, "شما در مسابقه شرکت نکردید")]
    public void Battle_result(int level, string shown) => Assert.Equal(shown, MatchTexts.BattleResult(level));

    [Fact]
    public void The_final_and_unknown_levels_schedule_no_notification()
    {
        Assert.Null(MatchTexts.LevelNotification(4));
        Assert.Null(MatchTexts.LevelNotification(-1));
        Assert.Equal(23, MatchTexts.LevelNotification(3)!.Value.Hour);
    }

    [Fact]
    public void A_player_who_is_the_second_sees_the_second_names_and_scores_as_theirs()
    {
        var match = new TurnbaseMatchResultModel
        {
            UserId_1 = 5, UserId_2 = 9, NamePlayer1 = "one", NamePlayer2 = "two", FinalScorePlayer1 = 100, FinalScorePlayer2 = 1200,
            ScoreLevel1Player2 = 400, ScoreLevel2Player2 = 500, ScoreLevel3Player2 = 300, ScoreLevel1Player1 = 100,
        };
        // Id 9 is UserId_2, so names, totals and rounds are all swapped: the player's total is
        // 1200, from rounds of 400, 500 and 300.
        var sides = MatchSides.Of(match, playerId: 9);
        Assert.Equal(("two", "one", 1200, 100), (sides.MyName, sides.TheirName, sides.MyTotal, sides.TheirTotal));
        Assert.Equal([400, 500, 300], sides.MyRounds);
        Assert.Equal(MatchTexts.Draw, MatchTexts.Outcome(1200, 1200));
        Assert.Equal("one", MatchSides.Of(match, playerId: 5).MyName);
    }
}
