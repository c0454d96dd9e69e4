/*
 * Posts batches of plays to a running server and checks what is acknowledged, stored and ranked.
 * Play makes the JSON of one play, Batch wraps several with a token and check code, and
 * SubmitAsync signs, sends and returns the acknowledged identifiers; other test classes use the
 * three as well. The tests here then read totals and records back from the stores, or ask the
 * board endpoints, and each starts a server of its own.
 */
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Zirova.Core.Scoring;
using Zirova.Server.Storage;

namespace Zirova.Server.Tests.Scores;

/// <summary>Play logs in batches: check code, once-only counting, refusals, records and totals, boards.</summary>
public sealed class ScoreSubmissionTests
{
    /// <summary>
    /// The star count is worked out from the score against the fixture's maximum, since the server
    /// refuses a claim that does not match. NewStars is sent as 0 whatever the play earns, and the
    /// server works out its own. The text goes in without JSON escaping, so an identifier must hold
    /// no double quote or backslash.
    /// </summary>
    public static string Play(string id, int level, int score, string date = "2026-03-05 14:07:09") =>
        $$"""{"PlayLogId":"{{id}}","LevelId":{{level}},"Score":{{score}},"NewStars":0,"StarCount":{{ScoringRules.GetStarsCount(score, SongbookFixture.MaxScore)}},"PerformDate":"{{date}}"}""";

    public static string Batch(Guest guest, string hash, int notes, params string[] plays) =>
        $$"""{"UserToken":"{{guest.Token}}","AppVersion":1,"ScoreInputs":[{{string.Join(',', plays)}}],"LastNoteCount":{{notes}},"LastMicCount":0,"HashCode":"{{hash}}"}""";

    /// <summary>
    /// An acknowledged play is one the server holds, whether stored now or before; a refused one is
    /// just missing from the answer. A batch refused as a whole fails the assertion here, so tests
    /// that expect an error post for themselves.
    /// </summary>
    public static async Task<string[]> SubmitAsync(TestServer server, Guest guest, IReadOnlyList<(string Id, int Level, int Score)> plays, int notes = 100)
    {
        var body = Batch(guest, GameClient.ScoreHash(guest.EncKey, [.. plays.Select(p => p.Id)]), notes, [.. plays.Select(p => Play(p.Id, p.Level, p.Score))]);
        var (_, answer) = await server.Client.PostRawAsync("SubmitScore", body);
        Assert.False(answer.GetProperty("HasError").GetBoolean(), answer.ToString());
        return [.. answer.GetProperty("PlayLogIds").EnumerateArray().Select(e => e.GetString()!)];
    }

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Plays_count_once_records_rise_and_impossible_plays_stay_out(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        await server.ImportAsync(SongbookFixture.Write([SongbookFixture.Track(1), SongbookFixture.Track(2)]));
        var guest = await server.Client.SignUpGuestAsync();

        // C3 lies above the ceiling and D4 names no imported track; they drop out while A1 and B2
        // in the same batch are taken.
        var held = await SubmitAsync(server, guest, [("A1", 1, 30), ("B2", 1, 44), ("C3", 2, SongbookFixture.ScoreCeiling + 1), ("D4", 404, 10)], notes: 140);
        Assert.Equal(["A1", "B2"], held);
        // B2 is held already and E5 comes twice: both are acknowledged once, and the totals below
        // show each counted once.
        var again = await SubmitAsync(server, guest, [("B2", 1, 44), ("E5", 2, 10), ("E5", 2, 10)], notes: 150);
        Assert.Equal(["B2", "E5"], again);

        var store = server.Services.GetRequiredService<PlayerStore>();
        var player = (await store.FindByNameAsync(guest.Name.ToUpperInvariant()))!;
        Assert.Equal(30 + 44 + 10, player.mic_count);
        // A1 earns 3 stars, B2 lifts the track to 5, E5 earns none on its track.
        Assert.Equal(5, player.star_count);
        Assert.Equal(1, player.five_star_tracks);
        Assert.Equal(3, player.total_songs);
        // The batches reported 140 and then 150, and the result is 150 and not their sum.
        Assert.Equal(150, player.note_count);
        var logs = server.Services.GetRequiredService<LogStore>();
        var records = await logs.RecordLogsAsync(player.id);
        // One record is kept per track with its best: on track 1 the 44 of B2 replaces the 30 of
        // A1.
        Assert.Equal([(1, 5, 44), (2, 0, 10)], records.Select(r => (r.LevelId, r.StarCount, r.RecordScore)).OrderBy(r => r.LevelId));
        var plays = await logs.PlayLogsAsync(player.id);
        Assert.Equal(["A1", "B2", "E5"], plays.Select(p => p.Id).Order());
        Assert.Equal(new DateTime(2026, 3, 5, 14, 7, 9), plays[0].PlayDate);
        // Only the gain is stored as new stars: 3 for A1, then 5 - 3 = 2 for B2.
        Assert.Equal([3, 2, 0], plays.OrderBy(p => p.Id).Select(p => p.NewStars));

        // The star claim must be the grade of the score: a zero score with five stars is refused.
        var cheat = Batch(guest, GameClient.ScoreHash(guest.EncKey, "F6"), 100,
            """{"PlayLogId":"F6","LevelId":2,"Score":0,"NewStars":5,"StarCount":5,"PerformDate":"2026-03-05 14:07:09"}""");
        // Play cannot make a false star claim, so this entry is written by hand; its check code is
        // right, which leaves the entry itself to be refused.
        Assert.Empty((await server.Client.PostRawAsync("SubmitScore", cheat)).Answer.GetProperty("PlayLogIds").EnumerateArray());

        // The track's board and the login hand the plays back.
        var board = (await server.Client.PostRawAsync("GetLevelLeaderboard", $$"""{"UserToken":"{{guest.Token}}","AppVersion":1,"LevelId":1,"ClientCode":"","IsPurchaseLog":false}""")).Answer;
        Assert.Equal(44, board.GetProperty("TopUsers")[0].GetProperty("Score").GetInt32());
        Assert.Equal(1, board.GetProperty("UserRank").GetProperty("Rank").GetInt32());
        Assert.Equal(guest.Name, board.GetProperty("UserRank").GetProperty("Username").GetString());
    }

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Resent_batches_racing_each_other_count_each_play_once(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        await server.ImportAsync(SongbookFixture.Write([SongbookFixture.Track(1)]));
        var guest = await server.Client.SignUpGuestAsync();
        (string, int, int)[] plays = [("P1", 1, 20), ("P2", 1, 30), ("P3", 1, 40)];

        // The eight tasks start before any is awaited, so equal batches can overlap at the server.
        // Whichever batch stores a play, every answer must name it.
        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => SubmitAsync(server, guest, plays)));

        Assert.All(answers, held => Assert.Equal(["P1", "P2", "P3"], held));
        var player = (await server.Services.GetRequiredService<PlayerStore>().FindByNameAsync(guest.Name.ToUpperInvariant()))!;
        // 20 + 30 + 40 once, where counting each of the eight batches would give 720.
        Assert.Equal(90, player.mic_count);
        Assert.Equal(3, player.total_songs);
    }

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Boards_rank_by_stars_and_microphone_points_with_the_rows_around_the_player(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        await server.ImportAsync(SongbookFixture.Write([SongbookFixture.Track(1)]));
        var guests = new List<Guest>();
        for (var i = 0; i < 8; i++)
        {
            var guest = await server.Client.SignUpGuestAsync();
            guests.Add(guest);
            // Player i sings score 5·i (i = 0 … 7): higher i, more points and at least as many stars.
            await SubmitAsync(server, guest, [("G" + i, 1, 5 * i)]);
        }
        var me = guests[3];

        var mic = (await server.Client.PostRawAsync("GetLeaderBoard", $$"""{"UserToken":"{{me.Token}}","AppVersion":1,"From":0,"To":20,"LeaderboardType":1}""")).Answer;
        Assert.False(mic.GetProperty("HasError").GetBoolean());
        var top = mic.GetProperty("TopUsersList").EnumerateArray().ToList();
        Assert.Equal(8, top.Count);
        Assert.Equal(Enumerable.Range(1, 8), top.Select(u => u.GetProperty("Rank").GetInt32()));
        Assert.Equal([35, 30, 25, 20, 15, 10, 5, 0], top.Select(u => u.GetProperty("Score").GetInt32()));
        Assert.Equal(5, mic.GetProperty("UserRank").GetInt32());
        var near = mic.GetProperty("NearUserList").EnumerateArray().ToList();
        // Four players have more than the 15 points of this one, hence rank 5; the rows shown are
        // two above, the player and two below.
        Assert.Equal([3, 4, 5, 6, 7], near.Select(u => u.GetProperty("Rank").GetInt32()));
        Assert.Equal(me.Name, near[2].GetProperty("Username").GetString());
        Assert.Equal(1, near[2].GetProperty("PlayerStat").GetProperty("TotalSongsPerformed").GetInt32());

        var stars = (await server.Client.PostRawAsync("GetLeaderBoard", $$"""{"UserToken":"{{guests[7].Token}}","AppVersion":1,"From":0,"To":3,"LeaderboardType":0}""")).Answer;
        // To is exclusive: From 0 and To 3 give three rows.
        Assert.Equal(3, stars.GetProperty("TopUsersList").GetArrayLength());
        // Scores 35 and 30 both earn 3 stars: the tie goes to the player who came first.
        Assert.Equal(2, stars.GetProperty("UserRank").GetInt32());
        Assert.Equal(guests[6].Name, stars.GetProperty("TopUsersList")[0].GetProperty("Username").GetString());
        Assert.Equal(3, stars.GetProperty("TopUsersList")[0].GetProperty("Score").GetInt32());
        // Rank 2 has only one row above it, so the list is 1 to 4 and is not filled up from below.
        Assert.Equal([1, 2, 3, 4], stars.GetProperty("NearUserList").EnumerateArray().Select(u => u.GetProperty("Rank").GetInt32()));

        // A banned player leaves the boards.
        var store = server.Services.GetRequiredService<PlayerStore>();
        await store.SetBannedAsync((await store.FindByNameAsync(guests[7].Name.ToUpperInvariant()))!.id, true);
        var after = (await server.Client.PostRawAsync("GetLeaderBoard", $$"""{"UserToken":"{{me.Token}}","AppVersion":1,"From":0,"To":20,"LeaderboardType":1}""")).Answer;
        // The banned player had the top score, so the ranks below close up: 5 becomes 4.
        Assert.Equal(4, after.GetProperty("UserRank").GetInt32());
        Assert.DoesNotContain(after.GetProperty("TopUsersList").EnumerateArray(), u => u.GetProperty("Username").GetString() == guests[7].Name);
        Assert.Equal(JsonValueKind.Number, after.GetProperty("UserRank").ValueKind);
    }
}
