/*
 * Builds fresh runs of the menu from seeded initial data, opens it, and compares what it shows
 * with what is left in the stores and the player's record. State set before `Open` decides what is
 * announced, so each case seeds first and opens afterwards. The level mark and the referral prize
 * are used up by being shown, which a second visit or a second call proves. The daily prices work
 * differently: they can change while the menu is open, so the last test sends new answers through
 * the fake server and reads the switches again on the same menu.
 */
using Zirova.Core.Storage;
using Zirova.Core.WebService.Daily;
using Zirova.Game.Tests.Fixtures;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Tests.Menu;

/// <summary>What a visit to the menu starts with: the level reached, the referral prize, the daily prices' switches.</summary>
public class MenuStartTests
{
    /// <summary>
    /// The cases sit on the edges of the steps: 20 stars still give rank 0 and 21 give rank 1,
    /// while 1000 gives rank 7 and 1001 gives none. A null rank means the popup must stay closed,
    /// yet the mark must still be cleared.
    /// </summary>
    [Fact]
    public void A_level_reached_shows_its_rank_and_badge_once_and_past_the_last_step_only_clears_the_mark()
    {
        (int Stars, int? Rank)[] cases = [(20, 0), (21, 1), (400, 5), (1000, 7), (1001, null)];
        foreach (var (stars, rank) in cases)
        {
            using var run = new MenuRun(MenuRun.Initial([MenuRun.Track(1)]));
            run.Context.GameManager.player.StarCount = stars;
            var levelUp = PreferenceKeys.IsLevelUp;
            run.Context.Stores.Set(levelUp, true);
            run.Open();
            var popup = run.Context.Popups.LevelUp;
            Assert.Equal(rank is not null, popup.IsOpen);
            if (rank is { } m)
            {
                Assert.Equal(playerBadges[m], popup.BadgeName);
                Assert.Equal(m, popup.MedalsShown);
            }
            Assert.False(run.Context.Stores.Get(levelUp), $"{stars} stars left the mark set");

            popup.HideLevelup();
            // Opening again in the same run, with the star count unchanged, shows that the cleared
            // mark and not the count keeps the popup shut.
            run.Open();
            Assert.False(popup.IsOpen);
        }
    }

    [Fact]
    public void The_referral_prize_of_the_initial_data_is_announced_once_by_the_menu_and_paid_when_claimed()
    {
        var initial = MenuRun.Initial([MenuRun.Track(1)]);
        initial.ReferralPrizeNotes = 25;
        initial.ReferralPrizeTickets = 1;
        // At 10 notes a friend, 25 notes make 2.5 friends, and the expected text says 3, so
        // cutting off the fraction would fail here.
        initial.InitialConstants.ReferralNoteCount = 10;
        using var run = new MenuRun(initial, notes: 100);
        var menu = run.Open();
        var popup = run.Context.Popups.ReferralPrize;
        Assert.True(popup.IsOpen);
        Assert.Equal("شما با دعوت ۳ دوست خود به Zirova،\r\n ۲۵ نت و ۱ تیکت جهت شرکت در مسابقه \r\nاستیج حرفه ای هدیه گرفتید", popup.Current?.Text);
        // The flag drops as soon as the popup opens, before the claim, which is why the later
        // `AnnounceReferralPrize` finds nothing to show.
        Assert.False(run.Context.IsReferralPrize);
        var tickets = run.Context.GameManager.GetTicketCount();
        popup.Claim();
        Assert.Equal((125, tickets + 1), (run.Context.GameManager.player.NoteCount, run.Context.GameManager.GetTicketCount()));

        menu.AnnounceReferralPrize();
        Assert.False(popup.IsOpen);
    }

    /// <summary>
    /// Looks among the carousel's children, so a page that is switched off has to be taken out of
    /// the carousel; hiding it would still count as present.
    /// </summary>
    private static bool InCarousel(MenuRun run, string page) => run.Menu.Home.Carousel.Children.Any(p => p.Name == page);

    private static (bool Banner, bool Competition, bool Occasions) Switches(MenuRun run) =>
        (InCarousel(run, "BannerUp"), InCarousel(run, "competitionOverviewPage"), run.Menu.Root.Find("tagButtonMonasebati")!.IsActive);

    [Fact]
    public void The_daily_prices_switch_the_banner_the_competition_overview_and_the_occasions_tag_and_unknown_prices_change_nothing()
    {
        // Before any prices came, everything shows.
        using (var unknown = new MenuRun(MenuRun.Initial([MenuRun.Track(1)])))
        {
            unknown.Open();
            Assert.Null(unknown.Context.DailyPrices.Prices.Value);
            Assert.Equal((true, true, true), Switches(unknown));
        }

        // The competition overview follows `PriceForSecondTime`: 2 shows it, the 0 further down
        // removes it and 1 brings it back. With the other two prices at 0, the banner and the
        // occasions tag are off.
        using var run = new MenuRun(MenuRun.Initial([MenuRun.Track(1)]), dailyPrices: new PriceNoteDaily { PriceForSecondTime = 2, PriceForTherthedTime = 0, PriceFouthedTime = 0 });
        var menu = run.Open();
        Assert.Equal((false, true, false), Switches(run));
        // One carousel page does not depend on the prices. With the competition overview that
        // makes 2 pages, so the dots end at index 1; with both switched pages it makes 3.
        Assert.Equal(2, menu.Home.Carousel.PageCount);
        Assert.NotNull(run.Host.Find("carouselDot1"));
        Assert.Null(run.Host.Find("carouselDot2"));

        (PriceNoteDaily Prices, (bool, bool, bool) Expected)[] updates =
        [
            (new PriceNoteDaily { PriceForSecondTime = 0, PriceForTherthedTime = 1, PriceFouthedTime = 5 }, (true, false, true)),
            (new PriceNoteDaily { PriceForSecondTime = 1, PriceForTherthedTime = 1, PriceFouthedTime = 1 }, (true, true, true)),
        ];
        foreach (var (prices, expected) in updates)
        {
            // Has to be read before the request, because the wait below ends when the held prices
            // differ from this value.
            var before = run.Context.DailyPrices.Prices.Value;
            run.Server.Answer("GetPriceNoteDaily", prices);
            run.Context.DailyPrices.GetPriceNote();
            Runs.Until(run.Host, () => run.Context.DailyPrices.Prices.Value != before, "the daily prices");
            Assert.Equal(expected, Switches(run));
        }
        Assert.Equal(3, menu.Home.Carousel.PageCount);

        // The carousel still turns, over every page it shows.
        run.Host.Advance(10.1);
        Assert.Equal(2, menu.Home.Carousel.CurrentPage);

        // A price request that fails keeps what shows.
        run.Server.Down = true;
        run.Context.DailyPrices.GetPriceNote();
        // A failed request brings no new value to wait for, so a fixed second passes before the
        // switches are read.
        run.Host.Advance(1);
        Assert.Equal((true, true, true), Switches(run));
    }
}
