/*
 * Starts three plays from one scrolled track list, leaves each by a different way, and checks
 * after each that the same menu is on top with its page, list key, scroll offset and box objects
 * intact. The menu is suspended while the singing screen lies over it and resumes when that screen
 * is gone. The passes share one run, so what a play changes, such as stars or a level mark,
 * carries into the next pass. Results that belong to a single pass are collected and compared
 * after the loop.
 */
using Microsoft.Xna.Framework.Input;
using Zirova.Core.Storage;
using Zirova.Core.WebService.Catalog;
using Zirova.Game.Gameplay;
using Zirova.Game.Menu;
using Zirova.Game.Tests.Fixtures;
using Zirova.Game.Tracks;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Tests.Menu;

/// <summary>The menu lives through the plays started from it: the singing screen goes over it and gives it back as it was.</summary>
public class MenuThroughPlaysTests
{
    /// <summary>
    /// Has to be a track the songbook holds and also fall within the ids 100 to 114 that the
    /// playlist answers with, or there is no box to tap.
    /// </summary>
    private const int TrackId = 108;

    [Fact]
    public void Three_plays_left_three_ways_give_back_the_one_menu_on_its_list_and_scroll_with_what_the_plays_changed()
    {
        // The microphone is fed the track's own guide vocal, which is what lets the fully sung
        // play earn stars.
        using var run = new MenuRun(MenuRun.Initial([MenuRun.Track(1)]), micFeed: TestSongbook.Open(TrackId).GuidePath);
        CatalogTracks.Serve(run.Server, TrackId);
        run.Server.Answer("SubmitScore", "{}");
        run.Server.Answer("GetPlaylist", MenuRun.Page(Enumerable.Range(100, 15).Select(id => MenuRun.Track(id))));
        var host = run.Host;
        var menu = run.Open();
        menu.GoToTab(MainMenu.CategoryPage);
        host.Click("tagButtonPopHits");
        Runs.Until(host, () => menu.Tracks.currentListLevels.Count == 15, "the list");
        menu.Tracks.List.ScrollTo(1230);
        host.Advance(1.1);
        // Kept across the plays, so that the identity check in the loop fails if the list builds
        // its boxes anew.
        var box = host.Get<TrackBox>("trackBox" + TrackId);
        Assert.Equal(0, box.StarCount);

        (string Way, Action<Gameplay.Gameplay> Leave)[] plays =
        [
            ("the pause panel's leave button", _ =>
            {
                host.Click("playButton");
                host.Advance(0.3);
                host.Click("exitButton");
            }),
            ("the finish panel's leave button after the whole track", play =>
            {
                Plays.ToTheEnd(host, play);
                // The books mark a level reached in the play; the menu announces it once back.
                run.Context.Stores.Set(PreferenceKeys.IsLevelUp, true);
                // The mark is stored after the track ends and before the exit click, so it is
                // already there when the menu resumes.
                host.Advance(1);
                host.Click("finishExitButton");
            }),
            ("the back key's pause and the exit button", _ =>
            {
                host.Input.Key(Keys.Escape);
                host.Advance(0.3);
                host.Click("exitButton");
            }),
        ];
        var levelUpAfter = new List<string>();
        foreach (var (way, leave) in plays)
        {
            host.Click(box.Name);
            Runs.Until(host, () => host.Screens.Current is GameplayScreen { IsReady: true }, "the track ready to sing");
            var screen = (GameplayScreen)host.Screens.Current!;
            Assert.True(menu.IsSuspended, way);
            host.Click("loadingPlayButton");
            host.Advance(2);
            Assert.True(screen.Controller!.isPlaying, way);
            leave(screen.Controller);
            // A stack of one shows that the singing screen was removed, not that a menu was put on
            // top of it.
            Runs.Until(host, () => host.Screens.Current == menu && host.Screens.Stack.Count == 1, "the menu after leaving by " + way);

            Assert.Equal((MainMenu.TrackListPage, Pages.Songs), (menu.currentPage, menu.BackPage));
            Assert.Equal(new PlaylistKey(PlaylistTitle.PopHits), menu.Tracks.Key);
            Assert.Equal(1230, menu.Tracks.List.ScrollOffset);
            Assert.Same(box, host.Get<TrackBox>(box.Name));
            Assert.False(menu.Selection.IsBusy, way);
            host.Advance(0.5);
            // The popup is looked for after each play, but it is expected after the finished one
            // alone. Noting the way here lets the comparison below catch both a missing and a
            // repeated announcement.
            if (host.Find("levelupPopup") is null) continue;
            levelUpAfter.Add(way);
            host.Click("levelupCloseButton");
            host.Advance(0.5);
        }

        Assert.Equal(1, run.MenuBuilds);
        // The sung play's stars show on its box; the level it reached was announced once.
        var stars = menu.Shelf.StarsOf(box.level!);
        Assert.True(stars > 0, "the guide vocal earned no star");
        // The box showed 0 stars before the plays, so equality with the shelf's count proves that
        // a box which was not rebuilt still takes in the new result.
        Assert.Equal(stars, box.StarCount);
        Assert.Equal([plays[1].Way], levelUpAfter);
        Assert.False(run.Context.Stores.Get(PreferenceKeys.IsLevelUp));
        // The list still steps back to the tab it was opened from.
        run.Back();
        Assert.NotNull(host.Find("categoryPage"));
    }
}
