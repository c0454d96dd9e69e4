/*
 * Tests the services that fetch playlists and track details, with replies queued by Answer and
 * handled one at a time by Main.RunNext. PlaylistWebServices keeps lists under a key of title and
 * search tag, fills them page by page and announces a list through TracksReady, or a retry action
 * through NoConnection. TrackDetailsWebService stores the opened track in Game.selectedLevel and
 * reports through its own events. Since replies arrive after further calls may have been made,
 * much of the checking is about which reply may still reach the screen.
 */
using Zirova.Core.Tracks;
using Zirova.Core.WebService.Catalog;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Tests.WebService;

public sealed class CatalogTests : ServiceFixture
{
    private static readonly string Key = ContentSettings.PassphraseFromEnvironment();

    private static GetPlayListsResult Page(params int[] ids) =>
        new() { Playlists = [new ClientPlaylist { Levels = [.. ids.Select(id => new ClientLevel { Id = id, MusicName = "track " + id, Version = 1 })] }] };

    /// <summary>
    /// Collects deliveries and failures from the start, so a test can check both what was shown and
    /// that nothing extra was.
    /// </summary>
    private PlaylistWebServices Playlists(out List<(CachedPlaylist List, string Name)> shown, out List<Action> noConnection)
    {
        var playlists = new PlaylistWebServices(Requests, new ContentSettings { strKey = Key });
        var delivered = new List<(CachedPlaylist, string)>();
        var failures = new List<Action>();
        _ = playlists.TracksReady.Subscribe(ready => delivered.Add((ready.Playlist, ready.Name)));
        _ = playlists.NoConnection.Subscribe(failures.Add);
        (shown, noConnection) = (delivered, failures);
        return playlists;
    }

    [Fact]
    public async Task A_list_held_is_shown_from_memory_and_load_more_asks_for_the_page_after_the_pages_held()
    {
        var playlists = Playlists(out var shown, out _);
        var counts = new List<int>();
        // The size is noted at the moment of each delivery, so a list object that grows later
        // cannot change the earlier figures.
        _ = playlists.TracksReady.Subscribe(ready => counts.Add(ready.Playlist.Levels.Count));
        var key = new PlaylistKey(PlaylistTitle.PopHits);
        Answer("/GetPlaylist", Page([.. Enumerable.Range(1, 15)]));
        Answer("/GetPlaylist", Page([.. Enumerable.Range(16, 15)]));
        playlists.GetCustomTagTracksPlaylist(key, "پرطرفدار");
        await Main.RunNext();
        playlists.GetCustomTagTracksPlaylist(key, "پرطرفدار");
        // The second call is answered without a request. Only restOfList makes the service ask the
        // server again, for page 1 after page 0, which takes the list from 15 to 30 tracks.
        Assert.Single(Server.Received);
        playlists.GetCustomTagTracksPlaylist(key, "پرطرفدار", restOfList: true);
        await Main.RunNext();

        Assert.Equal([0, 1], Sent("/GetPlaylist").Select(s => s.GetProperty("PageNumber").GetInt32()));
        Assert.Equal([15, 15, 30], counts);
        Assert.Equal("پرطرفدار", shown[^1].Name);
    }

    [Fact]
    public async Task Lists_are_kept_by_title_and_search_tag_and_an_answer_for_a_list_left_behind_is_kept_but_not_shown()
    {
        var playlists = Playlists(out var shown, out _);
        Answer("/GetPlaylist", Page(1, 2));
        Answer("/GetPlaylist", Page(3));
        // Both requests are open before either reply is handled. The reply for "sara" then belongs
        // to a list the player has left.
        playlists.GetCustomTagTracksPlaylist(new PlaylistKey(PlaylistTitle.Singer, "sara"), "سارا");
        playlists.GetCustomTagTracksPlaylist(new PlaylistKey(PlaylistTitle.Singer, "arash"), "آرش");
        await Main.RunNext();
        await Main.RunNext();

        Assert.Equal(["sara", "arash"], Sent("/GetPlaylist").Select(s => s.GetProperty("SearchTag").GetString()));
        var (list, name) = Assert.Single(shown);
        Assert.Equal("آرش", name);
        Assert.Equal(2, playlists.allPlaylists.Count);
        // Two tracks were queued for "sara" and one for "arash", so differing sizes confirm that
        // the list shown is not the one left behind.
        Assert.NotEqual(playlists.Find(new PlaylistKey(PlaylistTitle.Singer, "sara"))!.Levels.Count, list.Levels.Count);
    }

    /// <summary>
    /// The caller passes the full list of identifiers each time and the service sends the next
    /// slice: 40 tracks go as 15, 15 and 10, starting at 101, 116 and 131.
    /// </summary>
    [Fact]
    public async Task A_list_of_forty_tracks_goes_in_pages_of_fifteen_in_the_order_of_the_identifiers()
    {
        var playlists = Playlists(out var shown, out _);
        var ids = Enumerable.Range(101, 40).ToList();
        var key = new PlaylistKey(PlaylistTitle.Favorites);
        // The first page comes back reversed; the list shown must still follow the order of the
        // identifiers asked for.
        Answer("/GetSpecificTracksPlayList", Page([.. ids.Take(15).Reverse()]));
        Answer("/GetSpecificTracksPlayList", Page([.. ids.Skip(15).Take(15)]));
        Answer("/GetSpecificTracksPlayList", Page([.. ids.Skip(30)]));
        playlists.GetPlayListByLevelID(key, ids, "علاقه مندی ها");
        await Main.RunNext();
        Assert.True(playlists.Find(key)!.listHaveRest);
        Assert.Equal(ids.Take(15), shown[0].List.Levels.Select(l => l.Id));
        for (var page = 0; page < 2; page++)
        {
            playlists.GetPlayListByLevelID(key, ids, "علاقه مندی ها", restOfList: true);
            await Main.RunNext();
        }
        var sent = Sent("/GetSpecificTracksPlayList");
        Assert.Equal([101, 116, 131], sent.Select(s => s.GetProperty("LevelIds")[0].GetInt32()));
        Assert.Equal(10, sent[2].GetProperty("LevelIds").GetArrayLength());
        // After the third slice all 40 identifiers have been asked for, so nothing is left to
        // load.
        Assert.False(playlists.Find(key)!.listHaveRest);
        Assert.Equal(ids, shown[^1].List.Levels.Select(l => l.Id));
    }

    /// <summary>
    /// Progress is counted in pages received, not in tracks held. Counting tracks would ask for 101
    /// again after the empty first page, and the list could never move past tracks that are gone.
    /// </summary>
    [Fact]
    public async Task Load_more_asks_for_the_page_after_the_pages_received_even_when_they_came_back_empty_or_short()
    {
        var playlists = Playlists(out _, out _);
        var ids = Enumerable.Range(101, 40).ToList();
        var key = new PlaylistKey(PlaylistTitle.Purchased);
        // The first page's tracks are gone from the catalog, the second's mostly.
        Answer("/GetSpecificTracksPlayList", Page());
        Answer("/GetSpecificTracksPlayList", Page(117, 120));
        Answer("/GetSpecificTracksPlayList", Page(131));
        playlists.GetPlayListByLevelID(key, ids, "خریدها");
        await Main.RunNext();
        for (var page = 0; page < 2; page++)
        {
            playlists.GetPlayListByLevelID(key, ids, "خریدها", restOfList: true);
            await Main.RunNext();
        }
        var sent = Sent("/GetSpecificTracksPlayList");
        Assert.Equal([(0, 101), (1, 116), (2, 131)], sent.Select(s => (s.GetProperty("PageNumber").GetInt32(), s.GetProperty("LevelIds")[0].GetInt32())));
        Assert.Equal([117, 120, 131], playlists.Find(key)!.Levels.Select(l => l.Id));
    }

    [Fact]
    public async Task A_failed_list_offers_a_retry_that_asks_again()
    {
        var playlists = Playlists(out var shown, out var noConnection);
        // With no reply queued, the request fails and NoConnection hands out an action that
        // repeats the same request.
        playlists.GetCustomTagTracksPlaylist(new PlaylistKey(PlaylistTitle.NewReleased), "تازه ها");
        await Main.RunNext();
        var retry = Assert.Single(noConnection);
        Answer("/GetPlaylist", Page(5));
        retry();
        await Main.RunNext();
        Assert.Equal(5, Assert.Single(shown).List.Levels[0].Id);
    }

    /// <summary>
    /// Whatever goes wrong, exactly one event must fire, or the screen would wait for ever. A
    /// refused client code is recognised by its message even though HasError is false, and leads to
    /// a reset, since a retry would send the same code.
    /// </summary>
    [Theory]
    [InlineData("""{"HasError":true,"Message":"Failed"}""", "retry")]
    [InlineData("""{"HasError":false,"Message":"ClientCodeNotValid"}""", "reset")]
    [InlineData(null, "retry")]
    public async Task Track_details_that_cannot_be_used_never_leave_the_screen_waiting(string? body, string outcome)
    {
        var details = new TrackDetailsWebService(Requests, Game, new ContentSettings { strKey = Key });
        var told = new List<string>();
        _ = details.NoConnection.Subscribe(_ => told.Add("retry"));
        _ = details.ClientCodeRefused.Subscribe(() => told.Add("reset"));
        _ = details.DetailsReady.Subscribe(_ => told.Add("ready"));
        if (body is not null) Answer("/GetLevelDetails", body);
        details.GetTrackDetails(7, isPurchaseLog: true);
        await Main.RunNext();
        Assert.Equal([outcome], told);
    }

    /// <summary>
    /// With 7 opened twice, both replies carry the same id, so comparing track ids cannot tell the
    /// old one from the new. The service has to know which request a reply belongs to.
    /// </summary>
    [Theory]
    [InlineData(8)]
    // The player left the track and opened it again before the first answer came.
    [InlineData(7)]
    public async Task Details_answering_a_request_made_before_the_last_are_dropped(int second)
    {
        var details = new TrackDetailsWebService(Requests, Game, new ContentSettings { strKey = Key });
        var ready = new List<int>();
        _ = details.DetailsReady.Subscribe(level => ready.Add(level.Id));
        Answer("/GetLevelDetails", new LevelDetailsResult { ClientLevel = new ClientLevel { Id = 7 } });
        Answer("/GetLevelDetails", new LevelDetailsResult { ClientLevel = new ClientLevel { Id = second } });
        details.GetTrackDetails(7, isPurchaseLog: false);
        details.GetTrackDetails(second, isPurchaseLog: false);
        await Main.RunNext();
        await Main.RunNext();
        Assert.Equal([second], ready);
        // The track kept as selected must also come from the last request, not just the event.
        Assert.Equal(second, Game.selectedLevel!.Id);
    }
}
