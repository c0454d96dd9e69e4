/*
 * Measures how fast a player's rank is answered on three boards when the store holds many players.
 * RunAsync starts one server, fills its store, refills the Redis sets if that service is
 * registered, then signs up and places a probe for each of three positions. Every probe asks each
 * board through MeasureAsync, which returns the rank and two latency percentiles. The lines
 * returned end with a verdict over all nine measurements.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using Zirova.Core.Tracks;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Accounts;
using Zirova.Core.WebService.Catalog;
using Zirova.Core.WebService.Leaderboards;
using Microsoft.Extensions.DependencyInjection;
using StackExchange.Redis;
using Zirova.Server.Leaderboards;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.LoadTest;

/// <summary>
/// The boards of a grown game: a store filled with players (<see cref="BoardFill"/>), then three
/// signed-up players placed at the top, in the middle and at the bottom of every board, each asking
/// for the star board, the microphone board and a track's board many times, several at once.
/// </summary>
public static class BoardRun
{
    private const int TrackId = 1;

    /// <summary>
    /// Returns the report as text lines; a slow board only changes the last line, while a request
    /// that fails throws and ends the run.
    /// </summary>
    public static async Task<IReadOnlyList<string>> RunAsync(string provider, string? postgresAdminConnection, int players, int requests, int concurrency)
    {
        var lines = new List<string>();
        await using var server = await LoadServer.StartAsync(provider, postgresAdminConnection, tracks: 1, replicas: 1, new Dictionary<string, string?>()).ConfigureAwait(false);
        var filling = Stopwatch.StartNew();
        await BoardFill.FillAsync(server.Store, players, TrackId).ConfigureAwait(false);
        lines.Add($"{provider}: {players:N0} players filled in {filling.Elapsed.TotalSeconds:F1} s; {requests} requests per board and place, {concurrency} at a time");
        // The service is looked up as optional: without it the boards need no refill and this step
        // is passed over.
        if (server.Services.GetService<RedisRankedBoards>() is { } rankedSets)
        {
            // The bulk fill went past the server: the ranked sets are filled afresh from the store, as after a flushed Redis.
            var keys = server.Services.GetRequiredService<RankedSetKeys>();
            await server.Services.GetRequiredService<IConnectionMultiplexer>().GetDatabase().KeyDeleteAsync(keys.Filled).ConfigureAwait(false);
            var sets = Stopwatch.StartNew();
            await rankedSets.FillAsync().ConfigureAwait(false);
            lines.Add($"  boards in Redis: ranked sets filled from the store in {sets.Elapsed.TotalSeconds:F1} s");
        }

        using var http = new HttpClient { BaseAddress = server.Addresses[0], Timeout = TimeSpan.FromSeconds(60) };
        // The top probe beats every filled player: filled stars stay below MaxStars, microphone
        // points below MaxMic and track scores below 90, since each is a remainder. The middle one
        // gets 1,000 stars, 2,500,000 points and a score of 45. The bottom one has zeros and may
        // tie with filled players whose remainder is 0.
        var probes = new (string Place, int Stars, int Mic, int TrackScore)[]
        {
            ("top", BoardFill.MaxStars + 1, BoardFill.MaxMic + 1, LoadCatalog.MaxScore),
            ("middle", BoardFill.MaxStars / 2, BoardFill.MaxMic / 2, LoadCatalog.MaxScore / 2),
            ("bottom", 0, 0, 0),
        };
        var passed = true;
        foreach (var (place, stars, mic, trackScore) in probes)
        {
            var name = "probe-" + place;
            var signUp = await PostAsync<SignUpResult>(http, "SignUp", new SignUpInput
            {
                UserName = name, Password = DevelopmentDefaults.GuestPassword, AppVersion = 1, ClientCode = "B-" + place, DeviceId = "board-" + place,
            }).ConfigureAwait(false);
            // Placing comes after the sign-up because it updates the player's row by name and
            // needs that row's id for the track record.
            await BoardFill.PlaceAsync(server.Store, name, stars, mic, TrackId, trackScore).ConfigureAwait(false);
            var token = signUp.UserToken!;
            // Each entry reduces its own kind of answer to a rank, so one measuring method serves
            // all three boards. A track answer without a rank for the player counts as 0.
            var boards = new (string Board, Func<Task<int>> Ask)[]
            {
                ("stars", async () => (await PostAsync<LeaderboardResult>(http, "GetLeaderBoard",
                    new LeaderboardInput { UserToken = token, AppVersion = 1, LeaderboardType = (int)LeaderboardType.Star, From = 0, To = 20 }).ConfigureAwait(false)).UserRank),
                ("microphone", async () => (await PostAsync<LeaderboardResult>(http, "GetLeaderBoard",
                    new LeaderboardInput { UserToken = token, AppVersion = 1, LeaderboardType = (int)LeaderboardType.Mic, From = 0, To = 20 }).ConfigureAwait(false)).UserRank),
                ("track", async () => (await PostAsync<LevelLeaderboardResult>(http, "GetLevelLeaderboard",
                    new LevelDetailsInput { UserToken = token, AppVersion = 1, LevelId = TrackId }).ConfigureAwait(false)).UserRank?.Rank ?? 0),
            };
            foreach (var (board, ask) in boards)
            {
                var (rank, p50, p99) = await MeasureAsync(ask, requests, concurrency).ConfigureAwait(false);
                // Once false, this stays false, so a single slow board fails the run. A p99 of
                // exactly 50 ms already fails.
                passed &= p99 < 50;
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"    {place,-7} {board,-11} rank {rank,9:N0}   p50 {p50,7:F1} ms  p99 {p99,7:F1} ms"));
            }
        }
        lines.Add(passed ? "  PASSED: every p99 under 50 ms" : "  FAILED: a p99 of 50 ms or more");
        return lines;
    }

    /// <summary>
    /// Asks once for the rank, warms up with one round of parallel requests, then times exactly the
    /// requested number. Only the last group enters the latency log.
    /// </summary>
    private static async Task<(int Rank, double P50, double P99)> MeasureAsync(Func<Task<int>> ask, int requests, int concurrency)
    {
        var rank = await ask().ConfigureAwait(false);
        // Warm: the first requests of a place pay for compiling and for filling caches.
        await Task.WhenAll(Enumerable.Range(0, concurrency).Select(_ => ask())).ConfigureAwait(false);
        var latencies = new LatencyLog();
        var next = 0;
        // The workers share one counter, so the total holds however unevenly they progress. With 3
        // requests and 2 workers, the values 1 to 3 are asked, and 4 and 5 end the two workers.
        await Task.WhenAll(Enumerable.Range(0, concurrency).Select(async _ =>
        {
            while (Interlocked.Increment(ref next) <= requests)
            {
                var started = Stopwatch.GetTimestamp();
                await ask().ConfigureAwait(false);
                latencies.Add("board", Stopwatch.GetElapsedTime(started));
            }
        })).ConfigureAwait(false);
        var (p50, p99) = latencies.Percentiles();
        return (rank, p50, p99);
    }

    private static async Task<T> PostAsync<T>(HttpClient http, string path, object model)
        where T : BaseResult
    {
        // The parameter is declared as object, so the runtime type is passed to have the model's
        // own properties serialized.
        using var content = JsonContent.Create(model, model.GetType(), options: WireJson.Options);
        using var response = await http.PostAsync(WebServiceRepository.PathPrefix + path, content).ConfigureAwait(false);
        var answer = await response.Content.ReadFromJsonAsync<T>(WireJson.Options).ConfigureAwait(false);
        // An error reported inside a successful HTTP answer throws too, so a quick refusal can't
        // pass as a fast board.
        if (!response.IsSuccessStatusCode || answer is null || answer.HasError)
            throw new InvalidOperationException($"{path} answered {(int)response.StatusCode} {answer?.Message}");
        return answer;
    }
}
