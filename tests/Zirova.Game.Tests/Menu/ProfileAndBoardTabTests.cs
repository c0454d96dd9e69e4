/*
 * Drives the profile and leaderboard tabs by clicking named buttons and then looking up which page
 * exists in the tree. Lists and boards come from answers set on the fake server before the menu
 * opens, and the tests wait for their rows since they arrive after the click. The way back depends
 * on where a page was opened: favourites return to the profile, while the shop returns to the home
 * page.
 */
using Zirova.Core.Leaderboards;
using Zirova.Core.WebService.Leaderboards;
using Zirova.Game.Leaderboards;
using Zirova.Game.Tests.Fixtures;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Tests.Menu;

/// <summary>The profile and leaderboard tabs inside the menu: their lists, the shop's pictures, and the back key.</summary>
public class ProfileAndBoardTabTests
{
    [Fact]
    public void The_profile_tab_opens_the_favourites_and_the_shops_pictures_and_back_returns_to_it()
    {
        using var run = new MenuRun(MenuRun.Initial([MenuRun.Track(1)]));
        run.Server.Answer("GetSpecificTracksPlayList", MenuRun.Page([MenuRun.Track(9), MenuRun.Track(7)]));
        run.Context.GameManager.player.Username = "sara";
        run.Context.Logs.SetFavourite(7, true);
        // Moving the clock makes track 9 the later favourite by a minute. The expected order is 9
        // then 7, newest first, which is also the order of the server's answer.
        run.Clock.Advance(TimeSpan.FromMinutes(1));
        run.Context.Logs.SetFavourite(9, true);
        var menu = run.Open();

        run.Host.Click("profileButton");
        Assert.Equal("sara", run.Host.Get<Framework.UI.Label>("usernameText").Text);
        run.Host.Click("favoriteTracksButton");
        Runs.Until(run.Host, () => run.Host.Find("trackBox7") is not null, "the favourites");
        Assert.Equal([9, 7], menu.Tracks.currentListLevels.Select(l => l.Id));
        // The back page is what leads the back key to the profile tab, so it is checked before the
        // key is pressed.
        Assert.Equal(Pages.FavoritedSongs, menu.BackPage);
        run.Host.Advance(1.1);
        run.Back();
        Assert.NotNull(run.Host.Find("profilePage"));

        // The avatar's button opens the shop on its pictures; the first showing wears a free picture.
        run.Host.Click("setProfilePicButton");
        Assert.NotNull(run.Host.Find("pictureGrid"));
        Assert.Null(run.Host.Find("frameGrid"));
        Assert.Single(run.Context.GameManager.boughtProfilePics);
        // The shop was opened from the profile, yet back lands on the home page.
        run.Back();
        Assert.NotNull(run.Host.Find("homePage"));
    }

    [Theory]
    [InlineData("sara")]
    [InlineData(null)]
    public void The_profile_tab_opens_the_microphone_page_and_the_recordings_for_a_player_and_for_a_guest(string? username)
    {
        using var run = new MenuRun(MenuRun.Initial([MenuRun.Track(1)]));
        // With null, the name the run starts with is left alone, and that is the guest case.
        if (username is not null) run.Context.GameManager.player.Username = username;
        run.Open();

        run.Host.Click("profileButton");
        run.Host.Click("profileMicrophoneButton");
        Assert.NotNull(run.Host.Find("microphonePage"));
        // Closing the microphone page must leave the profile usable, because the recordings button
        // is clicked next without reopening the tab.
        run.Host.Click("microphoneCloseButton");
        Assert.Null(run.Host.Find("microphonePage"));
        run.Host.Click("profileRecordsButton");
        Assert.NotNull(run.Host.Find("recordingsPage"));
    }

    [Fact]
    public void The_leaderboard_tab_fills_its_board_when_shown()
    {
        using var run = new MenuRun(MenuRun.Initial([MenuRun.Track(1)]));
        run.Server.Answer("GetLeaderBoard", new LeaderboardResult { TopUsersList = [new LeaderboardUser { Rank = 1, Username = "sara", Score = 9 }], UserRank = 3 });
        run.Open();
        run.Host.Click("leaderboardButton");
        var page = run.Host.Get<LeaderboardPage>("leaderboardPage");
        // The entries are empty until the server's answer is handled, so reading the first one
        // without this wait would fail.
        Runs.Until(run.Host, () => page.Entries.Count > 0, "the board");
        Assert.Equal("sara", page.Entries[0]!.Username);
        // No board was chosen, so this fixes the star board as the one shown first.
        Assert.Equal(LeaderboardType.Star, page.Board);
    }
}
