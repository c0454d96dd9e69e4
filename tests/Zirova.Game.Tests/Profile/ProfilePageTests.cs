/*
 * Tests the profile page, the item grid and the avatar against a headless context. The page reads
 * the player, the record logs and the purchases when refreshed, and raises ListOpened for track
 * lists. The grid asks through a callback before a priced item is bought, and ItemPurchases passes
 * each chosen item to a reporting callback. Player, stores and ItemPurchases are shared by grid
 * and page, so a choice made in the grid shows on the page's avatar.
 */
using Zirova.Core.Logs;
using Zirova.Core.Profile;
using Zirova.Core.Storage;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Profile;
using Zirova.Game.Tests.Fixtures;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Tests.Profile;

public class ProfilePageTests
{
    /// <summary>
    /// The reporting callback only fills the list, so tests can count the reports. The caller owns
    /// the context and has to dispose of it.
    /// </summary>
    private static (Context.GameContext Context, ItemPurchases Purchases, List<(string, ItemType)> Reported) Run()
    {
        var context = Runs.Context(new ScriptedServer());
        var reported = new List<(string, ItemType)>();
        return (context, new ItemPurchases(context, (id, type) => reported.Add((id, type))), reported);
    }

    [Fact]
    public void The_page_counts_tracks_per_star_rating_shows_the_rank_and_opens_the_players_lists()
    {
        var (context, purchases, _) = Run();
        using var _ = context;
        var game = context.GameManager;
        game.player.Username = "sara";
        // The rank runs from 90 to 150 stars, so 149 gives 149 - 90 = 59 of 60 on the progress
        // text.
        game.player.StarCount = 149;
        var day = new DateTime(2026, 12, 1);
        game.recordLogs.AddRange([
            new RecordLog { LevelId = 1, StarCount = 5, RecordDate = day },
            new RecordLog { LevelId = 2, StarCount = 3, RecordDate = day.AddDays(2) },
            new RecordLog { LevelId = 3, StarCount = 3, RecordDate = day.AddDays(1) },
        ]);
        // Bought at price 0, so track 2 is left out of the purchased list and only track 3, at 40,
        // appears there.
        context.Logs.AddPurchase(2, 0);
        context.Logs.AddPurchase(3, 40);
        var page = context.Host.Ui.ScreenLayer.Add(new ProfilePage(context, purchases));
        var opened = new List<ProfileList>();
        page.ListOpened += opened.Add;
        page.Refresh();

        Assert.True(page.Find("registeredProfilePage")!.IsActive);
        Assert.False(page.Find("unregisteredProfilePage")!.IsActive);
        // Counters run from one star to five: two records with 3 stars and one with 5 give 0, 0,
        // 2, 0, 1 in Persian digits.
        Assert.Equal(["۰", "۰", "۲", "۰", "۱"], Enumerable.Range(1, 5).Select(i => ((Label)page.Find("starCounter" + i)!.Find("starCounterText")!).Text));
        Assert.Equal("۵۹/۶۰", ((Label)page.Find("progressText")!).Text);
        Assert.Equal("هنرجو", ((Label)page.Find("playerBadgeText")!).Text);
        Assert.Equal((PersianDigits.Convert(1), PersianDigits.Convert(3)), (((Label)page.Find("fiveStarsCount")!).Text, ((Label)page.Find("totalSongsPerformedCount")!).Text));

        // Star lists newest record first; none with four stars opens nothing; bought means paid for.
        context.Host.Click("starCounter3");
        context.Host.Click("starCounter4");
        page.ShowPurchasedTracksLists();
        // Three requests but two lists: the empty four-star one raised no event, so index 1 is the
        // purchased list.
        Assert.Equal(2, opened.Count);
        Assert.Equal((PlaylistTitle.Stars, " 3 ستاره ها", Pages.StarSongs), (opened[0].Key.Title, opened[0].Heading, opened[0].BackPage));
        // Track 2 was recorded a day after track 3 and so comes first.
        Assert.Equal([2, 3], opened[0].TrackIds);
        Assert.Equal([3], opened[1].TrackIds);
        Assert.Equal(Pages.PurchasedSongs, opened[1].BackPage);

        // A guest sees the invitation instead.
        game.player.Username = "User@abc";
        // Refresh has to switch both halves, showing one and hiding the other, since the page was
        // last drawn for a registered player.
        page.Refresh();
        Assert.True(page.Find("unregisteredProfilePage")!.IsActive);
        Assert.False(page.Find("registeredProfilePage")!.IsActive);
    }

    [Fact]
    public void The_first_grid_wears_a_free_item_an_owned_one_is_reselected_free_and_a_priced_one_is_bought_after_confirming()
    {
        var (context, purchases, reported) = Run();
        using var _ = context;
        var game = context.GameManager;
        game.player.NoteCount = 100;
        var asked = new List<(string Title, Action Yes)>();
        var grid = context.Host.Ui.ScreenLayer.Add(new ItemSelectionPage(context, ItemType.Frame, purchases, (title, _, yes) => asked.Add((title, yes))));
        var page = context.Host.Ui.ScreenLayer.Add(new ProfilePage(context, purchases));
        grid.Prepare();

        // Nothing was owned before Prepare, which therefore takes a frame of price 0, stores it as
        // selected, puts it first in the grid and reports it.
        var worn = Assert.Single(game.boughtFrames);
        Assert.Equal(0, ItemCatalog.Find(ItemType.Frame, worn)!.Price);
        Assert.Equal(worn, context.Stores.Get(PreferenceKeys.SelectedFrame));
        Assert.Equal(worn, grid.sortedItems[0].id);
        Assert.Equal((worn, ItemType.Frame), Assert.Single(reported));
        // The page was built before Prepare and is not refreshed here, so the change reaches its
        // avatar by itself.
        Assert.Equal(worn, page.avatar.ShownItems.Frame);

        // A priced frame asks first; on yes it is paid, owned, reported, selected and worn.
        var priced = ItemCatalog.Frames.First(f => f.Price == 40);
        ((Button)grid.Find("item_" + priced.Id.Replace(' ', '_'))!).Click();
        Assert.Equal("خرید قاب عکس", Assert.Single(asked).Title);
        // The click only asks; the notes stay at 100 until the kept yes action runs, then fall by
        // 40 to 60.
        Assert.Equal(100, game.player.NoteCount);
        asked[0].Yes();
        Assert.Equal(60, game.player.NoteCount);
        Assert.Equal(priced.Id, grid.selectedItem!.id);
        Assert.Equal(priced.Id, page.avatar.ShownItems.Frame);

        // Owned: selected again without asking or paying; the server hears of it each time.
        ((Button)grid.Find("item_" + worn.Replace(' ', '_'))!).Click();
        Assert.Single(asked);
        // Three reports by now: the free frame, the purchase and this reselection.
        Assert.Equal((60, worn, 3), (game.player.NoteCount, grid.selectedItem!.id, reported.Count));
        // Owned frames stand at the front of the grid, the bought one after the free one.
        Assert.Equal([worn, priced.Id], grid.sortedItems.Take(2).Select(t => t.id));

        // Too few notes: nothing changes but a toast.
        var dear = ItemCatalog.Frames.Max(f => f.Price);
        ((Button)grid.Find("item_" + ItemCatalog.Frames.First(f => f.Price == dear).Id.Replace(' ', '_'))!).Click();
        // The last question belongs to the dearest frame. Saying yes with 60 notes leaves both the
        // notes and the two owned frames as they were.
        asked[^1].Yes();
        Assert.Equal((60, 2), (game.player.NoteCount, game.boughtFrames.Count));
        Assert.True(context.Host.Ui.Toast.IsShowing);
    }

    [Fact]
    public void An_avatar_asked_for_an_item_no_sheet_has_shows_the_defaults()
    {
        var avatar = new CustomAvatar();
        avatar.SetElements("Zirova - Avatars_99", "nope");
        Assert.Equal((ItemCatalog.DefaultPicture, ItemCatalog.DefaultFrame), avatar.ShownItems);
        // Known ids set after a failed call replace the defaults, so the fallback does not stick.
        avatar.SetElements("Zirova - Avatars_5", "Zirova - Frames_3");
        Assert.Equal(("Zirova - Avatars_5", "Zirova - Frames_3"), avatar.ShownItems);
    }
}
