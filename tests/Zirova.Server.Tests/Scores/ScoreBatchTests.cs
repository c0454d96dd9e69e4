/*
 * Sends score batches of growing size and counts what the server keeps. The first test posts
 * hand-built JSON through the helpers of ScoreSubmissionTests, so it can choose any size; the
 * second drives the game's own logs, pipeline and score service against a running server. Both
 * move a manual clock by at least the music's length for each play, since the server counts no
 * more singing than the time that passed.
 */
using System.Threading.Channels;
using Dapper;
using Zirova.Core.Diagnostics;
using Zirova.Core.Logs;
using Zirova.Core.Profile;
using Zirova.Core.Scoring;
using Zirova.Core.Storage;
using Zirova.Core.WebService.Pipeline;
using Zirova.Core.WebService.Scores;
using Zirova.Core.WebService;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Tests.Scores;

/// <summary>Score batches of every size the game sends, with check codes as long as they come; a longer batch.</summary>
public sealed class ScoreBatchTests
{
    private static readonly DateTimeOffset Start = new(2026, 3, 5, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Identifiers are the prefix and the play's index, padded with zeros to idLength: prefix "a"
    /// and index 7 give a000000007. A prefix of its own for each batch keeps identifiers from
    /// repeating between batches. The remainder keeps scores between 0 and MaxScore.
    /// </summary>
    private static (string Id, int Level, int Score)[] Plays(string prefix, int count, int idLength = 10) =>
        [.. Enumerable.Range(0, count).Select(i => (prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture).PadLeft(idLength - prefix.Length, '0'), 1, i % (SongbookFixture.MaxScore + 1)))];

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Batches_up_to_100_are_taken_whole_and_a_longer_one_has_its_first_100_taken(string provider)
    {
        var clock = new ManualClock(Start);
        await using var server = await TestServer.StartAsync(provider, clock: clock);
        await server.ImportAsync(SongbookFixture.Write([SongbookFixture.Track(1)]));
        var guest = await server.Client.SignUpGuestAsync();

        (string Prefix, int Sent, int IdLength, int Held)[] cases =
        [
            ("a", 1, 10, 1),
            ("b", 10, 10, 10),
            ("c", 100, 10, 100),
            ("d", 101, 10, 100),
            ("e", 250, 10, 100),
            // The longest batch taken: 1000 identifiers of 32 characters, an 85,344-character check code.
            ("f", 1000, 32, 100),
        ];
        foreach (var (prefix, sent, idLength, expected) in cases)
        {
            // Each batch after the time its plays took to sing.
            clock.Advance(TimeSpan.FromSeconds(sent * SongbookFixture.MusicSeconds));
            var plays = Plays(prefix, sent, idLength);
            var held = await ScoreSubmissionTests.SubmitAsync(server, guest, plays);
            // The answer must name the first plays in the order sent, so for 250 plays it is
            // e000000000 to e000000099.
            Assert.Equal(plays.Take(expected).Select(p => p.Id), held);
        }

        var tooMany = Plays("g", 1001);
        // The check code covers all 1001 identifiers, so the length of the batch is what gets it
        // refused.
        var (_, refused) = await server.Client.PostRawAsync("SubmitScore", ScoreSubmissionTests.Batch(
            guest, GameClient.ScoreHash(guest.EncKey, [.. tooMany.Select(p => p.Id)]), 100, [.. tooMany.Select(p => ScoreSubmissionTests.Play(p.Id, p.Level, p.Score))]));
        Assert.Equal("ModelNotValid", refused.GetProperty("Message").GetString());

        await using var connection = await server.Database.OpenAsync();
        // 1 and 10 plays, then 100 from each of the four batches of 100 or more, make 411: neither
        // the cut-off plays nor the refused batch left a row.
        Assert.Equal(1 + 10 + (4 * 100), await connection.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM play_logs"));
    }

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task The_games_250_unsent_plays_reach_the_server_in_three_submissions_each_stored_once(string provider)
    {
        var clock = new ManualClock(Start);
        await using var server = await TestServer.StartAsync(provider, clock: clock);
        await server.ImportAsync(SongbookFixture.Write([SongbookFixture.Track(1)]));
        var guest = await server.Client.SignUpGuestAsync();

        // The game as it runs: its profile holding the account, its logs, its pipeline and score service.
        var game = GameManager.Create(PreferenceStores.InMemory(new TextWriterLog(TextWriter.Null)), new ClockOf(clock));
        game.player.UserToken = guest.Token;
        game.Stores.Set(PreferenceKeys.EncKey, guest.EncKey);
        var logs = new ActivityLogs(game);
        for (var i = 0; i < 250; i++)
        {
            clock.Advance(TimeSpan.FromSeconds(SongbookFixture.MusicSeconds + 1));
            var score = (i * 7) % (SongbookFixture.MaxScore + 1);
            logs.RecordPlay(1, ScoringRules.GetStarsCount(score, SongbookFixture.MaxScore), score);
        }
        // The pipeline hands its callbacks to this channel, and the test plays the main thread by
        // running them itself.
        var mainThread = Channel.CreateUnbounded<Action>();
        using var requests = new RequestManager(new ServerAddress(game.Stores, server.BaseUrl), game, action => mainThread.Writer.TryWrite(action), game.Stores.Log);
        var scores = new ScoreWebServices(requests, game, logs);
        var answered = new List<int>();
        // Counts the plays the logs no longer list as unsent when the event is raised, so 100
        // after the first answer shows that they were marked by then.
        scores.Submitted += _ => answered.Add(250 - logs.UnsentPlays().Count);

        using var patience = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        for (var submission = 0; submission < 3; submission++)
        {
            // Each pass waits for the answer and runs it before submitting again, so the next
            // batch starts where the last one ended.
            scores.SubmitUnsent();
            (await mainThread.Reader.ReadAsync(patience.Token))();
        }

        Assert.Equal([100, 200, 250], answered);
        Assert.Empty(logs.UnsentPlays());
        await using var connection = await server.Database.OpenAsync();
        var stored = (await connection.QueryAsync<string>("SELECT play_log_id FROM play_logs")).ToList();
        // Both sides are sorted because the query has no order; equal lists also rule out a play
        // stored twice.
        Assert.Equal(game.playLogs.Select(p => p.Id).Order(StringComparer.Ordinal), stored.Order(StringComparer.Ordinal));
        var (songs, mic) = await connection.QuerySingleAsync<(int, int)>("SELECT total_songs, mic_count FROM players");
        Assert.Equal((250, game.playLogs.Sum(p => p.Score)), (songs, mic));
    }

    /// <summary>The game's clock, reading the server's manual one, so the plays' dates are the server's time.</summary>
    private sealed class ClockOf(TimeProvider time) : IClock
    {
        /// <summary>
        /// DateTime drops the offset and keeps the local wall time.
        /// </summary>
        public DateTime Now => time.GetLocalNow().DateTime;
    }
}
