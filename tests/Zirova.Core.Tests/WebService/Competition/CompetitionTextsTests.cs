/*
 * Checks the texts for times left, prize places, amounts and prize messages, and the text form
 * behind the stage score check. The expected strings are compared exactly, including their spaces,
 * so a change in spacing or wording in CompetitionTexts has to be made here too.
 */
using Zirova.Core.WebService.Competition;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Tests.WebService.Competition;

/// <summary>The competition's words and numbers: times left, prize places and amounts, the prize texts, the stage score's check text.</summary>
public sealed class CompetitionTextsTests
{
    /// <summary>
    /// Parts that are zero are left out, and seconds appear only when less than a day remains: 1
    /// day 3:05:12 drops the 12 seconds, while 2:00:07 skips the minutes but keeps the 7. The box
    /// and the page use different spacing.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 5, 12, "1 روز  و 3 ساعت  و 5 دقیقه ", " 1 روز و  3 ساعت و  5 دقیقه")]
    [InlineData(0, 0, 0, 42, "42 ثانیه ", " 42 ثانیه")]
    [InlineData(0, 2, 0, 7, "2 ساعت  و 7 ثانیه ", " 2 ساعت و  7 ثانیه")]
    public void Times_left_leave_out_empty_parts_and_seconds_after_the_last_day(int days, int hours, int minutes, int seconds, string box, string page)
    {
        var left = new TimeSpan(days, hours, minutes, seconds);
        Assert.Equal((box, page), (CompetitionTexts.BoxTime(left), CompetitionTexts.PageTime(left)));
    }

    /// <summary>
    /// Equal bounds name a single place, the first three by an ordinal word and later ones by
    /// number; different bounds give a range.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "نفر اول")]
    [InlineData(2, 2, "نفر دوم")]
    [InlineData(3, 3, "نفر سوم")]
    [InlineData(7, 7, "نفر 7")]
    [InlineData(4, 10, "نفرات 4 تا 10")]
    public void Prize_rows_name_their_places(int from, int to, string text) => Assert.Equal(text, CompetitionTexts.Places(from, to));

    [Fact]
    public void Amounts_are_exact_and_grouped()
    {
        Assert.Equal("1,500,000", CompetitionTexts.Amount(1_500_000m));
        // Past what a 32-bit float holds exactly.
        Assert.Equal("20,000,001", CompetitionTexts.Amount(20_000_001m));
        // A float would turn 20,000,001 into 20,000,000, so this checks that the amount stays a
        // decimal while the JSON is read as well.
        var read = System.Text.Json.JsonSerializer.Deserialize<UserPrize>("""{"Amount":20000001}""", Core.WebService.WireJson.Options)!;
        Assert.Equal(20_000_001m, read.Amount);
    }

    [Fact]
    public void The_prize_texts_name_each_prize_and_the_top_prize_fills_its_template()
    {
        UserPrize[] prizes = [new() { Amount = 10, PrizeType = PrizeType.Note }, new() { Amount = 2, PrizeType = PrizeType.Ticket }];
        Assert.Equal("شما جز نفرات برتر استیج عادی شدید و 10 نت بدست آوردید و 2 تیکت برای ورود به استیج حرفه ای بدست آوردید", CompetitionTexts.NormalPrizeText(prizes));
        // Description supplies the competition number, and the rank becomes an ordinal word up to
        // third place; rank 12 stays a number.
        var top = new UserPrize { PrizeCode = "X1", Description = "4", Rank = 2 };
        Assert.Equal("نفر دوم مسابقه 4 کد X1", CompetitionTexts.TopPrizeText("نفر #Rank# مسابقه #CompNum# کد #PrizeCode#", top));
        Assert.Equal("نفر 12", CompetitionTexts.TopPrizeText("نفر #Rank#", new UserPrize { Rank = 12 }));
    }

    /// <summary>
    /// The score follows the text directly, and the date is written as 2020-3-5 without padding;
    /// the time of day plays no part.
    /// </summary>
    [Fact]
    public void The_stage_score_check_text_has_no_leading_zeros() =>
        Assert.Equal("AbCdE12345870-2020-3-5", StageScoreHash.Text("AbCdE12345", 870, new DateTime(2020, 3, 5, 9, 8, 7, DateTimeKind.Local)));
}
