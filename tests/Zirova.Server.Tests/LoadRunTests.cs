/*
 * Runs the load test in several shapes, from many players sending single plays to few players
 * sending large batches, and checks both its own verdict and the number of plays stored.
 */
using Zirova.Server.LoadTest;

namespace Zirova.Server.Tests;

/// <summary>A small load run: many players at once, resends racing, every confirmed play stored exactly once (on PostgreSQL also through two replicas).</summary>
public sealed class LoadRunTests
{
    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Concurrent_players_with_resends_store_every_play_once(string provider)
    {
        (int Players, int Plays, int Batch, int Replicas)[] runs = [(24, 6, 1, 1), (8, 150, 100, 1)];
        // Two replicas need a store that separate servers can share, so this run is for PostgreSQL
        // only.
        if (provider == "Postgres")
            runs = [.. runs, (16, 20, 5, 2)];
        foreach (var (players, plays, batch, replicas) in runs)
        {
            var report = await LoadRun.RunAsync(provider, Environment.GetEnvironmentVariable(TestServer.PostgresVariable), new LoadOptions
            {
                Players = players, PlaysPerPlayer = plays, BatchSize = batch, Concurrency = 12, TimeLimit = TimeSpan.FromMinutes(1), Tracks = 4,
                Replicas = replicas, WarmUpPlayers = 1,
            });

            Assert.True(report.Passed, string.Join('\n', report.Lines()));
            // The one warm-up player's plays are stored too: 24 players with 6 plays give 25 * 6 =
            // 150.
            Assert.Equal((players + 1) * plays, report.StoredPlays);
        }
    }
}
