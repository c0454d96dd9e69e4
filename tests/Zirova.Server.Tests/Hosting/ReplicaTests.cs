using System.Net;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Zirova.Core.Tracks;
using Zirova.Core.WebService;
using Zirova.Server.Pipeline;
using Zirova.Server.Tests.Scores;

namespace Zirova.Server.Tests.Hosting;

/// <summary>
/// Two server processes on one PostgreSQL store and data folder, as a deployment runs them behind
/// one address: what one counts, stores or writes, the other sees.
/// </summary>
public sealed class ReplicaTests
{
    [SkippableFact]
    public async Task Replicas_share_limits_media_plays_and_boards()
    {
        Skip.IfNot(TestServer.PostgresAvailable, $"No PostgreSQL: run ./test.sh, which starts one and names it in {TestServer.PostgresVariable}");
        var clock = new ManualClock(new DateTimeOffset(2026, 3, 5, 12, 0, 0, TimeSpan.Zero));
        await using var first = await TestServer.StartAsync("Postgres", new Dictionary<string, string?>
        {
            ["Zirova:Limits:SignUpsPerAddressPerMinute"] = "4",
        }, clock);
        var folder = SongbookFixture.Write([SongbookFixture.Track(1)]);
        await first.ImportAsync(folder);
        await using var second = await TestServer.StartReplicaAsync(first, clock);
        var replicas = new[] { first, second };

        // Sign-ups from one address count on both: two here, two there, and the fifth is refused wherever it goes.
        var guests = new List<Guest>();
        for (var i = 0; i < 4; i++)
            guests.Add(await replicas[i % 2].Client.SignUpGuestAsync());
        foreach (var replica in replicas)
        {
            var (_, refused) = await replica.Client.PostRawAsync("SignUp", $$"""
                {"UserName":"User@{{Guid.NewGuid():D}}","Password":"{{DevelopmentDefaults.GuestPassword}}","AppVersion":1,"ClientCode":"C1","DeviceId":"d"}
                """);
            Assert.True(refused.GetProperty("HasError").GetBoolean(), refused.ToString());
        }

        // A back-off counted on both replicas: failures there count here, a success here clears it there.
        var backOffs = replicas.Select(r => new FailureBackOff("replica-test", 3, TimeSpan.FromSeconds(30), TimeSpan.FromMinutes(15),
            r.Services.GetRequiredService<ILimitCounts>(), clock)).ToArray();
        await backOffs[0].RecordFailureAsync("key");
        await backOffs[1].RecordFailureAsync("key");
        Assert.False(await backOffs[0].IsWaitingAsync("key"));
        await backOffs[1].RecordFailureAsync("key");
        Assert.True(await backOffs[0].IsWaitingAsync("key"));
        clock.Advance(TimeSpan.FromSeconds(31));
        Assert.False(await backOffs[1].IsWaitingAsync("key"));
        await backOffs[0].RecordFailureAsync("key");
        Assert.True(await backOffs[1].IsWaitingAsync("key"));
        await backOffs[1].ClearAsync("key");
        Assert.False(await backOffs[0].IsWaitingAsync("key"));

        // Media the first imported, served by the second.
        var me = guests[0];
        var details = (await second.Client.PostRawAsync("GetLevelDetails", $$"""
            {"UserToken":"{{me.Token}}","AppVersion":1,"LevelId":1,"ClientCode":"{{me.ClientCode}}","IsPurchaseLog":true}
            """)).Answer;
        var level = Converters.ConvertTokenToLevel(details.GetProperty("ClientLevel"), ContentSettings.PassphraseFromEnvironment());
        Assert.StartsWith(second.BaseUrl, level.MusicUrl, StringComparison.Ordinal);
        var music = await second.Client.Http.GetAsync(new Uri(level.MusicUrl));
        Assert.Equal(HttpStatusCode.OK, music.StatusCode);
        Assert.Equal(await File.ReadAllBytesAsync(Path.Combine(folder, "1", "music.mp3")), await music.Content.ReadAsByteArrayAsync());

        // One batch sent to both at once, again and again (a game retrying through the balancer): each play stored once.
        (string, int, int)[] plays = [("Q1", 1, 20), ("Q2", 1, 30)];
        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => ScoreSubmissionTests.SubmitAsync(replicas[i % 2], me, plays)));
        Assert.All(answers, held => Assert.Equal(["Q1", "Q2"], held));
        await using (var connection = await first.Database.OpenAsync())
        {
            Assert.Equal(2, await connection.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM play_logs"));
            Assert.Equal(50, await connection.ExecuteScalarAsync<int>("SELECT mic_count FROM players WHERE username = @name", new { name = me.Name }));
        }

        // The plays taken by either replica lead both boards.
        foreach (var replica in replicas)
        {
            var board = (await replica.Client.PostRawAsync("GetLeaderBoard", $$"""{"UserToken":"{{guests[3].Token}}","AppVersion":1,"From":0,"To":5,"LeaderboardType":1}""")).Answer;
            Assert.Equal(me.Name, board.GetProperty("TopUsersList")[0].GetProperty("Username").GetString());
            Assert.Equal(50, board.GetProperty("TopUsersList")[0].GetProperty("Score").GetInt32());
        }
    }
}
