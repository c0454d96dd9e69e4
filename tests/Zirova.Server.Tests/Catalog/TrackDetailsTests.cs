/*
 * Checks the details of a single track where they depend on the player or on time: the score
 * board, the purchase left by a start from the track's box, and the discount that runs out. Each
 * test imports its tracks while the ManualClock stands at Start, then advances the clock and asks
 * again through LevelAsync and PlaylistAsync. Discounts run from the moment of import, so
 * importing has to come before any advance that is meant to use them up.
 */
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Zirova.Core.Tracks;
using Zirova.Server.Storage;
using Zirova.Server.Tests.Initial;
using Zirova.Server.Tests.Scores;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Tests.Catalog;

/// <summary>A track's details as the loading page and the track box use them: its board, what a start from the box buys, its discount.</summary>
public sealed class TrackDetailsTests
{
    private static readonly DateTimeOffset Start = new(2026, 3, 5, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The same body serves the details and the board request. The flag is spelled out by hand
    /// because a C# bool would print as True, which is not JSON.
    /// </summary>
    private static string Details(Guest guest, int level, bool fromBox = false) =>
        $$"""{"UserToken":"{{guest.Token}}","AppVersion":1,"LevelId":{{level}},"ClientCode":"{{guest.ClientCode}}","IsPurchaseLog":{{(fromBox ? "true" : "false")}}}""";

    /// <summary>
    /// With fromBox set this is more than a read: the server may record a purchase. Calls that just
    /// look at a track leave it false.
    /// </summary>
    private static async Task<JsonElement> LevelAsync(TestServer server, Guest guest, int level, bool fromBox = false)
    {
        var (_, answer) = await server.Client.PostRawAsync("GetLevelDetails", Details(guest, level, fromBox));
        Assert.False(answer.GetProperty("HasError").GetBoolean(), answer.ToString());
        return answer.GetProperty("ClientLevel");
    }

    /// <summary>
    /// Asks for 50 at once, more than any test here imports, so one page holds the whole list in
    /// the order of the answer.
    /// </summary>
    private static async Task<int[]> PlaylistAsync(TestServer server, Guest guest, PlaylistTitle title)
    {
        var (_, answer) = await server.Client.PostRawAsync("GetPlaylist",
            $$"""{"UserToken":"{{guest.Token}}","AppVersion":1,"PageNumber":0,"PageCount":50,"PlaylistTitle":{{(int)title}},"SearchTag":null}""");
        return [.. answer.GetProperty("Playlists")[0].GetProperty("Levels").EnumerateArray().Select(l => l.GetProperty("Id").GetInt32())];
    }

    /// <summary>
    /// The lasting time is counted from the import, not from this call; TimeSpan.Zero gives a
    /// discount that is over from the start.
    /// </summary>
    private static ClientLevel Discounted(int id, int price, float discount, TimeSpan lasting)
    {
        var track = SongbookFixture.Track(id, price: price);
        track.Discount = discount;
        track.TimeToDiscountEnd = lasting;
        return track;
    }

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Details_carry_the_tracks_board_as_the_board_request_gives_it(string provider)
    {
        var clock = new ManualClock(Start);
        await using var server = await TestServer.StartAsync(provider, clock: clock);
        await server.ImportAsync(SongbookFixture.Write([SongbookFixture.Track(1), SongbookFixture.Track(2)]));
        var first = await server.Client.SignUpGuestAsync();
        var second = await server.Client.SignUpGuestAsync();
        var newcomer = await server.Client.SignUpGuestAsync();
        clock.Advance(TimeSpan.FromMinutes(1));
        await ScoreSubmissionTests.SubmitAsync(server, first, [("F1", 1, 40)]);
        // The 20 on track 2 must neither appear on track 1's board nor be added to the 30 there.
        await ScoreSubmissionTests.SubmitAsync(server, second, [("S1", 1, 30), ("S2", 2, 20)]);

        // The newcomer has no score, which covers the rank given to a player who is not on the
        // board.
        foreach (var guest in new[] { first, second, newcomer })
        {
            var level = await LevelAsync(server, guest, 1);
            var (_, board) = await server.Client.PostRawAsync("GetLevelLeaderboard", Details(guest, 1));
            // Raw text is compared, so field order and number format have to agree as well as the
            // values.
            Assert.Equal(board.GetProperty("TopUsers").GetRawText(), level.GetProperty("TopUsers").GetRawText());
            Assert.Equal(board.GetProperty("UserRank").GetRawText(), level.GetProperty("UserRank").GetRawText());
        }
        var read = Converters.ConvertTokenToLevel(await LevelAsync(server, second, 1), ContentSettings.PassphraseFromEnvironment());
        Assert.Equal([(1, first.Name, 40), (2, second.Name, 30)], read.TopUsers!.Select(u => (u.Rank, u.Username, u.Score)));
        Assert.Equal((2, 30), (read.UserRank!.Rank, read.UserRank.Score));
    }

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task A_start_from_the_box_is_a_purchase_only_when_notes_were_paid_at_the_games_price(string provider)
    {
        var clock = new ManualClock(Start);
        await using var server = await TestServer.StartAsync(provider, clock: clock);
        // Long enough to outlast the two hours and the up to nine days that the clock advances
        // below; a shorter span could end these discounts and change the prices paid.
        var month = TimeSpan.FromDays(30);
        (ClientLevel Track, bool FromBox, int? Paid)[] cases =
        [
            (Discounted(1, 100, 30, month), true, 70),
            (Discounted(2, 15, 33, month), true, 10),
            (Discounted(3, 15, 10, month), true, 13),   // 13.5 notes: the game takes 13
            (Discounted(4, 99, 50, month), true, 49),   // 49.5 notes: the game takes 49
            (SongbookFixture.Track(5, price: 50), true, 50),
            (Discounted(6, 80, 25, TimeSpan.FromHours(1)), true, 80),   // the discount has ended
            (SongbookFixture.Track(7), true, null),                    // free: unlocked, nothing paid
            (SongbookFixture.Track(8, price: 60), true, null),         // the day's free track
            (SongbookFixture.Track(9, price: 40), false, null),        // not started from its box
        ];
        await server.ImportAsync(SongbookFixture.Write(cases.Select(c => c.Track)));
        var guest = await server.Client.SignUpGuestAsync();
        // Past the end of track 6's discount, on to a day whose free track is track 8.
        clock.Advance(TimeSpan.FromHours(2));
        // Moves on a day at a time until track 8 is the free one. The limit of one day per track
        // ends the search if 8 never comes up, and the check after it then fails instead of the
        // test hanging.
        for (var day = 0; day < cases.Length && (await PlaylistAsync(server, guest, PlaylistTitle.DailyFreeInitial)).Single() != 8; day++)
            clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(8, (await PlaylistAsync(server, guest, PlaylistTitle.DailyFreeInitial)).Single());

        foreach (var (track, fromBox, _) in cases)
            await LevelAsync(server, guest, track.Id, fromBox);
        // Started again from the box: bought once.
        await LevelAsync(server, guest, 1, fromBox: true);

        var bought = await server.Services.GetRequiredService<LogStore>().PurchaseLogsAsync(await InitialDataContractTests.PlayerId(server, guest));
        // Cases without a price must have no purchase, and the second start of track 1 would show
        // up here as an extra row. Prices are rounded down: 15 less 33 percent is 10.05, so 10 is
        // paid. Track 6 counts at its full 80, as its one-hour discount ended before the start.
        Assert.Equal(cases.Where(c => c.Paid is not null).Select(c => (c.Track.Id, c.Paid!.Value)), bought.Select(p => (p.LevelId, p.PriceNote)).OrderBy(p => p.LevelId));
        // Tracks 7, 8 and 9 are missing although their details were asked for, since no notes were
        // paid for them.
        Assert.Equal([1, 2, 3, 4, 5, 6], (await PlaylistAsync(server, guest, PlaylistTitle.Purchased)).Order());
    }

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task A_discount_counts_down_and_ends(string provider)
    {
        var clock = new ManualClock(Start);
        await using var server = await TestServer.StartAsync(provider, clock: clock);
        await server.ImportAsync(SongbookFixture.Write([
            Discounted(1, 100, 30, TimeSpan.FromHours(2)),
            Discounted(2, 100, 20, TimeSpan.Zero),
            Discounted(3, 100, 40, TimeSpan.FromDays(3) + TimeSpan.FromMinutes(5)),
        ]));
        var guest = await server.Client.SignUpGuestAsync();

        // Reads the three tracks in id order as details not started from the box, so that reading
        // buys nothing.
        async Task<(float, string?)[]> DiscountsAsync()
        {
            var levels = new List<(float, string?)>();
            foreach (var id in new[] { 1, 2, 3 })
            {
                var level = await LevelAsync(server, guest, id);
                levels.Add((level.GetProperty("Discount").GetSingle(), level.GetProperty("TimeToDiscountEnd").GetString()));
            }
            return [.. levels];
        }

        // No time has passed yet, so the spans come back unchanged, with days before a dot when
        // there are any. Track 2, given no time, shows neither its 20 percent nor a place in the
        // discount list.
        Assert.Equal([(30f, "02:00:00"), (0f, "00:00:00"), (40f, "3.00:05:00")], await DiscountsAsync());
        Assert.Equal([1, 3], (await PlaylistAsync(server, guest, PlaylistTitle.Discount)).Order());

        // The extra 400 ms show that fractions are cut off and not rounded: two hours less 30:00.4
        // leaves 1:29:59.6, given as 01:29:59.
        clock.Advance(TimeSpan.FromMinutes(30) + TimeSpan.FromMilliseconds(400));
        Assert.Equal([(30f, "01:29:59"), (0f, "00:00:00"), (40f, "2.23:34:59")], await DiscountsAsync());

        // Now 2:00:00.4 have passed, so track 1 ended 0.4 seconds ago and both its values fall to
        // zero. Track 3 has 2 days and 22:04:59.6 left.
        clock.Advance(TimeSpan.FromMinutes(90));
        Assert.Equal([(0f, "00:00:00"), (0f, "00:00:00"), (40f, "2.22:04:59")], await DiscountsAsync());
        Assert.Equal(3, (await PlaylistAsync(server, guest, PlaylistTitle.Discount)).Single());
        var listed = (await server.Client.PostRawAsync("GetPlaylist",
            $$"""{"UserToken":"{{guest.Token}}","AppVersion":1,"PageNumber":0,"PageCount":15,"PlaylistTitle":{{(int)PlaylistTitle.NewAdded}},"SearchTag":null}""")).Answer;
        // Track 1 stays in the list of new tracks after its discount ends, and its record there
        // must show the same zeros as the details.
        var first = listed.GetProperty("Playlists")[0].GetProperty("Levels").EnumerateArray().Single(l => l.GetProperty("Id").GetInt32() == 1);
        Assert.Equal((0f, "00:00:00"), (first.GetProperty("Discount").GetSingle(), first.GetProperty("TimeToDiscountEnd").GetString()));
    }
}
