using Dapper;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Matches;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Tests.Matches;

/// <summary>
/// Turn-based matches: one waiting match per player however often it taps, the oldest waiting
/// match joined, three rounds on the server's round, a round score counted once for its track
/// only and held to the melody's ceiling and the singing time, round deadlines and expiry on the clock.
/// </summary>
public sealed class TurnBaseMatchTests
{
    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Two_players_sing_three_rounds_and_see_the_same_result(string provider)
    {
        var clock = new ManualClock(MatchFixture.Noon);
        await using var server = await MatchFixture.StartAsync(provider, clock);
        var a = await server.Client.SignUpGuestAsync();
        var b = await server.Client.SignUpGuestAsync();
        var c = await server.Client.SignUpGuestAsync();

        var created = await server.CreateAsync(a);
        Assert.Equal((int)MatchState.Pending_1, created.MatchState);
        Assert.Equal(3, created.Levels.Count);
        // Every further tap gives the same waiting match, never a second.
        var taps = await Task.WhenAll(Enumerable.Range(0, 5).Select(_ => server.CreateAsync(a)));
        Assert.All(taps, tap => Assert.Equal(created.MatchId, tap.MatchId));
        Assert.Single(await server.MatchesAsync(a));

        var joined = await server.CreateAsync(b);
        Assert.Equal(created.MatchId, joined.MatchId);
        Assert.Equal((int)MatchState.Pending_2, joined.MatchState);
        Assert.Equal(a.Name, joined.NamePlayer1);
        Assert.Equal(b.Name, joined.NamePlayer2);
        // The match is taken: a third player waits in a new one.
        Assert.NotEqual(created.MatchId, (await server.CreateAsync(c)).MatchId);

        var matchId = created.MatchId!;
        var tracks = joined.Levels.Select(l => l.Id).ToArray();
        int[][] sung = [[40, 30], [20, 50], [60, 40]];
        for (var round = 0; round < 3; round++)
        {
            Assert.Equal(round, (await server.RoundAsync(a, matchId)).RoundTrunBase);
            Assert.Equal(tracks[round], (await server.RoundAsync(b, matchId)).LevelId);
            // Another round's track, or a score above what the melody allows, is not taken.
            if (round < 2)
                Assert.Equal(0, (await server.SendAsync(a, matchId, tracks[round + 1], 10)).Score);
            Assert.Equal(0, (await server.SendAsync(a, matchId, tracks[round], SongbookFixture.ScoreCeiling + 1)).Score);
            Assert.Equal(sung[round][0], (await server.SendAsync(a, matchId, tracks[round], sung[round][0])).Score);
            // Sent again (a retry, a resend): the first score stands.
            var again = await server.SendAsync(a, matchId, tracks[round], 65);
            Assert.Equal(sung[round][0], again.Score);
            Assert.Equal(round, again.RoundTrunBase);
            var last = await server.SendAsync(b, matchId, tracks[round], sung[round][1]);
            Assert.Equal(sung[round][1], last.Score);
            Assert.Equal(round == 2, last.IsFinish);
            Assert.Equal(Math.Min(round + 1, 2), last.RoundTrunBase);
        }

        var seenByA = (await server.MatchesAsync(a)).Single(m => m.MatchId == matchId);
        var seenByB = (await server.MatchesAsync(b)).Single(m => m.MatchId == matchId);
        foreach (var seen in new[] { seenByA, seenByB })
        {
            Assert.Equal((int)MatchState.Finished, seen.MatchState);
            Assert.Equal((120, 120), (seen.FinalScorePlayer1, seen.FinalScorePlayer2));
            Assert.Equal((40, 20, 60), (seen.ScoreLevel1Player1, seen.ScoreLevel2Player1, seen.ScoreLevel3Player1));
            Assert.Equal((30, 50, 40), (seen.ScoreLevel1Player2, seen.ScoreLevel2Player2, seen.ScoreLevel3Player2));
        }
        Assert.Equal(seenByA.UserId_1, seenByB.UserId_1);
        await using var connection = await server.Database.OpenAsync();
        Assert.Equal(6, await connection.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM match_scores"));
    }

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Rounds_end_at_their_deadline_and_waiting_matches_expire(string provider)
    {
        var clock = new ManualClock(MatchFixture.Noon);
        await using var server = await MatchFixture.StartAsync(provider, clock, MatchFixture.Settings(("RoundHours", "2"), ("WaitingMatchHours", "3")), longTrackOnly: true);
        var a = await server.Client.SignUpGuestAsync();
        var b = await server.Client.SignUpGuestAsync();
        var c = await server.Client.SignUpGuestAsync();
        var matchId = (await server.CreateAsync(a)).MatchId!;
        await server.CreateAsync(b);
        var lonely = (await server.CreateAsync(c)).MatchId;

        // The long track lasts a minute: a score ten seconds into the round was not sung.
        clock.Advance(TimeSpan.FromSeconds(10));
        Assert.Equal(0, (await server.SendAsync(a, matchId, MatchFixture.LongTrack, 30)).Score);
        clock.Advance(TimeSpan.FromSeconds(30));
        Assert.Equal(30, (await server.SendAsync(a, matchId, MatchFixture.LongTrack, 30)).Score);

        // B never sings round one: at its deadline it ends with B's score 0, once however often the clock ticks.
        clock.Advance(TimeSpan.FromHours(2));
        Assert.True(await server.TickAsync());
        Assert.True(await server.TickAsync());
        Assert.Equal(1, (await server.RoundAsync(b, matchId)).RoundTrunBase);
        var match = (await server.MatchesAsync(b)).Single(m => m.MatchId == matchId);
        Assert.Equal((30, 0), (match.ScoreLevel1Player1, match.ScoreLevel1Player2));
        Assert.Equal(TimeSpan.FromHours(2), match.TimeToEndRoundTwo);

        // C's match waited three hours for no one and went.
        clock.Advance(TimeSpan.FromHours(1));
        Assert.True(await server.TickAsync());
        Assert.DoesNotContain(await server.MatchesAsync(c), m => m.MatchId == lonely);
        Assert.Equal(1, (await server.RoundAsync(b, matchId)).RoundTrunBase);
    }

    [Fact]
    public async Task A_refusal_is_an_object_with_HasError_and_a_stranger_cannot_score()
    {
        var clock = new ManualClock(MatchFixture.Noon);
        await using var server = await MatchFixture.StartAsync("Sqlite", clock);
        var a = await server.Client.SignUpGuestAsync();
        var b = await server.Client.SignUpGuestAsync();
        var stranger = await server.Client.SignUpGuestAsync();
        var match = await server.CreateAsync(a);
        await server.CreateAsync(b);

        var refused = await server.Client.PostAsync<BaseResult>("SendResultMatch",
            new MatchResult3LevelModel { UserToken = stranger.Token, MatchId = match.MatchId, LevelId = match.Levels[0].Id, Score = 10 });
        Assert.True(refused.HasError);
        var noToken = await server.Client.PostAsync<BaseResult>("PrepareMatch", new PrepareMatchInput());
        Assert.True(noToken.HasError);
        Assert.Equal(0, (await server.RoundAsync(a, match.MatchId!)).Score);
    }
}
