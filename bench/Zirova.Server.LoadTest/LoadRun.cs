using System.Diagnostics;
using Dapper;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;
using Zirova.Server.Hosting;
using Zirova.Server.Storage;

namespace Zirova.Server.LoadTest;

/// <summary>
/// One load run: an in-process game server on 127.0.0.1 with a fresh store of the given provider
/// and a small songbook, the simulated players against it, then a check of the store: every
/// confirmed play stored exactly once and every player's microphone points the sum of its plays.
/// </summary>
public static class LoadRun
{
    public static async Task<LoadReport> RunAsync(string provider, string? postgresAdminConnection, LoadOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var dataFolder = Path.Combine(Path.GetTempPath(), "zirova-load", Guid.NewGuid().ToString("N"));
        var songbook = LoadCatalog.Write(options.Tracks);
        var settings = new Dictionary<string, string?>
        {
            ["Zirova:DataFolder"] = dataFolder,
            ["Zirova:Database"] = provider,
            ["Zirova:Songbook"] = songbook,
            ["Zirova:Limits:SignUpsPerAddressPerMinute"] = (options.Players * 2).ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        string? database = null;
        if (provider == "Postgres")
        {
            database = "zirova_load_" + Guid.NewGuid().ToString("N");
            await ExecuteAdminAsync(postgresAdminConnection!, $"CREATE DATABASE {database}").ConfigureAwait(false);
            settings["Zirova:PostgresConnection"] = new NpgsqlConnectionStringBuilder(postgresAdminConnection) { Database = database, MaxPoolSize = 60 }.ToString();
        }
        // A server on loopback for the run alone: a development server, whose SMS codes (none are asked for) would go to its log.
        var app = ServerApp.Build(["--urls", "http://127.0.0.1:0", "--environment", "Development"], builder =>
        {
            builder.Configuration.AddInMemoryCollection(settings);
            builder.Logging.SetMinimumLevel(LogLevel.Warning);
        });
        try
        {
            await ServerApp.PrepareAsync(app.Services).ConfigureAwait(false);
            await app.StartAsync().ConfigureAwait(false);
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            return await DriveAsync(provider, new Uri(address), app.Services.GetRequiredService<GameDatabase>(), options).ConfigureAwait(false);
        }
        finally
        {
            await app.StopAsync().ConfigureAwait(false);
            await app.DisposeAsync().ConfigureAwait(false);
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            NpgsqlConnection.ClearAllPools();
            if (database is not null)
                await ExecuteAdminAsync(postgresAdminConnection!, $"DROP DATABASE IF EXISTS {database} WITH (FORCE)").ConfigureAwait(false);
            TryDelete(dataFolder);
            TryDelete(Path.GetDirectoryName(songbook)!);
        }
    }

    private static async Task<LoadReport> DriveAsync(string provider, Uri server, GameDatabase store, LoadOptions options)
    {
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = options.Concurrency, PooledConnectionLifetime = TimeSpan.FromMinutes(5) };
        using var http = new HttpClient(handler) { BaseAddress = server, Timeout = TimeSpan.FromSeconds(60) };
        using var limit = new CancellationTokenSource(options.TimeLimit);
        using var gate = new SemaphoreSlim(options.Concurrency);
        var latencies = new LatencyLog();
        var players = Enumerable.Range(0, options.Players)
            .Select(i => new SimulatedPlayer(http, latencies, i, options.PlaysPerPlayer, options.BatchSize, options.Tracks)).ToList();

        var clock = Stopwatch.StartNew();
        var failures = new List<string>();
        await Task.WhenAll(players.Select(async player =>
        {
            await gate.WaitAsync(limit.Token).ConfigureAwait(false);
            try
            {
                await player.RunAsync(limit.Token).ConfigureAwait(false);
            }
            catch (Exception failure) when (failure is InvalidOperationException or HttpRequestException or OperationCanceledException)
            {
                lock (failures)
                    failures.Add(failure.Message);
            }
            finally
            {
                gate.Release();
            }
        })).ConfigureAwait(false);
        clock.Stop();

        await using var connection = await store.OpenAsync().ConfigureAwait(false);
        var stored = (await connection.QueryAsync<(string username, long plays, int mic_count)>("""
            SELECT p.username, (SELECT COUNT(*) FROM play_logs l WHERE l.player_id = p.id) AS plays, p.mic_count FROM players p
            """).ConfigureAwait(false)).ToDictionary(r => r.username);
        var mismatches = players.Count(p => !stored.TryGetValue(p.Name, out var row) || row.plays != p.Confirmed || row.mic_count != p.ExpectedMicPoints);
        var totalStored = await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM play_logs").ConfigureAwait(false);
        return new LoadReport(provider, options, clock.Elapsed, latencies, players.Sum(p => p.Confirmed), totalStored, mismatches, failures);
    }

    private static async Task ExecuteAdminAsync(string connectionString, string sql)
    {
        await using var admin = new NpgsqlConnection(connectionString);
        await admin.OpenAsync().ConfigureAwait(false);
        await admin.ExecuteAsync(sql).ConfigureAwait(false);
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the temporary folder's own cleaning.
        }
    }
}

/// <summary>What a run did and measured.</summary>
public sealed record LoadReport(
    string Provider, LoadOptions Options, TimeSpan Elapsed, LatencyLog Latencies, int ConfirmedPlays, long StoredPlays, int MismatchedPlayers, IReadOnlyList<string> Failures)
{
    public bool Passed => Failures.Count == 0 && MismatchedPlayers == 0 && StoredPlays == ConfirmedPlays
        && ConfirmedPlays == Options.Players * Options.PlaysPerPlayer;

    public double RequestsPerSecond => Latencies.Count / Elapsed.TotalSeconds;

    public double PlaysPerSecond => ConfirmedPlays / Elapsed.TotalSeconds;

    public IEnumerable<string> Lines()
    {
        var (p50, p99) = Latencies.Percentiles();
        yield return $"{Provider}: {Options.Players} players × {Options.PlaysPerPlayer} plays in batches of {Options.BatchSize} (every second batch sent twice), {Options.Concurrency} at a time";
        yield return $"  {Latencies.Count} requests in {Elapsed.TotalSeconds:F1} s: {RequestsPerSecond:F0} requests/s, {PlaysPerSecond:F0} plays stored/s; latency p50 {p50:F1} ms, p99 {p99:F1} ms";
        foreach (var endpoint in Latencies.Endpoints)
        {
            var (e50, e99) = Latencies.Percentiles(endpoint);
            yield return $"    {endpoint,-16} {Latencies.CountOf(endpoint),6} requests  p50 {e50,7:F1} ms  p99 {e99,7:F1} ms";
        }
        yield return $"  plays confirmed {ConfirmedPlays}, stored {StoredPlays}, players whose store disagrees {MismatchedPlayers}, failures {Failures.Count}";
        foreach (var failure in Failures.Take(5))
            yield return "    " + failure;
        yield return Passed ? "  PASSED: every confirmed play is stored exactly once" : "  FAILED";
    }
}
