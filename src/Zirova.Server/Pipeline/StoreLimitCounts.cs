/*
 * Counts attempts and failures in database rows shared by the replicas, with the same window and
 * forgetting rules in SQL that a single process could apply in memory. Each call opens its own
 * connection and hashes the key before it reaches a query. Times are stored as UTC ticks, so
 * comparisons are plain integer ones. Counting attempts also drives the sweep that clears old rows
 * from both tables.
 */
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
    /// <summary>
    /// Calls left before this instance sweeps; each replica counts down its own, so it is changed
    /// only through Interlocked.
    /// </summary>
    private int _untilSweep = SweepEvery;

    public async ValueTask<int> CountAttemptAsync(string limit, string key, TimeSpan window)
    {
        var now = clock.GetUtcNow().UtcTicks;
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        await SweepNowAndThenAsync(connection, now).ConfigureAwait(false);
        // Both CASE expressions read the row as it was before the update, so they agree on whether
        // the window has run out. With a window of 60 and a start at 100, now = 159 gives expired
        // = 99 and adds one; now = 160 gives 100 and restarts at 1.
        return await connection.ExecuteScalarAsync<int>("""
            INSERT INTO limit_windows (limit_name, limit_key, started_at, attempts) VALUES (@limit, @key, @now, 1)
            ON CONFLICT (limit_name, limit_key) DO UPDATE SET
                attempts = CASE WHEN limit_windows.started_at <= @expired THEN 1 ELSE limit_windows.attempts + 1 END,
                started_at = CASE WHEN limit_windows.started_at <= @expired THEN @now ELSE limit_windows.started_at END
            RETURNING attempts
            """, new { limit, key = Hash(key), now, expired = now - window.Ticks }).ConfigureAwait(false);
    }

    public async ValueTask<(int Failures, DateTimeOffset Last)?> FailuresAsync(string limit, string key)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        var row = await connection.QuerySingleOrDefaultAsync<(int failures, long last_failure)?>(
            "SELECT failures, last_failure FROM limit_failures WHERE limit_name = @limit AND limit_key = @key", new { limit, key = Hash(key) }).ConfigureAwait(false);
        // The ticks were written from a UTC time, hence the zero offset. No row gives null, and a
        // run old enough to be forgotten is still returned.
        return row is { } found ? (found.failures, new DateTimeOffset(found.last_failure, TimeSpan.Zero)) : null;
    }

    public async ValueTask<int> AddFailureAsync(string limit, string key, TimeSpan forgetAfter)
    {
        var now = clock.GetUtcNow().UtcTicks;
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        // last_failure is always moved to now, so forgetAfter is measured from the latest failure
        // rather than the first.
        return await connection.ExecuteScalarAsync<int>("""
            INSERT INTO limit_failures (limit_name, limit_key, failures, last_failure) VALUES (@limit, @key, 1, @now)
            ON CONFLICT (limit_name, limit_key) DO UPDATE SET
                failures = CASE WHEN limit_failures.last_failure <= @forgotten THEN 1 ELSE limit_failures.failures + 1 END,
                last_failure = @now
            RETURNING failures
            """, new { limit, key = Hash(key), now, forgotten = now - forgetAfter.Ticks }).ConfigureAwait(false);
    }

    public async ValueTask ClearFailuresAsync(string limit, string key)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        await connection.ExecuteAsync(
            "DELETE FROM limit_failures WHERE limit_name = @limit AND limit_key = @key", new { limit, key = Hash(key) }).ConfigureAwait(false);
    }

    private async Task SweepNowAndThenAsync(System.Data.Common.DbConnection connection, long now)
    {
        // The 5,000th call gets zero and sweeps. Calls that decrement before the reset below also
        // get through, which only repeats the deletes.
        if (Interlocked.Decrement(ref _untilSweep) > 0)
            return;
        Interlocked.Exchange(ref _untilSweep, SweepEvery);
        var old = now - LongestKept.Ticks;
        // Covers every limit name, and goes by age alone because the rows do not hold their window
        // or forget time.
        await connection.ExecuteAsync("""
            DELETE FROM limit_windows WHERE started_at < @old;
            DELETE FROM limit_failures WHERE last_failure < @old
            """, new { old }).ConfigureAwait(false);
    }

    /// <summary>
    /// Changing the hash or its hex form would cut existing rows off from their keys and restart
    /// those counts.
    /// </summary>
    private static string Hash(string key) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(key)));
}
