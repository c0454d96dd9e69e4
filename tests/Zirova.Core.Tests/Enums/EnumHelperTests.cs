/*
 * Checks the lookups in EnumHelper and pins the enumeration numbers that travel outside the
 * program. The theories probe both sides of a boundary, so an off-by-one in a table or comparison
 * shows up. The two facts guard constants that would still compile after an edit: renumbered
 * members and resized tables.
 */
using Zirova.Core.Enums;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Tests.Enums;

public class EnumHelperTests
{
    /// <summary>
    /// Names match with case, and unmatched, empty or null input falls back to Home. "15" must fall
    /// back too, although Enum.TryParse accepts digits as a value.
    /// </summary>
    [Theory]
    [InlineData("Profile", Pages.Profile)]
    [InlineData("Voucher", Pages.Voucher)]
    [InlineData("profile", Pages.Home)]
    [InlineData("", Pages.Home)]
    [InlineData(null, Pages.Home)]
    [InlineData("15", Pages.Home)]
    public void GetPageEnum_matches_member_names_exactly(string? name, Pages expected) =>
        Assert.Equal(expected, GetPageEnum(name));

    /// <summary>
    /// The rank is an index into rankSteps: 21 stars pass 20 and stop at 50, giving 1, while 1001
    /// passes the last step and gives -1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(20, 0)]
    [InlineData(21, 1)]
    [InlineData(90, 2)]
    [InlineData(91, 3)]
    [InlineData(1000, 7)]
    [InlineData(1001, -1)]
    public void Rank_is_the_first_step_at_or_above_the_star_count(int stars, int rank) =>
        Assert.Equal(rank, GetRank(stars));

    [Theory]
    [InlineData(Difficulty.veryeasy, "ساده")]
    [InlineData(Difficulty.easy, "ساده")]
    [InlineData(Difficulty.medium, "متوسط")]
    [InlineData(Difficulty.hard, "سخت")]
    [InlineData(Difficulty.veryhard, "سخت")]
    [InlineData(Difficulty.extreme, "خیلی سخت")]
    [InlineData((Difficulty)0, "")]
    [InlineData((Difficulty)7, "")]
    public void Difficulty_labels_follow_member_order(Difficulty difficulty, string label) =>
        Assert.Equal(label, GetDifficultyName(difficulty));

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(200, true)]
    [InlineData(201, false)]
    public void Rate_prompt_steps(int countdown, bool offered) => Assert.Equal(offered, IsRateStep(countdown));

    [Fact]
    public void Numbers_that_cross_the_wire_are_fixed()
    {
        // Spot checks across every enumeration whose number or name leaves the device.
        Assert.Equal(36, (int)PlaylistTitle.EmamReza);
        Assert.Equal(28, (int)PlaylistTitle.ProStage);
        Assert.Equal(17, (int)Message.UserBanned);
        Assert.Equal(11, (int)Message.ClientCodeNotValid);
        Assert.Equal(4, (int)ItemType.AdRemove);
        Assert.Equal(2, (int)MatchState.Pending_2);
        Assert.Equal(3, (int)RowBattle.Mounthly);
        Assert.Equal(47, (int)Zirova.Core.WebService.WebServiceRepository.WebServiceName.GetInfoBaner);
        // Value 31 must stay undefined, so the members after the gap need numbers that do not
        // close it.
        Assert.False(Enum.IsDefined((Zirova.Core.WebService.WebServiceRepository.WebServiceName)31));
        Assert.Equal(2, (int)LanguageEnum.Persian);
    }

    [Fact]
    public void Tables_have_their_sizes()
    {
        Assert.Equal(6, difficultyNames.Count);
        Assert.Equal(9, playerBadges.Count);
        Assert.Equal("استاد", playerBadges[8]);
        Assert.Equal([20, 50, 90, 150, 250, 400, 600, 1000], rankSteps);
        Assert.Equal([5, 10, 20, 50, 200], rateCountDownSteps);
    }
}
