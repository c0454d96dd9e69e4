using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Zirova.Server.Catalog;
using Zirova.Server.Storage;

namespace Zirova.Server.Tests.Scores;

/// <summary>No more singing counted than real time allows: the time bank, its margin, pumped boards, tracks without a length.</summary>
public sealed class SingingTimeTests
{
    private static readonly DateTimeOffset Start = new(2026, 3, 5, 12, 0, 0, TimeSpan.Zero);

    /// <summary>Plays of the fixture's two-second track that fit in <paramref name="time"/>.</summary>
    private static int PlaysIn(TimeSpan time) => (int)(time.TotalSeconds / SongbookFixture.MusicSeconds);

    private static (string Id, int Level, int Score)[] BestPlays(string prefix, int count, int level = 1) =>
        [.. Enumerable.Range(0, count).Select(i => ($"{prefix}{i:D4}", level, SongbookFixture.MaxScore))];

    private static async Task<(int Songs, int Mic, int Stored)> TotalsAsync(TestServer server, Guest guest)
    {
        await using var connection = await server.Database.OpenAsync();
        return await connection.QuerySingleAsync<(int, int, int)>("""
            SELECT p.total_songs, p.mic_count, (SELECT COUNT(*) FROM play_logs l WHERE l.player_id = p.id) FROM players p WHERE p.username = @Name
            """, new { guest.Name });
    }

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Plays_beyond_the_time_since_the_previous_accepted_play_wait_and_count_whole_later(string provider)
    {
        var clock = new ManualClock(Start);
        await using var server = await TestServer.StartAsync(provider, clock: clock);
        await server.ImportAsync(SongbookFixture.Write([SongbookFixture.Track(1)]));
        var guest = await server.Client.SignUpGuestAsync();
        var plays = BestPlays("S", 50);
        var margin = SingingTimeBank.Margin;

        // Ten seconds after sign-up: ten seconds of singing and the margin.
        clock.Advance(TimeSpan.FromSeconds(10));
        var first = PlaysIn(TimeSpan.FromSeconds(10) + margin);
        Assert.Equal(plays.Take(first).Select(p => p.Id), await ScoreSubmissionTests.SubmitAsync(server, guest, plays));
        Assert.Equal((first, first * SongbookFixture.MaxScore, first), await TotalsAsync(server, guest));

        // Sent again at once, and in many quick batches: what was taken is acknowledged, nothing more is.
        Assert.Equal(plays.Take(first).Select(p => p.Id), await ScoreSubmissionTests.SubmitAsync(server, guest, plays));
        foreach (var batch in plays.Skip(first).Chunk(3))
            Assert.Empty(await ScoreSubmissionTests.SubmitAsync(server, guest, batch));
        Assert.Equal((first, first * SongbookFixture.MaxScore, first), await TotalsAsync(server, guest));

        // The margin ran ahead once and is not given again: forty seconds later, forty seconds of singing.
        clock.Advance(TimeSpan.FromSeconds(40));
        var second = PlaysIn(TimeSpan.FromSeconds(40));
        var held = await ScoreSubmissionTests.SubmitAsync(server, guest, plays[first..]);
        Assert.Equal(plays.Skip(first).Take(second).Select(p => p.Id), held);

        // Time enough for the rest: every play counted once, whole.
        clock.Advance(TimeSpan.FromMinutes(5));
        Assert.Equal(plays.Skip(first + second).Select(p => p.Id), await ScoreSubmissionTests.SubmitAsync(server, guest, plays[(first + second)..]));
        Assert.Equal((50, 50 * SongbookFixture.MaxScore, 50), await TotalsAsync(server, guest));

        // After a long pause the allowance is the pause itself: nothing saved up from before the previous play.
        clock.Advance(TimeSpan.FromMinutes(1));
        var late = BestPlays("L", 60);
        Assert.Equal(PlaysIn(TimeSpan.FromMinutes(1) + margin), (await ScoreSubmissionTests.SubmitAsync(server, guest, late)).Length);
    }

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Batches_of_best_scores_sent_in_a_moment_do_not_top_the_board(string provider)
    {
        var clock = new ManualClock(Start);
        await using var server = await TestServer.StartAsync(provider, clock: clock);
        await server.ImportAsync(SongbookFixture.Write([SongbookFixture.Track(1)]));
        var singer = await server.Client.SignUpGuestAsync();

        // The singer sings for three minutes; a new account then sends 50 batches of 100 best plays at once.
        clock.Advance(TimeSpan.FromMinutes(3));
        var sung = BestPlays("H", PlaysIn(TimeSpan.FromMinutes(3)));
        Assert.Equal(sung.Length, (await ScoreSubmissionTests.SubmitAsync(server, singer, sung)).Length);
        var pumper = await server.Client.SignUpGuestAsync();
        for (var batch = 0; batch < 50; batch++)
            await ScoreSubmissionTests.SubmitAsync(server, pumper, BestPlays("P" + batch.ToString("D2", System.Globalization.CultureInfo.InvariantCulture), 100));

        var (_, board) = await server.Client.PostRawAsync("GetLeaderBoard", $$"""{"UserToken":"{{pumper.Token}}","AppVersion":1,"From":0,"To":10,"LeaderboardType":1}""");
        Assert.Equal(singer.Name, board.GetProperty("TopUsersList")[0].GetProperty("Username").GetString());
        Assert.Equal(2, board.GetProperty("UserRank").GetInt32());
        Assert.Equal(PlaysIn(SingingTimeBank.Margin), (await TotalsAsync(server, pumper)).Stored);
    }

    public static TheoryData<string, string> Paddings()
    {
        var data = new TheoryData<string, string>();
        foreach (var provider in TestServer.Providers())
        {
            foreach (var padding in new[] { "unknown track", "refused score", "already held" })
                data.Add(provider, padding);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Paddings))]
    public async Task Padding_batches_to_full_length_keeps_no_unused_time(string provider, string padding)
    {
        var clock = new ManualClock(Start);
        await using var server = await TestServer.StartAsync(provider, clock: clock);
        await server.ImportAsync(SongbookFixture.Write([SongbookFixture.Track(1)]));
        var idle = await server.Client.SignUpGuestAsync();
        // Plays it was given earlier, which it may send again: the answer acknowledges them once more.
        var earlier = BestPlays("E", 99);
        clock.Advance(TimeSpan.FromMinutes(10));
        Assert.Equal(99, (await ScoreSubmissionTests.SubmitAsync(server, idle, earlier)).Length);

        // A month later it sends one new play at a time, each batch filled up to full length with entries that count for nothing.
        clock.Advance(TimeSpan.FromDays(30));
        var accepted = 0;
        for (var batch = 0; batch < 40; batch++)
        {
            var play = ($"N{batch:D4}", 1, SongbookFixture.MaxScore);
            (string, int, int)[] pad = padding switch
            {
                "unknown track" => [.. Enumerable.Range(0, 99).Select(i => ($"U{batch:D2}{i:D2}", 404, 10))],
                "refused score" => [.. Enumerable.Range(0, 99).Select(i => ($"R{batch:D2}{i:D2}", 1, SongbookFixture.ScoreCeiling + 1))],
                _ => earlier,
            };
            accepted += (await ScoreSubmissionTests.SubmitAsync(server, idle, [play, .. pad])).Count(id => id.StartsWith('N'));
        }

        // The first batch took the month's pause as it came; the rest had only the margin, as after any batch that held all the game had.
        Assert.Equal(1 + PlaysIn(SingingTimeBank.Margin), accepted);
    }

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Tracks_stored_before_lengths_are_measured_at_start_and_one_without_readable_music_holds_up_no_other(string provider)
    {
        var clock = new ManualClock(Start);
        await using var server = await TestServer.StartAsync(provider, clock: clock);
        await server.ImportAsync(SongbookFixture.Write([SongbookFixture.Track(1), SongbookFixture.Track(2)]));
        // As a store of an older server left them: no lengths, and the music of track 2 gone.
        await using (var connection = await server.Database.OpenAsync())
            await connection.ExecuteAsync("UPDATE tracks SET music_ms = 0");
        File.Delete(Path.Combine(server.Settings.ContentFolder, "2", "music_2.mp3"));

        var problems = await server.Services.GetRequiredService<CatalogImporter>().MeasureStoredTracksAsync();

        Assert.Equal(["track 2: its music cannot be read, so its plays are not counted until it is imported again"], problems);
        await using (var connection = await server.Database.OpenAsync())
        {
            var lengths = await connection.QueryAsync<(int, int)>("SELECT id, music_ms FROM tracks ORDER BY id");
            Assert.Equal([(1, (int)(SongbookFixture.MusicSeconds * 1000)), (2, 0)], lengths);
        }
        var guest = await server.Client.SignUpGuestAsync();
        clock.Advance(TimeSpan.FromMinutes(1));
        var held = await ScoreSubmissionTests.SubmitAsync(server, guest, [("X1", 2, 10), ("X2", 1, 10), ("X3", 2, 10), ("X4", 1, 10)]);
        Assert.Equal(["X2", "X4"], held);
    }
}
