/*
 * Drives simulated players against freshly started servers and then compares what the players
 * counted with what the database holds. RunAsync starts the servers, the first DriveAsync owns the
 * HTTP clients, and the second runs the warm-up players, the measured players and the checks, in
 * that order. The checks read the store only after all players have ended. LoadReport carries the
 * figures, decides whether the run passed and formats them as text.
 */
using System.Diagnostics;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Zirova.Server.Storage;

namespace Zirova.Server.LoadTest;

/// <summary>
/// One load run: in-process game servers on 127.0.0.1 (one, or replicas on one PostgreSQL) with a
/// fresh store of the given provider and a small songbook, the simulated players against them, then a check of the store: every
/// confirmed play stored exactly once and every player's microphone points the sum of its plays.
/// </summary>
public static class LoadRun
{
    public static async Task<LoadReport> RunAsync(string provider, string? postgresAdminConnection, LoadOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        // All players sign up from one address, so the limit is raised to twice their number: 200
        // measured and 5 warm-up players give 410.
        var settings = new Dictionary<string, string?>
        {
            ["Zirova:Limits:SignUpsPerAddressPerMinute"] = ((options.Players + options.WarmUpPlayers) * 2).ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        await using var server = await LoadServer.StartAsync(provider, postgresAdminConnection, options.Tracks, options.Replicas, settings).ConfigureAwait(false);
        return await DriveAsync(provider, server.Addresses, server.Store, server.Services.GetRequiredService<CatalogStore>(), options).ConfigureAwait(false);
    }

    private static async Task<LoadReport> DriveAsync(string provider, IReadOnlyList<Uri> servers, GameDatabase store, CatalogStore catalog, LoadOptions options)
    {
        // One client per replica; players take turns among them, as a load balancer would spread their requests.
        var clients = servers.Select(server => new HttpClient(
            new SocketsHttpHandler { MaxConnectionsPerServer = options.Concurrency, PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
        { BaseAddress = server, Timeout = TimeSpan.FromSeconds(60) }).ToList();
        try
        {
            return await DriveAsync(provider, clients, store, catalog, options).ConfigureAwait(false);
        }
        finally
        {
            // The clients are shared by all players, so they are disposed only here, when the
            // whole run has ended or thrown.
            foreach (var client in clients)
                client.Dispose();
        }
    }

    private static async Task<LoadReport> DriveAsync(string provider, IReadOnlyList<HttpClient> http, GameDatabase store, CatalogStore catalog, LoadOptions options)
    {
        // The time starts before the warm-up, so warm-up players use up part of the limit too.
        using var limit = new CancellationTokenSource(options.TimeLimit);
        using var gate = new SemaphoreSlim(options.Concurrency);
        var latencies = new LatencyLog();
        var failures = new List<string>();
        // A few players first, unmeasured, one at a time: a server that has run a while has compiled its paths and opened its connections.
        var warmUp = Enumerable.Range(options.Players, options.WarmUpPlayers)
            .Select(i => new SimulatedPlayer(http, new LatencyLog(), i, options.PlaysPerPlayer, options.BatchSize, options.Tracks)).ToList();
        // Their indexes follow the measured ones, 200 to 204 for 200 players, so the two groups
        // never share an index. Their latencies go to logs that nobody reads. A failure here isn't
        // caught and ends the run.
        foreach (var player in warmUp)
            await player.RunAsync(limit.Token).ConfigureAwait(false);
        var players = Enumerable.Range(0, options.Players)
            .Select(i => new SimulatedPlayer(http, latencies, i, options.PlaysPerPlayer, options.BatchSize, options.Tracks)).ToList();

        var clock = Stopwatch.StartNew();
        await Task.WhenAll(players.Select(async player =>
        {
            // The wait stands before the try, so the finally block gives back only a slot that was
            // really taken.
            await gate.WaitAsync(limit.Token).ConfigureAwait(false);
            try
            {
                await player.RunAsync(limit.Token).ConfigureAwait(false);
            }
            catch (Exception failure) when (failure is InvalidOperationException or HttpRequestException or OperationCanceledException)
            {
                // Players fail on different threads, and a plain list can't take simultaneous
                // additions.
                lock (failures)
                    failures.Add(failure.Message);
            }
            finally
            {
                gate.Release();
            }
        })).ConfigureAwait(false);
        // Stopped before the checks, so their queries don't count towards the elapsed time.
        clock.Stop();

        await using var connection = await store.OpenAsync().ConfigureAwait(false);
        var stored = (await connection.QueryAsync<(string username, long plays, int mic_count)>("""
            SELECT p.username, (SELECT COUNT(*) FROM play_logs l WHERE l.player_id = p.id) AS plays, p.mic_count FROM players p
            """).ConfigureAwait(false)).ToDictionary(r => r.username);
        // The warm-up players join only now: they stay out of the timing, but their plays are in
        // the store and must be accounted for.
        players.AddRange(warmUp);
        // A player disagrees if its row is missing, its number of stored plays differs from those
        // confirmed, or its microphone points differ from the expected sum.
        var mismatches = players.Count(p => !stored.TryGetValue(p.Name, out var row) || row.plays != p.Confirmed || row.mic_count != p.ExpectedMicPoints);
        var totalStored = await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM play_logs").ConfigureAwait(false);
        // Each track's play count, as the catalog reads it, is the number of its stored plays.
        var playsByTrack = (await connection.QueryAsync<(int level_id, long plays)>("SELECT level_id, COUNT(*) AS plays FROM play_logs GROUP BY level_id")
            .ConfigureAwait(false)).ToDictionary(r => r.level_id, r => r.plays);
        // A track nobody played is absent from the dictionary and is compared with 0.
        var mismatchedTracks = (await catalog.TracksAsync().ConfigureAwait(false)).Count(t => t.PlayCount != playsByTrack.GetValueOrDefault(t.Id));
        return new LoadReport(provider, options, clock.Elapsed, latencies, players.Sum(p => p.Confirmed), totalStored, mismatches, mismatchedTracks, failures);
    }
}

/// <summary>What a run did and measured.</summary>
public sealed record LoadReport(
    string Provider, LoadOptions Options, TimeSpan Elapsed, LatencyLog Latencies, int ConfirmedPlays, long StoredPlays, int MismatchedPlayers, int MismatchedTracks, IReadOnlyList<string> Failures)
{
    /// <summary>
    /// Equal stored and confirmed totals aren't enough, as both could fall short together. The last
    /// condition demands the full number: 205 players with 20 plays each must confirm 4,100.
    /// </summary>
    public bool Passed => Failures.Count == 0 && MismatchedPlayers == 0 && MismatchedTracks == 0 && StoredPlays == ConfirmedPlays
        && ConfirmedPlays == (Options.Players + Options.WarmUpPlayers) * Options.PlaysPerPlayer;

    /// <summary>
    /// Warm-up requests were logged elsewhere, so this covers the measured players only.
    /// </summary>
    public double RequestsPerSecond => Latencies.Count / Elapsed.TotalSeconds;

    public double PlaysPerSecond => ConfirmedPlays / Elapsed.TotalSeconds;

    /// <summary>
    /// Lines are produced as the caller enumerates them, and the percentiles are worked out anew
    /// each time.
    /// </summary>
    public IEnumerable<string> Lines()
    {
        var (p50, p99) = Latencies.Percentiles();
        yield return $"{Provider}{(Options.Replicas > 1 ? $" ({Options.Replicas} replicas)" : "")}: {Options.Players} players × {Options.PlaysPerPlayer} plays in batches of {Options.BatchSize} (every second batch sent twice), {Options.Concurrency} at a time, after {Options.WarmUpPlayers} unmeasured";
        yield return $"  {Latencies.Count} requests in {Elapsed.TotalSeconds:F1} s: {RequestsPerSecond:F0} requests/s, {PlaysPerSecond:F0} plays stored/s; latency p50 {p50:F1} ms, p99 {p99:F1} ms";
        foreach (var endpoint in Latencies.Endpoints)
        {
            var (e50, e99) = Latencies.Percentiles(endpoint);
            yield return $"    {endpoint,-16} {Latencies.CountOf(endpoint),6} requests  p50 {e50,7:F1} ms  p99 {e99,7:F1} ms";
        }
        yield return $"  plays confirmed {ConfirmedPlays}, stored {StoredPlays}, players whose store disagrees {MismatchedPlayers}, tracks whose play count does {MismatchedTracks}, failures {Failures.Count}";
        // Only the first five messages are listed, while the line above gives the full count.
        foreach (var failure in Failures.Take(5))
            yield return "    " + failure;
        yield return Passed ? "  PASSED: every confirmed play is stored exactly once" : "  FAILED";
    }
}
