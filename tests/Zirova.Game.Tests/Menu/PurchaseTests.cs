/*
 * Taps track boxes and follows the notes, the purchase log and the screen through to the play and
 * back. A tap goes through the menu's `Selection`, which charges the offered price, writes a log
 * entry and brings up the singing screen; too few notes stop it before any of these. The counter
 * and the log are checked together because they must tell the same story. Runs start with 100
 * notes unless told otherwise, so the expected balances are 100 less the prices paid.
 */
using Zirova.Core.Tracks;
using Zirova.Core.WebService.Catalog;
using Zirova.Core.WebService.Daily;
using Zirova.Game.Gameplay;
using Zirova.Game.Menu;
using Zirova.Game.Tests.Fixtures;
using Zirova.Game.Tracks;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Tests.Menu;

/// <summary>A tap on a track box: what it costs, what it logs, and where the menu lands after the play.</summary>
public class PurchaseTests
{
    private static bool Playing(MenuRun run) => run.Host.Screens.CurrentName == GameplayScreen.ScreenName;

    /// <summary>
    /// The screen comes up some time after the tap, so checks on the log or the balance wait for it
    /// first.
    /// </summary>
    private static void WaitForPlay(MenuRun run) => Runs.Until(run.Host, () => Playing(run), "the singing screen");

    [Fact]
    public void Buying_takes_the_shown_price_once_however_often_the_box_is_tapped_and_the_counter_agrees_with_the_log()
    {
        // A 30 percent discount on 100 leaves 70 to pay, and the starting 100 notes then drop to
        // 30.
        using var run = new MenuRun(MenuRun.Initial([MenuRun.Track(3, price: 100, discount: 30, discountLeft: TimeSpan.FromHours(2))]));
        var menu = run.Open();
        Assert.Equal("۷۰ نت", run.Host.Get<TrackBox>("latestTrackBox3").Find<Framework.UI.Label>("priceNoteText")!.Text);
        run.Host.Click("latestTrackBox3");
        run.Host.Click("latestTrackBox3");
        // The first two taps come with no time between them and the third a tenth of a second
        // later, so both an immediate and a slightly later repeat must be ignored.
        run.Host.Advance(0.1);
        run.Host.Click("latestTrackBox3");
        WaitForPlay(run);
        var log = Assert.Single(run.Context.GameManager.trackPurchaseLogs);
        Assert.Equal((3, 70), (log.LevelId, log.PriceNote));
        Assert.Equal(30, run.Context.Currency.NoteCount);
        Assert.Equal(1, menu.Selection.PlaysStarted);
        Assert.Equal(3, run.Context.GameManager.selectedLevel!.Id);
        // Bought: back on the menu, the box plays it without paying.
        Assert.Same(menu, run.LeavePlay());
        // The menu is the same object as before the play, so the box has to refresh its offer on
        // return.
        Assert.Equal(TrackFace.Bought, run.Host.Get<TrackBox>("latestTrackBox3").Offer!.Face);
        Assert.Equal("۳۰ نت", run.Host.Get<NoteCurrency>("noteAmountText").Text);
        run.Host.Click("latestTrackBox3");
        WaitForPlay(run);
        Assert.Single(run.Context.GameManager.trackPurchaseLogs);
        Assert.Equal(30, run.Context.Currency.NoteCount);
    }

    [Fact]
    public void Too_few_notes_take_nothing_log_nothing_and_leave_the_box_ready_for_another_tap()
    {
        using var run = new MenuRun(MenuRun.Initial([MenuRun.Track(3, price: 30)]), notes: 10);
        var menu = run.Open();
        run.Host.Click("latestTrackBox3");
        run.Host.Advance(0.5);
        Assert.Equal(TrackSelection.NotEnoughNotes, run.Host.Ui.Toast.Text);
        Assert.Empty(run.Context.GameManager.trackPurchaseLogs);
        // A selection left busy would swallow the next tap, so this must be false for the retry
        // below to work.
        Assert.Equal((10, false, false), (run.Context.Currency.NoteCount, menu.Selection.IsBusy, Playing(run)));
        // 10 and 20 notes make exactly the price of 30: a balance equal to the price is enough and
        // ends at 0.
        run.Context.Currency.AddNote(20);
        run.Host.Click("latestTrackBox3");
        WaitForPlay(run);
        Assert.Equal(0, run.Context.Currency.NoteCount);
    }

    [Fact]
    public void A_free_track_is_unlocked_with_one_log_and_once_it_is_priced_it_must_be_bought()
    {
        var free = MenuRun.Track(3);
        using var run = new MenuRun(MenuRun.Initial([free]));
        run.Open();
        // Three plays of the free track must give one log entry at price 0, so the second and
        // third find the unlock and add nothing.
        for (var play = 0; play < 3; play++)
        {
            run.Host.Click("latestTrackBox3");
            WaitForPlay(run);
            run.LeavePlay();
        }
        var unlock = Assert.Single(run.Context.GameManager.trackPurchaseLogs);
        Assert.Equal(0, unlock.PriceNote);
        Assert.Equal(100, run.Context.Currency.NoteCount);

        // The catalog now lists the track with a price: the free unlock does not make it bought.
        run.Server.Answer("GetPlaylist", MenuRun.Page([MenuRun.Track(3, price: 25)]));
        run.Menu.OpenList(new PlaylistKey(PlaylistTitle.NewAdded), "تازه ها");
        Runs.Until(run.Host, () => run.Host.Find("trackBox3") is not null, "the list");
        run.Host.Advance(1.1);
        run.Host.Click("trackBox3");
        WaitForPlay(run);
        // The entry at 0 stays and one at 25 joins it, leaving 75 of 100 notes. Whether a track is
        // bought therefore depends on the price in its log, not on an entry being there.
        Assert.Equal([0, 25], run.Context.GameManager.trackPurchaseLogs.Select(p => p.PriceNote));
        Assert.Equal(75, run.Context.Currency.NoteCount);
    }

    [Fact]
    public void The_daily_challenge_plays_free_once_then_is_bought_and_never_shows_in_a_list()
    {
        var challenge = MenuRun.Track(50);
        // The challenge is put among the latest tracks on purpose, so its absence from them on the
        // home page shows that it was filtered out.
        using var run = new MenuRun(MenuRun.Initial([MenuRun.Track(3), challenge], challenge: challenge),
            dailyPrices: new PriceNoteDaily { Id = 1, PriceForFirstTime = 12 });
        // The prices arrive through a request, and the 12 notes asked for the second play come
        // from them, so they are awaited before the menu opens.
        Runs.Until(run.Host, () => run.Context.Initial.priceNoteDaily.PriceForFirstTime == 12, "the daily prices");
        var menu = run.Open();
        Assert.DoesNotContain(menu.Home.LatestLevels, l => l.Id == 50);
        Assert.True(menu.Home.DailyChallengeSection.ActiveInHierarchy);
        Assert.False(menu.Home.FreeDailySection.ActiveInHierarchy);
        menu.Home.DailyChallengeBox.Click();
        WaitForPlay(run);
        // Reads the same stores as the menu, so it sees the mark that the play has just left.
        var marks = new DailyChallengeMarks(run.Context.Stores);
        Assert.True(marks.PlayedFree);
        Assert.Same(menu, run.LeavePlay());
        Assert.True(menu.Home.DailyChallengeBox.Find("dailyChallengeImage")!.ActiveInHierarchy);
        Assert.Equal((TrackFace.Priced, 12), (menu.Home.DailyChallengeBox.Offer!.Face, menu.Home.DailyChallengeBox.Offer.Price));
        menu.Home.DailyChallengeBox.Click();
        WaitForPlay(run);
        // The free play is logged at 0 and the paid one at 12, which takes the balance from 100 to
        // 88.
        Assert.Equal([0, 12], run.Context.GameManager.trackPurchaseLogs.Select(p => p.PriceNote));
        Assert.Equal(88, run.Context.Currency.NoteCount);
        Assert.Same(menu, run.LeavePlay());
        // A new challenge starts unplayed.
        marks.Seen(51);
        Assert.False(marks.PlayedFree);

        run.Server.Answer("GetPlaylist", MenuRun.Page([MenuRun.Track(4), challenge]));
        menu.OpenList(new PlaylistKey(PlaylistTitle.NewAdded), "تازه ها");
        // The server answers with two tracks, so a count of one means the challenge was dropped
        // from the list.
        Runs.Until(run.Host, () => menu.Tracks.currentListLevels.Count == 1, "the list");
        Assert.Equal(4, Assert.Single(menu.Tracks.currentListLevels).Id);
    }

    [Fact]
    public void After_a_play_the_menu_resumes_as_it_was_on_the_list_where_it_was_or_on_the_home_page_without_being_built_again()
    {
        using var run = new MenuRun(MenuRun.Initial([MenuRun.Track(1)]));
        run.Server.Answer("GetPlaylist", MenuRun.Page(Enumerable.Range(100, 15).Select(id => MenuRun.Track(id))));
        var menu = run.Open();
        menu.GoToTab(MainMenu.CategoryPage);
        run.Host.Click("tagButtonPopHits");
        Runs.Until(run.Host, () => menu.Tracks.currentListLevels.Count == 15, "the list");
        Assert.True(run.Host.Find("loadMoreButton") is not null);
        menu.Tracks.List.ScrollTo(1230);
        run.Host.Advance(1.1);
        // Takes whichever row is active after the scroll, so the test does not rely on which track
        // sits at that offset.
        var box = menu.Tracks.List.VisibleRows.First(r => r.Row.ActiveInHierarchy).Row;
        run.Host.Click(box.Name);
        WaitForPlay(run);

        Assert.Same(menu, run.LeavePlay());
        Assert.Equal((MainMenu.TrackListPage, Pages.Songs), (menu.currentPage, menu.BackPage));
        Assert.Equal(new PlaylistKey(PlaylistTitle.PopHits), menu.Tracks.Key);
        Assert.Equal(1230, menu.Tracks.List.ScrollOffset);
        // The same box object has to come back; an equal box in a rebuilt list would not pass.
        Assert.Same(box, run.Host.Get<TrackBox>(box.Name));
        run.Host.Advance(1.1);
        run.Back();
        Assert.NotNull(run.Host.Find("categoryPage"));

        run.Host.Click("homeButton");
        run.Host.Click("latestTrackBox1");
        WaitForPlay(run);
        Assert.Same(menu, run.LeavePlay());
        Assert.Equal(MainMenu.HomePage, menu.currentPage);
        Assert.NotNull(run.Host.Find("homePage"));
        // One build covers both plays, the one from the list and the one from the home page.
        Assert.Equal(1, run.MenuBuilds);
    }
}
