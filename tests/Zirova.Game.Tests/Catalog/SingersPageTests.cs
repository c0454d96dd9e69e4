/*
 * Runs the singers page against a scripted server, from loading the list through searching,
 * tapping, retrying and scrolling, and checks how singer pictures are named and kept on disk. Most
 * tests follow one path: script the server, host the page, show it, then step the host until the
 * rows exist before reading them. Request and fetch counts on the server show whether the page
 * asked again or reused what it had. The page's own row list holds everyone, while the visible
 * rows are what a search leaves.
 */
using Zirova.Core.WebService.Catalog;
using Zirova.Framework.UI;
using Zirova.Game.Catalog;
using Zirova.Game.Tests.Fixtures;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Tests.Catalog;

public class SingersPageTests
{
    [Fact]
    public void The_page_lists_the_singers_once_per_showing_and_loads_each_picture_once()
    {
        // The server has four singers but only three usable picture addresses, which gives the
        // counts of 4 rows and 3 fetches below.
        var server = CatalogPages.ServerWithSingers();
        using var context = Runs.Context(server);
        var page = CatalogPages.Host(context, new SingersPage(context));
        page.Show();
        Assert.Equal(CatalogTexts.LoadingSingers, page.StatusText);
        // Shown again before the answer: still one request, and the rows come.
        page.Hide();
        page.Show();
        Runs.Until(context.Host, () => page.allSingersObjects.Count == 4, "the singer rows");
        Runs.Until(context.Host, () => server.Fetched.Count == 3, "the three pictures with an address");
        // The fetch count rises on the server's side, so the host gets a little more time to put
        // the pictures on the rows.
        context.Host.Advance(0.1);
        Assert.Equal(["سارا نیک", "علی رها", "سارا مهر", "گروه زیروا"], CatalogPages.Shown(page).Select(r => r.SingerNameText.Text));
        Assert.Equal([SingerObject.EvenColor, SingerObject.OddColor, SingerObject.EvenColor, SingerObject.OddColor], CatalogPages.Shown(page).Select(r => r.Color));
        Assert.Equal([true, false, false, false], CatalogPages.Shown(page).Select(r => r.isFirst));
        Assert.Equal([false, false, false, true], CatalogPages.Shown(page).Select(r => r.isLast));
        Assert.All(CatalogPages.Shown(page).Take(3), r => Assert.True(CatalogPages.HasServedPicture(r)));
        // A picture that cannot be fetched leaves its row with the figure it had.
        Assert.False(CatalogPages.HasServedPicture(CatalogPages.Shown(page).Last()));
        Assert.NotNull(CatalogPages.Shown(page).Last().singerPic.Picture);

        // A second showing fills the rows again from the run's list: each singer once, nothing asked again.
        page.Hide();
        page.Show();
        context.Host.Advance(0.5);
        // Rows, container children and singers are counted separately, because a refill that
        // forgot to clear one of them would leave 8 there.
        Assert.Equal(4, page.allSingersObjects.Count);
        Assert.Equal(4, page.singerListContainer.Children.Count);
        Assert.Equal(4, page.allSingers.Count);
        Assert.Equal(1, server.Count("GetSingerList"));
        Assert.Equal(3, server.Fetched.Count);
        Assert.All(CatalogPages.Shown(page).Take(3), r => Assert.True(CatalogPages.HasServedPicture(r)));
    }

    /// <summary>
    /// Blank text filters nothing, and spaces around a name are ignored. "سارا" finds the first and
    /// third singers, while "Sara" finds nobody because the Latin name is not searched.
    /// </summary>
    [Theory]
    [InlineData("", new[] { "Sara", "Ali", "../../SaraMehr", "Zirova Band" })]
    [InlineData("   ", new[] { "Sara", "Ali", "../../SaraMehr", "Zirova Band" })]
    [InlineData("سارا", new[] { "Sara", "../../SaraMehr" })]
    [InlineData("  علی ", new[] { "Ali" })]
    [InlineData("مهر", new[] { "../../SaraMehr" })]
    [InlineData("Sara", new string[0])]
    public void Typing_a_name_shows_the_singers_whose_persian_name_holds_it(string typed, string[] expected)
    {
        var server = CatalogPages.ServerWithSingers();
        using var context = Runs.Context(server);
        var page = CatalogPages.Host(context, new SingersPage(context));
        page.Show();
        // Waiting for the three fetches as well keeps a late first load from being mistaken for a
        // fetch caused by the search.
        Runs.Until(context.Host, () => page.allSingersObjects.Count == 4 && server.Fetched.Count == 3, "the singer rows");
        context.Host.Advance(0.1);
        // Copied with ToList, so the later comparison is against the rows as they were before
        // typing.
        var rows = page.allSingersObjects.ToList();
        var fetched = server.Fetched.Count;
        context.Host.Type("searchSingerField", typed);
        context.Host.Advance(0.1);
        var shown = CatalogPages.Shown(page).ToList();
        Assert.Equal(expected, shown.Select(r => r.Singer.SingerEnName));
        // Filtering hides rows: the same rows with the same pictures, nothing fetched again.
        Assert.Equal(rows, page.allSingersObjects);
        Assert.Equal(fetched, server.Fetched.Count);
        // Colours follow the place among the visible rows, not in the full list: for "سارا" the
        // third singer becomes the second row shown and turns from even to odd.
        Assert.Equal(Enumerable.Range(0, shown.Count).Select(i => i % 2 == 1 ? SingerObject.OddColor : SingerObject.EvenColor), shown.Select(r => r.Color));
        if (shown.Count > 0)
        {
            Assert.True(shown[0].isFirst);
            Assert.True(shown[^1].isLast);
            // With a single match, as for "علی", the row is first and last at once and both of
            // these checks run over nothing.
            Assert.All(shown.Skip(1), r => Assert.False(r.isFirst));
            Assert.All(shown.SkipLast(1), r => Assert.False(r.isLast));
        }
        Assert.Equal(shown.Count == 0 ? CatalogTexts.NoSingerFound : "", page.StatusText);

        // The clear button shows everyone again.
        context.Host.Click("clearSearchButton");
        Assert.Equal("", page.searchSingerField.Text);
        Assert.Equal(4, CatalogPages.Shown(page).Count());
    }

    [Fact]
    public void A_tapped_singer_opens_that_singers_playlist_and_a_second_singer_only_the_second()
    {
        var server = CatalogPages.ServerWithSingers();
        using var context = Runs.Context(server);
        var page = CatalogPages.Host(context, new SingersPage(context));
        var opened = new List<(PlaylistKey Key, string Name)>();
        page.ListOpened += (key, name) => opened.Add((key, name));
        page.Show();
        Runs.Until(context.Host, () => page.allSingersObjects.Count == 4, "the singer rows");
        context.Host.Advance(0.1);
        // The row is found by "singerRow_" and the singer's Latin name, and that same Latin name
        // is the tag in the playlist key.
        context.Host.Click("singerRow_Sara");
        context.Host.Click("singerRow_Ali");
        Assert.Equal([(new PlaylistKey(PlaylistTitle.Singer, "Sara"), "سارا نیک"), (new PlaylistKey(PlaylistTitle.Singer, "Ali"), "علی رها")], opened);

        // The catalog keeps the two singers' lists apart: the second is asked for with its own tag.
        server.Answer("GetPlaylist", new GetPlayListsResult { Playlists = [new ClientPlaylist { PlayListTitle = (int)PlaylistTitle.Singer }] });
        // Both requests get the same scripted answer, so only the number of requests and their
        // SearchTag show that one singer's list is not reused for the other.
        foreach (var (key, name) in opened) context.Playlists.GetCustomTagTracksPlaylist(key, name);
        Runs.Until(context.Host, () => server.Count("GetPlaylist") == 2, "both singers' lists");
        Assert.Equal(["Sara", "Ali"], server.Received.Where(r => r.Path.EndsWith("GetPlaylist", StringComparison.Ordinal)).Select(r => r.Body.GetProperty("SearchTag").GetString()));
    }

    [Fact]
    public void A_failed_singer_list_opens_the_no_connection_popup_whose_retry_fills_the_page()
    {
        // Nothing is scripted for GetSingerList, so the first request fails.
        var server = new ScriptedServer();
        using var context = Runs.Context(server);
        var page = CatalogPages.Host(context, new SingersPage(context));
        page.Show();
        Runs.Until(context.Host, () => page.StatusText == CatalogTexts.NoConnection, "the failure");
        Assert.True(context.Popups.NoConnection.IsOpen);
        // The answer has to be in place before the retry click, or the second request would fail
        // like the first.
        server.Answer("GetSingerList", new SingerListResult { SingerList = [.. CatalogPages.Singers] });
        context.Host.Click("retryConnectionButton");
        Runs.Until(context.Host, () => page.allSingersObjects.Count == 4, "the singer rows after the retry");
        Assert.Equal("", page.StatusText);
        Assert.False(context.Popups.NoConnection.IsOpen);
        // One failed request and one retry: the page must not have asked again by itself in
        // between.
        Assert.Equal(2, server.Count("GetSingerList"));
    }

    [Theory]
    [InlineData("Sara", "Sara")]
    [InlineData("Zirova-Band_2", "Zirova-Band_2")]
    public void A_safe_latin_name_keeps_its_file_name(string name, string expected) =>
        Assert.Equal(expected, SingerPictures.SafeFileName(name));

    /// <summary>
    /// Separators, spaces, dots, a drive prefix, no text at all and Persian letters must each give
    /// a non-empty name made only of Latin letters, digits, "_" and "-".
    /// </summary>
    [Theory]
    [InlineData("../../SaraMehr")]
    [InlineData("a/b")]
    [InlineData("a_b c")]
    [InlineData("C:\\x")]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("سارا")]
    public void Any_other_name_becomes_one_plain_file_name_of_its_own(string name)
    {
        var safe = SingerPictures.SafeFileName(name);
        Assert.Matches("^[A-Za-z0-9_-]+$", safe);
        Assert.NotEqual(name, safe);
        // A slightly different name must give a different file, or one singer's picture could be
        // shown for another.
        Assert.NotEqual(SingerPictures.SafeFileName(name + "x"), safe);
        var folder = Path.Combine(Path.GetTempPath(), "data");
        // The second argument is null, so the path has to come from the folder and the name alone.
        var path = new SingerPictures(folder, null!, new Framework.Hosting.GameLog(null)).PathOf(new Singer { SingerEnName = name });
        // The parent must be exactly the picture folder: "a/b" joined as it stands would give a
        // folder "a" below it.
        Assert.Equal(Path.Combine(folder, SingerPictures.Folder), Path.GetDirectoryName(path));
    }

    [Fact]
    public void Pictures_saved_by_one_run_are_read_from_the_folder_by_the_next()
    {
        var server = CatalogPages.ServerWithSingers();
        var data = TempFolder.Make();
        // The first run is disposed before the second starts, so the two share only the server and
        // the data folder.
        using (var first = Runs.Context(server, data))
        {
            var page = CatalogPages.Host(first, new SingersPage(first));
            page.Show();
            Runs.Until(first.Host, () => page.allSingersObjects.Count == 4 && page.allSingersObjects.Take(3).All(CatalogPages.HasServedPicture), "the pictures");
        }
        Assert.True(File.Exists(Path.Combine(data, "SingerPic", "Sara.png")));
        // The third singer's picture must be saved exactly once, somewhere under the data folder.
        Assert.Single(Directory.GetFiles(data, "*.png", SearchOption.AllDirectories), p => p.Contains("SaraMehr", StringComparison.Ordinal));
        // Joined unchanged, "../../SaraMehr" would climb from data/SingerPic past data and land in
        // its parent folder, so that is where this looks.
        Assert.DoesNotContain(Directory.GetFiles(Path.GetDirectoryName(data)!), p => p.EndsWith("SaraMehr.png", StringComparison.Ordinal));
        var fetched = server.Fetched.Count;
        using var second = Runs.Context(server, data);
        var again = CatalogPages.Host(second, new SingersPage(second));
        again.Show();
        Runs.Until(second.Host, () => again.allSingersObjects.Count == 4, "the rows of the second run");
        // There is no wait for pictures here: they must be on the rows as soon as the rows exist,
        // and the unchanged fetch count shows they came from disk.
        Assert.All(again.allSingersObjects.Take(3), r => Assert.True(CatalogPages.HasServedPicture(r)));
        Assert.Equal(fetched, server.Fetched.Count);
    }

    [Fact]
    public void A_long_list_scrolls_by_drag_and_wheel_and_a_drag_opens_nobody()
    {
        var server = new ScriptedServer();
        // These singers have no picture address, so the test is about rows and scrolling only.
        server.Answer("GetSingerList", new SingerListResult
        {
            SingerList = [.. Enumerable.Range(1, 30).Select(i => new Singer { SingerFaName = "خواننده " + i, SingerEnName = "S" + i })],
        });
        using var context = Runs.Context(server);
        var page = CatalogPages.Host(context, new SingersPage(context));
        var opened = 0;
        page.ListOpened += (_, _) => opened++;
        page.Show();
        Runs.Until(context.Host, () => page.allSingersObjects.Count == 30, "the singer rows");
        context.Host.Advance(0.1);
        var list = page.singerListContainer;
        // The furthest scroll is the height of all 30 rows less the visible height, compared to
        // one decimal place.
        Assert.Equal(30 * SingersPage.RowHeight - list.LayoutRect.Height, list.MaxScroll, 1);
        // Starting 100 above the list's lower edge puts the press on a row, so a drag wrongly
        // taken for a tap would raise ListOpened.
        var start = new Microsoft.Xna.Framework.Vector2(540, list.LayoutRect.Bottom - 100);
        context.Host.Drag(start, start - new Microsoft.Xna.Framework.Vector2(0, 600), seconds: 1);
        context.Host.Advance(2);
        // A drag of 600 upwards must scroll at least 590; the list may move on after the release,
        // but not past its end.
        Assert.InRange(list.ScrollOffset, 590, list.MaxScroll);
        Assert.Equal(0, opened);
        // A positive wheel amount goes towards the top and a negative one towards the end, and
        // turns this large must stop at the limits.
        context.Host.Input.Scroll(start, 10_000);
        Assert.Equal(0, list.ScrollOffset);
        context.Host.Input.Scroll(start, -10_000);
        Assert.Equal(list.MaxScroll, list.ScrollOffset);
        // A search starts the list from the top again.
        context.Host.Type("searchSingerField", "خواننده");
        // All 30 names hold the typed word, so the list is as long as before and the return from
        // the end to 0 cannot be the effect of a shorter list.
        Assert.Equal(30, CatalogPages.Shown(page).Count());
        Assert.Equal(0, list.ScrollOffset);
    }
}
