using Dapper;
using Zirova.Core.WebService.Matches;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Tests.Matches;

/// <summary>
/// The solo ladder: the catalog's first tracks with rising scores to beat, the first open and each
/// next one opened by beating the one before; scores kept as the best, for open tracks only, held
/// to the melody's ceiling and the singing time; asking with no track stores nothing.
/// </summary>
public sealed class SoloLadderTests
{
    private static async Task<PVEDoingUser> SoloAsync(TestServer server, Guest guest, int levelId, int score, int row = SoloServices.Row) =>
        await server.Client.PostAsync<PVEDoingUser>("SaveScoreUserInPVE", new InputUserInPVE { UserToken = guest.Token, LevelId = levelId, Score = score, RowBattle = row });

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Beating_a_tracks_score_opens_the_next_and_the_best_is_kept(string provider)
    {
        var clock = new ManualClock(MatchFixture.Noon);
        await using var server = await MatchFixture.StartAsync(provider, clock);
        var guest = await server.Client.SignUpGuestAsync();

        var ladder = await SoloAsync(server, guest, 0, 0);
        Assert.Equal([1, 2, 3], ladder.CellPVEs.Select(c => c.Level!.Id));
        Assert.Equal([true, false, false], ladder.CellPVEs.Select(c => c.IsActive));
        Assert.Equal([0, 0, 0], ladder.Scores);
        var targets = ladder.CellPVEs.Select(c => c.ScoreForNextToLevel).ToArray();
        Assert.True(targets[0] > 0 && targets[0] < targets[1] && targets[1] < targets[2] && targets[2] <= SongbookFixture.ScoreCeiling, string.Join(", ", targets));

        // Each step: (track, score sung, best scores after it, which tracks are open after it).
        (int Track, int Score, int[] Best, bool[] Open)[] steps =
        [
            // A locked track, and a score above what the melody allows, count nowhere.
            (2, targets[1], [0, 0, 0], [true, false, false]),
            (1, SongbookFixture.ScoreCeiling + 1, [0, 0, 0], [true, false, false]),
            // Short of the score to beat: kept as the best, nothing opens.
            (1, targets[0] - 1, [targets[0] - 1, 0, 0], [true, false, false]),
            // Beaten: the next track opens; a lower score later leaves the best.
            (1, targets[0], [targets[0], 0, 0], [true, true, false]),
            (1, 1, [targets[0], 0, 0], [true, true, false]),
            (2, targets[1], [targets[0], targets[1], 0], [true, true, true]),
        ];
        foreach (var (track, score, best, open) in steps)
        {
            var answer = await SoloAsync(server, guest, track, score);
            Assert.Equal(best, answer.Scores);
            Assert.Equal(open, answer.CellPVEs.Select(c => c.IsActive));
        }

        // Asking again stores nothing; another row keeps its own scores, another player has none.
        Assert.Equal([targets[0], targets[1], 0], (await SoloAsync(server, guest, 0, 0)).Scores);
        Assert.Equal([0, 0, 0], (await SoloAsync(server, guest, 0, 0, (int)RowBattle.Daily)).Scores);
        Assert.Equal([0, 0, 0], (await SoloAsync(server, await server.Client.SignUpGuestAsync(), 0, 0)).Scores);
        await using var connection = await server.Database.OpenAsync();
        Assert.Equal(2, await connection.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM solo_scores"));

        var refused = await server.Client.PostAsync("SaveScoreUserInPVE", new InputUserInPVE { UserToken = guest.Token, LevelId = 1, Score = 1, RowBattle = 9 });
        Assert.True(refused.GetProperty("HasError").GetBoolean());
    }

    [Fact]
    public async Task A_solo_score_comes_no_sooner_than_the_track_can_be_sung()
    {
        var clock = new ManualClock(MatchFixture.Noon);
        await using var server = await MatchFixture.StartAsync("Sqlite", clock, longTrackOnly: true);
        var guest = await server.Client.SignUpGuestAsync();
        // The long track lasts a minute: ten seconds after signing up it cannot have been sung.
        clock.Advance(TimeSpan.FromSeconds(10));
        Assert.Equal([0], (await SoloAsync(server, guest, MatchFixture.LongTrack, 5)).Scores);
        clock.Advance(TimeSpan.FromSeconds(30));
        Assert.Equal([5], (await SoloAsync(server, guest, MatchFixture.LongTrack, 5)).Scores);
        // The next one counts from that score.
        clock.Advance(TimeSpan.FromSeconds(10));
        Assert.Equal([5], (await SoloAsync(server, guest, MatchFixture.LongTrack, 9)).Scores);
    }
}
