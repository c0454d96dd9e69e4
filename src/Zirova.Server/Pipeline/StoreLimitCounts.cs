using System.Security.Cryptography;
using System.Text;
using Dapper;
using Zirova.Server.Storage;

namespace Zirova.Server.Pipeline;

/// <summary>
/// The counts of replicas on one PostgreSQL, in two small tables. Each count is one conditional
/// upsert, so two replicas counting the same key at once both count. Keys are stored as their
/// SHA-256 (an address or a phone number is not kept readable for a limit's sake); windows and
/// failures that have run out are swept now and then.
/// </summary>
public sealed class StoreLimitCounts(GameDatabase database, TimeProvider clock) : ILimitCounts
{
    private const int SweepEvery = 5_000;
    private static readonly TimeSpan LongestKept = TimeSpan.FromDays(7);
    private int _untilSweep = SweepEvery;

    public int CountAttempt(string limit, string key, TimeSpan window)
    {
        var now = clock.GetUtcNow().UtcTicks;
        using var connection = database.Open();
        SweepNowAndThen(connection, now);
        return connection.ExecuteScalar<int>("""
            INSERT INTO limit_windows (limit_name, limit_key, started_at, attempts) VALUES (@limit, @key, @now, 1)
            ON CONFLICT (limit_name, limit_key) DO UPDATE SET
                attempts = CASE WHEN limit_windows.started_at <= @expired THEN 1 ELSE limit_windows.attempts + 1 END,
                started_at = CASE WHEN limit_windows.started_at <= @expired THEN @now ELSE limit_windows.started_at END
            RETURNING attempts
            """, new { limit, key = Hash(key), now, expired = now - window.Ticks });
    }

    public (int Failures, DateTimeOffset Last)? Failures(string limit, string key)
    {
        using var connection = database.Open();
        var row = connection.QuerySingleOrDefault<(int failures, long last_failure)?>(
            "SELECT failures, last_failure FROM limit_failures WHERE limit_name = @limit AND limit_key = @key", new { limit, key = Hash(key) });
        return row is { } found ? (found.failures, new DateTimeOffset(found.last_failure, TimeSpan.Zero)) : null;
    }

    public int AddFailure(string limit, string key, TimeSpan forgetAfter)
    {
        var now = clock.GetUtcNow().UtcTicks;
        using var connection = database.Open();
        return connection.ExecuteScalar<int>("""
            INSERT INTO limit_failures (limit_name, limit_key, failures, last_failure) VALUES (@limit, @key, 1, @now)
            ON CONFLICT (limit_name, limit_key) DO UPDATE SET
                failures = CASE WHEN limit_failures.last_failure <= @forgotten THEN 1 ELSE limit_failures.failures + 1 END,
                last_failure = @now
            RETURNING failures
            """, new { limit, key = Hash(key), now, forgotten = now - forgetAfter.Ticks });
    }

    public void ClearFailures(string limit, string key)
    {
        using var connection = database.Open();
        connection.Execute("DELETE FROM limit_failures WHERE limit_name = @limit AND limit_key = @key", new { limit, key = Hash(key) });
    }

    private void SweepNowAndThen(System.Data.Common.DbConnection connection, long now)
    {
        if (Interlocked.Decrement(ref _untilSweep) > 0)
            return;
        Interlocked.Exchange(ref _untilSweep, SweepEvery);
        var old = now - LongestKept.Ticks;
        connection.Execute("DELETE FROM limit_windows WHERE started_at < @old", new { old });
        connection.Execute("DELETE FROM limit_failures WHERE last_failure < @old", new { old });
    }

    private static string Hash(string key) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(key)));
}
