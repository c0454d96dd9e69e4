/*
 * Plays battle days through the server's endpoints, with a manual clock and hand-made ticks in
 * place of waiting. Moving the clock alone changes what the time-dependent answers say, while
 * groups are formed and levels closed by the tick that follows, so a test advances first, ticks
 * next and reads the group last. One test takes four players from registration to a winner; the
 * other lets two servers tick at once over one store and counts the rows they leave. Small helpers
 * build the request for a guest and read answers that may be JSON null.
 */
using Dapper;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Matches;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Tests.Matches;

/// <summary>
/// A battle royale day on the server's clock: registration until the evening start, groups formed
/// once (also by two replicas on one store), each level keeping its top half with a missing score
/// counting 0, a score going to the caller's running level only, and a winner.
/// </summary>
public sealed class BattleDayTests
{
    // Registration from 08:00, the start at 19:00, levels of ten minutes.
    private static readonly Dictionary<string, string?> ShortDay =
        MatchFixture.Settings(("RegistrationOpens", "08:00:00"), ("BattleStarts", "19:00:00"), ("LevelMinutes", "10"));

    /// <summary>
    /// The same input serves registration, group lookup and scoring; the score stays 0 where the
    /// call has no use for one.
    /// </summary>
    private static BattleRoyalInput As(Guest guest, int score = 0) => new() { UserToken = guest.Token, PlayerName = guest.Name, Score = score };

    /// <summary>
    /// Null means the player is in no group, as before the battle starts.
    /// </summary>
    private static Task<BattleRoyalGroup?> GroupAsync(TestServer server, Guest guest) =>
        server.BareAsync<BattleRoyalGroup>("LastBattleForPlayer", As(guest));

    /// <summary>
    /// The answer carries the score that stands for the player, which need not be the one just
    /// sent.
    /// </summary>
    private static Task<BattleRoyalInput?> ScoreAsync(TestServer server, Guest guest, int score) =>
        server.BareAsync<BattleRoyalInput>("SaveScorePlayerInBattel", As(guest, score));

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Four_players_sing_down_to_a_winner(string provider)
    {
        var clock = new ManualClock(MatchFixture.Noon);
        await using var server = await MatchFixture.StartAsync(provider, clock, ShortDay);
        var players = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => server.Client.SignUpGuestAsync()));
        var late = await server.Client.SignUpGuestAsync();

        // From noon to the start at 19:00 is seven hours.
        Assert.Equal("07:00:00", (await server.Client.PostAsync("CalactureTimeToStartBattle", new BaseInput { UserToken = late.Token })).GetString());
        Assert.Null(await server.BareAsync<BattleRoyalModel>("CheckSingupBattle", As(players[0])));
        foreach (var player in players)
        {
            var entry = await server.BareAsync<BattleRoyalModel>("SingupInBattle", As(player));
            Assert.Equal(TimeSpan.FromHours(7), entry!.TimeToStartBattle);
        }
        // Registering twice is one registration.
        Assert.NotNull(await server.BareAsync<BattleRoyalModel>("SingupInBattle", As(players[0])));
        clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal(TimeSpan.FromHours(6), (await server.BareAsync<BattleRoyalModel>("CheckSingupBattle", As(players[1])))!.TimeToStartBattle);
        Assert.Null(await GroupAsync(server, players[1]));
        // A score sent before the start is answered without an error, but names no group.
        Assert.Null((await ScoreAsync(server, players[1], 40))!.GroupNamePlay);

        // One hour and then six bring the clock to 19:00 exactly, the moment at which registration
        // is closed.
        clock.Advance(TimeSpan.FromHours(6));
        Assert.Null(await server.BareAsync<BattleRoyalModel>("SingupInBattle", As(late)));
        Assert.Equal("00:00:00", (await server.Client.PostAsync("CalactureTimeToStartBattle", new BaseInput { UserToken = late.Token })).GetString());
        Assert.True(await server.TickAsync());
        // The second tick at the same moment must change nothing; the row counts at the end would
        // show a second group or level.
        Assert.True(await server.TickAsync());
        var group = (await GroupAsync(server, players[0]))!;
        Assert.True(group.Active);
        Assert.Equal((int)LevelBattle.LevelOne, group.LevelBattle);
        Assert.Equal(4, group.Players.Count);
        // The clock has not moved since the start, so the whole ten minutes of level one are left.
        Assert.Equal(TimeSpan.FromMinutes(10), group.GetTimeToEndRound);
        Assert.NotNull(group.Level);
        // Only the caller's own entry carries a token.
        Assert.Equal(players[0].Token, Assert.Single(group.Players, p => p.UserToken is not null).UserToken);

        // Level one: the fourth player never sings and counts 0.
        clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(50, (await ScoreAsync(server, players[0], 50))!.Score);
        // The lower score is answered with the 50 already held, so a later attempt cannot worsen a
        // player's standing.
        Assert.Equal(50, (await ScoreAsync(server, players[0], 20))!.Score);
        await ScoreAsync(server, players[1], 40);
        await ScoreAsync(server, players[2], 10);
        // Above what the melody allows: not kept, and the player stays at 0.
        Assert.Equal(0, (await ScoreAsync(server, players[3], SongbookFixture.ScoreCeiling + 1))!.Score);
        // One minute and nine more reach 19:10, the end of level one. The standing is 50, 40, 10
        // and 0, so the top half is players 0 and 1.
        clock.Advance(TimeSpan.FromMinutes(9));
        Assert.True(await server.TickAsync());

        var out0 = (await GroupAsync(server, players[2]))!;
        Assert.False(out0.Active);
        // A player who is out keeps seeing the level they went out on, not the one the others have
        // reached.
        Assert.Equal((int)LevelBattle.LevelOne, out0.LevelBattle);
        Assert.False((await GroupAsync(server, players[3]))!.Active);
        var goingOn = (await GroupAsync(server, players[1]))!;
        Assert.True(goingOn.Active);
        Assert.Equal((int)LevelBattle.LevelTwo, goingOn.LevelBattle);
        // Out of the battle: a later score counts nowhere, the level-one score stands.
        Assert.Equal(10, (await ScoreAsync(server, players[2], 60))!.Score);

        // Level two of two left: the best one wins.
        clock.Advance(TimeSpan.FromMinutes(2));
        await ScoreAsync(server, players[0], 30);
        await ScoreAsync(server, players[1], 60);
        clock.Advance(TimeSpan.FromMinutes(8));
        // The clock is at 19:20, the end of level two, where 60 beats 30; the tick after it must
        // leave the result as it is.
        Assert.True(await server.TickAsync());
        Assert.True(await server.TickAsync());

        var won = (await GroupAsync(server, players[1]))!;
        Assert.False(won.Active);
        Assert.Equal((int)LevelBattle.Final, won.LevelBattle);
        Assert.Equal(players[1].Token, won.UserTokenWon);
        Assert.NotNull(won.EndBattel);
        // The winner is listed first, ahead of the other finalist, although player 0 had the
        // better score in level one.
        Assert.Equal([players[1].Name, players[0].Name], won.Players.Take(2).Select(p => p.PlayerName));
        var second = (await GroupAsync(server, players[0]))!;
        Assert.Equal((int)LevelBattle.LevelTwo, second.LevelBattle);
        // The loser of the final level is told of no winner's token: the field comes back empty.
        Assert.Equal(string.Empty, second.UserTokenWon);
        await using var connection = await server.Database.OpenAsync();
        Assert.Equal(1, await connection.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM battle_groups"));
        // Levels one and two have a row each; reaching the final adds none.
        Assert.Equal(2, await connection.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM battle_levels"));
    }

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Two_servers_on_one_store_form_the_groups_once(string provider)
    {
        var clock = new ManualClock(MatchFixture.Noon);
        await using var first = await MatchFixture.StartAsync(provider, clock, ShortDay);
        await using var second = await TestServer.StartReplicaAsync(first, clock);
        var players = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => first.Client.SignUpGuestAsync()));
        // Registrations alternate between the servers, so the groups can only come out right if
        // both write to the shared store.
        foreach (var (player, i) in players.Select((p, i) => (p, i)))
            Assert.NotNull(await (i % 2 == 0 ? first : second).BareAsync<BattleRoyalModel>("SingupInBattle", As(player)));

        clock.Advance(TimeSpan.FromHours(7));
        // The results of the ticks are not asserted, because on PostgreSQL only one of the two
        // servers leads and the other returns false.
        for (var tick = 0; tick < 3; tick++)
            await Task.WhenAll(first.TickAsync(), second.TickAsync());

        await using var connection = await first.Database.OpenAsync();
        // Twenty players in groups of at most sixteen: two groups of ten, each player in one.
        Assert.Equal([10, 10], await connection.QueryAsync<int>("SELECT COUNT(*) FROM battle_members GROUP BY group_id ORDER BY group_id"));
        Assert.Equal(2, await connection.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM battle_levels"));
        // Six ticks leave a single run on record, which is what keeps the groups from being formed
        // again.
        Assert.Equal(1, await connection.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM job_runs WHERE job = 'battle-groups'"));
        // The second server is asked, whichever of the two formed the groups.
        Assert.Equal(10, (await GroupAsync(second, players[3]))!.Players.Count);
    }
}
