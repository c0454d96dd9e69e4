/*
 * Pins down how the menu moves between its tabs and pages and what the back key does in each
 * place. The tests open a MenuRun, move by tab clicks or by calls on the menu, let time pass with
 * the host's Advance, and then ask which page is on screen. A list page remembers where back
 * should lead, and ignores the key until its tracks have loaded, so tests that leave a list with
 * the key first let about a second pass. The later tests cover the tutorial, the double press that
 * quits and the carousel's own timing.
 */
using Zirova.Core.WebService.Catalog;
using Zirova.Framework.UI;
using Zirova.Game.Menu;
using Zirova.Game.Tests.Fixtures;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Tests.Menu;

/// <summary>The menu's tabs and pages, and where the back key leads from each.</summary>
public class MenuNavigationTests
{
    /// <summary>
    /// Names of the pages' elements on screen, which differ from the names GoToTab takes, such as
    /// MainMenu.CategoryPage. A new page must be added here or Showing will not see it.
    /// </summary>
    private static readonly string[] PageNames = ["homePage", "categoryPage", "shopPage", "leaderboardPage", "profilePage", "tracksPage", "matchesPage", "competitionPage"];

    /// <summary>
    /// Assert.Single fails when no page is found and also when two are, so each use also checks
    /// that the old page was taken down.
    /// </summary>
    private static string Showing(MenuRun run) => Assert.Single(PageNames, name => run.Host.Find(name) is not null);

    [Fact]
    public void Tabs_show_their_page_and_the_active_look_and_an_unknown_name_opens_home()
    {
        using var run = new MenuRun(MenuRun.Initial([MenuRun.Track(1)]));
        var menu = run.Open();
        Assert.Equal(("homePage", MainMenu.HomePage, Pages.Home), (Showing(run), menu.currentPage, menu.BackPage));
        (string Tab, string Page, Pages Back)[] cases =
        [
            ("tracksButton", "categoryPage", Pages.Category),
            ("shopButton", "shopPage", Pages.Shope),
            ("leaderboardButton", "leaderboardPage", Pages.LeaderBoard),
            ("profileButton", "profilePage", Pages.Profile),
            ("homeButton", "homePage", Pages.Home),
        ];
        foreach (var (tab, page, back) in cases)
        {
            run.Host.Click(tab);
            Assert.Equal((page, back), (Showing(run), menu.BackPage));
            Assert.Equal(TabBar.ActiveScale, run.Host.Get<Button>(tab).Scale);
            Assert.Equal(TabBar.ActiveColor, run.Host.Get<Button>(tab).Label!.TextColor);
            // Exactly one tab may have the active scale, which catches a former tab that was never
            // reset.
            Assert.Single(TabBar.Tabs, t => run.Host.Get<Button>(t.Button).Scale == TabBar.ActiveScale);
        }
        // An unknown name shows home and sets BackPage to Home, yet currentPage keeps the name as
        // it was given.
        menu.GoToTab("NoSuchPage");
        Assert.Equal(("homePage", "NoSuchPage", Pages.Home), (Showing(run), menu.currentPage, menu.BackPage));
    }

    [Fact]
    public void Every_list_opener_makes_the_list_the_current_page_so_back_and_the_tab_it_came_from_work()
    {
        using var run = new MenuRun(MenuRun.Initial([MenuRun.Track(1)]));
        run.Server.Answer("GetPlaylist", MenuRun.Page([MenuRun.Track(7)]));
        var menu = run.Open();
        menu.GoToTab(MainMenu.ProfilePage);
        // A list opened from the profile (favourites, purchases): back returns to the profile page.
        menu.OpenList(new PlaylistKey(PlaylistTitle.Favorites), "علاقه مندی ها", Pages.FavoritedSongs);
        Runs.Until(run.Host, () => run.Host.Find("trackBox7") is not null, "the list");
        Assert.Equal((MainMenu.TrackListPage, "tracksPage"), (menu.currentPage, Showing(run)));
        // Time for the list to finish loading, as the back key does nothing until then.
        run.Host.Advance(1.1);
        run.Back();
        Assert.Equal("profilePage", Showing(run));
        // And again through the tab bar: the profile tab opens its page after a list.
        menu.OpenList(new PlaylistKey(PlaylistTitle.Favorites), "علاقه مندی ها", Pages.FavoritedSongs);
        run.Host.Advance(1.1);
        // Unlike the back key, the tab click goes through the tab bar, which must not take the
        // profile page for the one already showing while the list covers it.
        run.Host.Click("profileButton");
        Assert.Equal(("profilePage", MainMenu.ProfilePage), (Showing(run), menu.currentPage));
    }

    [Fact]
    public void The_back_key_steps_back_from_every_page_and_rests_while_a_list_loads()
    {
        using var run = new MenuRun(MenuRun.Initial([MenuRun.Track(1)]));
        run.Server.Answer("GetPlaylist", MenuRun.Page([MenuRun.Track(7)]));
        var menu = run.Open();
        (Action Open, string From, string To)[] cases =
        [
            (() => menu.GoToTab(MainMenu.CategoryPage), "categoryPage", "homePage"),
            (() => menu.GoToTab(MainMenu.ShopPage), "shopPage", "homePage"),
            (() => menu.GoToTab(MainMenu.LeaderboardPage), "leaderboardPage", "homePage"),
            (() => menu.GoToTab(MainMenu.ProfilePage), "profilePage", "homePage"),
            (() => { menu.GoToTab(MainMenu.CategoryPage); run.Host.Click("tagButtonTraditional"); }, "tracksPage", "categoryPage"),
            (() => { menu.GoToTab(MainMenu.CategoryPage); run.Host.Click("tagButtonPopHits"); }, "tracksPage", "categoryPage"),
            (() => { menu.GoToTab(MainMenu.HomePage); menu.OpenList(new PlaylistKey(PlaylistTitle.Free), "رایگان"); }, "tracksPage", "homePage"),
            (() => menu.OpenList(new PlaylistKey(PlaylistTitle.Stars), "ستاره ها", Pages.StarSongs), "tracksPage", "profilePage"),
            (() => menu.OpenList(new PlaylistKey(PlaylistTitle.Singer, "sara"), "سارا", Pages.SingerList), "tracksPage", "categoryPage"),
            (menu.GoToCompetitionPage, "competitionPage", "homePage"),
        ];
        // The cases run in one menu, each starting where the one before ended. The stars list is
        // opened from home yet returns to the profile, and the singer list to the categories: the
        // Pages value given to OpenList decides, not the page it was opened from.
        foreach (var (open, from, to) in cases)
        {
            open();
            // Covers the loading time of the cases that open a list; for the plain tabs it makes
            // no difference to the result.
            run.Host.Advance(1.2);
            if (from != "homePage") Assert.Equal(from, Showing(run));
            run.Back();
            Assert.Equal(to, Showing(run));
        }
        // While the list's page is on its way the back key does nothing.
        run.Server.Answer("GetPlaylist", MenuRun.Page([MenuRun.Track(8)]));
        menu.GoToTab(MainMenu.CategoryPage);
        run.Host.Click("tagButtonMahali");
        // Pressed straight after the click. Back itself advances only 0.05 seconds, too little for
        // the list to finish loading.
        run.Back();
        Assert.Equal("tracksPage", Showing(run));
        run.Host.Advance(1.2);
        run.Back();
        Assert.Equal("categoryPage", Showing(run));

        // The matches page covers the screen; the back key leaves it to its own button.
        menu.GoToTab(MainMenu.MatchesPage);
        run.Back();
        Assert.Equal("matchesPage", Showing(run));
        run.Host.Click("matchesPageClose");
        Assert.Equal("homePage", Showing(run));
    }

    [Fact]
    public void The_first_visit_shows_the_tutorial_above_the_home_page_the_back_key_closes_it_first_and_the_carousel_waits_for_it()
    {
        using var run = new MenuRun(MenuRun.Initial([MenuRun.Track(1)]), tutorialSeen: false);
        var menu = run.Open();
        Assert.NotNull(run.Host.Find("tutorialPanel"));
        // Longer than the carousel's ten-second interval, so without the tutorial it would have
        // stepped by now.
        run.Host.Advance(15);
        Assert.Equal(0, menu.Home.Carousel.CurrentPage);
        run.Back();
        Assert.Null(run.Host.Find("tutorialPanel"));
        // On the home page a back press normally shows the quit toast; its absence shows that this
        // press was spent on closing the tutorial.
        Assert.False(run.Host.Ui.Toast.IsShowing);
        run.Host.Advance(10.1);
        // One step back from page 0 wraps round to the last page. It comes about ten seconds after
        // the tutorial closed, so the 15 seconds spent waiting did not count.
        Assert.Equal(menu.Home.Carousel.PageCount - 1, menu.Home.Carousel.CurrentPage);
    }

    [Fact]
    public void Two_back_presses_within_two_seconds_on_the_home_page_quit_and_a_later_one_asks_again()
    {
        using var run = new MenuRun(MenuRun.Initial([MenuRun.Track(1)]));
        run.Open();
        var quits = 0;
        run.Host.QuitRequested += () => quits++;
        run.Back();
        Assert.Equal((MainMenu.QuitToast, 0), (run.Host.Ui.Toast.Text, quits));
        Assert.True(run.Host.Ui.Toast.IsShowing);
        // Lets the two-second window run out, so the next press counts as a first one again and
        // shows the toast instead of quitting.
        run.Host.Advance(2.1);
        run.Back();
        Assert.Equal(0, quits);
        Assert.True(run.Host.Ui.Toast.IsShowing);
        // With the 0.05 seconds that Back adds, the next press comes about 1.55 seconds after the
        // last one, inside the window.
        run.Host.Advance(1.5);
        run.Back();
        Assert.Equal(1, quits);
    }

    [Fact]
    public void The_sponsor_joins_the_carousel_once_and_the_carousel_steps_back_every_ten_seconds_on_the_home_page()
    {
        var initial = MenuRun.Initial([MenuRun.Track(1)]);
        // The sponsor picture supplies the carousel's extra page, and the -1 says there is no
        // previous competition whose result could be shown.
        initial.CompetitionOverview = new Core.WebService.Competition.CompetitionOverview { SponsorImageUrl = "http://game.test/sponsor.png", CompetitionId = 4, CompetitionVersion = 2, PreviousCompetitionId = -1 };
        using var run = new MenuRun(initial);
        var menu = run.Open();
        var carousel = menu.Home.Carousel;
        Assert.Equal(4, carousel.PageCount);
        // Coming home again must not add the sponsor's page a second time, so the count stays at 4
        // after three visits.
        for (var i = 0; i < 3; i++)
        {
            menu.GoToTab(MainMenu.ShopPage);
            menu.GoToTab(MainMenu.HomePage);
        }
        Assert.Equal(4, carousel.PageCount);
        Assert.NotNull(run.Host.Find("carouselDot3"));

        Assert.Equal(0, carousel.CurrentPage);
        // The steps run backwards: from page 0 to 3, and ten seconds later to 2.
        run.Host.Advance(10.1);
        Assert.Equal(3, carousel.CurrentPage);
        run.Host.Advance(10);
        Assert.Equal(2, carousel.CurrentPage);
        // Covered by another page, the carousel waits.
        menu.GoToTab(MainMenu.ShopPage);
        // Enough time for two steps if the carousel kept running behind the shop.
        run.Host.Advance(25);
        Assert.Equal(2, carousel.CurrentPage);

        // No previous competition: nothing is left waiting on screen.
        Assert.False(menu.ShowCompetitionResult());
        Assert.Null(run.Host.Find("loadingIndicator"));
    }
}
