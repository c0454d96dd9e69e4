using NewsItem = Zirova.Core.WebService.News.News;

namespace Zirova.Game.Tests.Popups;

/// <summary>Gifts given once per device count as taken only once claimed: a game closed with the gift open offers it again.</summary>
public class GiftKeptTillClaimTests
{
    private static readonly NewsItem News = new() { Id = 8, Title = "جشنواره", Description = "متن", PrizeNote = 30 };

    private static void Offer(PopupRun run, string gift)
    {
        if (gift == "news")
        {
            run.Context.Popups.ShowNews(News);
            run.Host.Click("newsCoverButton");
            return;
        }
        // Once rated, the button says so instead of asking.
        run.Context.Popups.ShowRateFromButton();
        if (run.Showing("ratePopup")) run.Host.Click("rateYesButton");
    }

    [Theory]
    [InlineData("news", 30)]
    [InlineData("rating", 50)]
    public void A_gift_left_open_when_the_game_closed_is_offered_again_and_is_paid_once(string gift, int notes)
    {
        void offer(PopupRun run) => Offer(run, gift);
        var folder = Fixtures.TempFolder.Make();
        using (var run = new PopupRun(dataFolder: folder))
        {
            offer(run);
            Assert.True(run.Showing("rewardPopup"), gift);
            // The news tapped again while its gift waits: it is still one gift.
            if (gift == "news") offer(run);
            Assert.Equal(0, run.Context.Popups.Reward.Waiting);
        }
        using var again = new PopupRun(dataFolder: folder);
        var before = again.Notes;
        offer(again);
        Assert.True(again.Showing("rewardPopup"), gift);
        again.Host.Click("rewardPopupClaimButton");
        Assert.Equal(before + notes, again.Notes);
        offer(again);
        Assert.False(again.Showing("rewardPopup"), gift);
        Assert.Equal(before + notes, again.Notes);
    }
}
