/*
 * Runs the Redis-backed boards and the database-backed store side by side and requires the same
 * answer from both. The test plays scores through the server, then calls a local check after each
 * change of state: plays, a ban, its lifting, the loss of the sets, and a refill. That check asks
 * both sides for places, neighbouring rows, pages and track rows, and hands the pairs to a helper
 * that compares them in order. The store's answer is the expected one throughout, so the test
 * shows agreement between the two and not particular places.
 */
using Microsoft.Extensions.DependencyInjection;
using StackExchange.Redis;
using Zirova.Core.Leaderboards;
using Zirova.Server.Leaderboards;
using Zirova.Server.Storage;
using Zirova.Server.Tests.Scores;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Tests.Leaderboards;

/// <summary>
/// The boards kept in Redis answer exactly what the store counts: places, ties, the rows around each
/// player and the track boards, through plays, a ban and its lifting, and a Redis that lost its sets.
/// </summary>
public sealed class RankedSetBoardTests
{
    /// <summary>
    /// MemberData looks the member up on this class, so the shared list of providers is passed on
    /// from here.
    /// </summary>
    public static TheoryData<string> Providers() => TestServer.Providers();

    [SkippableTheory]
    [MemberData(nameof(Providers))]
    public async Task Ranked_sets_answer_what_the_store_counts(string provider)
    {
        var redis = Environment.GetEnvironmentVariable(TestServer.RedisVariable);
        // Without a Redis address the test is reported as skipped, not as passed.
        Skip.If(string.IsNullOrEmpty(redis), $"No Redis: run ./test.sh, which starts one and names it in {TestServer.RedisVariable}");
        // The key prefix is new for each run, so runs on the same Redis, one per provider, do not
        // meet each other's sets.
        await using var server = await TestServer.StartAsync(provider, new Dictionary<string, string?>
        {
            ["Zirova:Redis"] = redis,
            ["Zirova:RedisKeyPrefix"] = "t" + Guid.NewGuid().ToString("N") + ":",
        });
        await server.ImportAsync(SongbookFixture.Write([SongbookFixture.Track(1), SongbookFixture.Track(2)]));
        var guests = new List<Guest>();
        // Scores with ties on every board: equal totals, equal best scores on a track sung at the same moment.
        int[] scores = [40, 10, 40, 25, 0, 10, 40, 5, 25];
        // Odd and even guests go to different tracks: guests 0, 2 and 6 tie with 40 on track 1,
        // guests 1 and 5 with 10 on track 2. Guest 4 has 0 and sends nothing, which leaves a
        // player without plays to be ranked.
        for (var i = 0; i < scores.Length; i++)
        {
            var guest = await server.Client.SignUpGuestAsync();
            guests.Add(guest);
            if (scores[i] > 0)
                await ScoreSubmissionTests.SubmitAsync(server, guest, [("R" + i, 1 + (i % 2), scores[i])]);
        }
        // Guest 1 now has plays on both tracks, and its 40 joins the three-way tie on track 1.
        await ScoreSubmissionTests.SubmitAsync(server, guests[1], [("R1b", 1, 40)]);
        var ranked = server.Services.GetRequiredService<IRankedBoards>();
        // Were another implementation registered here, the comparisons below could pass without
        // touching Redis.
        Assert.IsType<RedisRankedBoards>(ranked);
        var store = server.Services.GetRequiredService<LeaderboardStore>();
        var players = server.Services.GetRequiredService<PlayerStore>();

        async Task AssertSameAsync(string when)
        {
            foreach (var guest in guests)
            {
                var player = (await players.FindByNameAsync(guest.Name.ToUpperInvariant()))!;
                // A banned player is not asked about, but the pages and track tops below still
                // compare the boards as they stand during the ban.
                if (player.IsBanned)
                    continue;
                foreach (var board in new[] { LeaderboardType.Star, LeaderboardType.Mic })
                {
                    var rank = await store.RankAsync(board, player);
                    Assert.True(rank == await ranked.RankAsync(board, player), $"{when}: place of {guest.Name} on {board}");
                    // Both sides get the store's rank, so a difference here lies in the rows
                    // around the place and not in the place itself.
                    Same(await store.AroundAsync(board, player, rank, 2), await ranked.AroundAsync(board, player, rank, 2), $"{when}: around {guest.Name} on {board}");
                }
                foreach (var track in new[] { 1, 2 })
                    Same([await store.TrackRowAsync(track, player)], [await ranked.TrackRowAsync(track, player)], $"{when}: {guest.Name} on track {track}");
            }
            foreach (var board in new[] { LeaderboardType.Star, LeaderboardType.Mic })
            {
                Same(await store.PageAsync(board, 0, 20), await ranked.PageAsync(board, 0, 20), $"{when}: top of {board}");
                // Skipping 3 rows and taking 4 starts a page in the middle, where an error in
                // offsets or ties shows up that the first page would hide.
                Same(await store.PageAsync(board, 3, 4), await ranked.PageAsync(board, 3, 4), $"{when}: places 4-7 of {board}");
            }
            foreach (var track in new[] { 1, 2 })
                Same(await store.TrackTopAsync(track, 10), await ranked.TrackTopAsync(track, 10), $"{when}: top of track {track}");
        }

        await AssertSameAsync("after the plays");
        var banned = (await players.FindByNameAsync(guests[2].Name.ToUpperInvariant()))!;
        await players.SetBannedAsync(banned.id, true);
        await AssertSameAsync("after a ban");
        await players.SetBannedAsync(banned.id, false);
        await AssertSameAsync("after the ban was lifted");

        // A Redis that lost the sets: the store answers until they are filled again, and then Redis does.
        var keys = server.Services.GetRequiredService<RankedSetKeys>();
        var db = server.Services.GetRequiredService<IConnectionMultiplexer>().GetDatabase();
        // The filled marker goes together with the sets; track 2's keys stay, so the loss is a
        // partial one.
        await db.KeyDeleteAsync([keys.Filled, keys.Board(LeaderboardType.Star), keys.Board(LeaderboardType.Mic), keys.Track(1), keys.TrackMembers(1)]);
        await AssertSameAsync("with the sets lost");
        await server.Services.GetRequiredService<RedisRankedBoards>().FillAsync();
        Assert.True(await db.KeyExistsAsync(keys.Filled));
        // The count takes in all nine guests: the one who never played, and the one whose ban was
        // lifted.
        Assert.Equal(guests.Count, await db.SortedSetLengthAsync(keys.Board(LeaderboardType.Mic)));
        await AssertSameAsync("after a fill");
    }

    /// <summary>
    /// Order and length count as well as content, and only rank, name and score are compared. The
    /// message prints both lists, since a bare true or false would not show which row differs.
    /// </summary>
    private static void Same(List<LeaderboardUser> expected, List<LeaderboardUser> actual, string what) =>
        Assert.True(
            expected.Select(u => (u.Rank, u.Username, u.Score)).SequenceEqual(actual.Select(u => (u.Rank, u.Username, u.Score))),
            $"{what}: expected {string.Join(", ", expected.Select(u => $"{u.Rank}:{u.Username}:{u.Score}"))}, got {string.Join(", ", actual.Select(u => $"{u.Rank}:{u.Username}:{u.Score}"))}");
}
