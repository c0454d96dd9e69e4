using System.Data.Common;
using Dapper;
using Zirova.Server.Storage;

namespace Zirova.Server.Jobs;

/// <summary>
/// Remembers which keyed steps of the timed jobs are done. A step's claim and its writes share one
/// transaction: the step happens once across every replica on the store, even if two processes
/// ever both lead, and a step that fails leaves its key free for the next tick.
/// </summary>
public sealed class JobLedger(GameDatabase database, TimeProvider clock)
{
    /// <summary>
    /// Claims (<paramref name="job"/>, <paramref name="key"/>) and runs <paramref name="step"/> in
    /// the same transaction. False when the key was already done (or is being done by another
    /// process, which this call waits for); the step then does not run.
    /// </summary>
    public Task<bool> TryRunOnceAsync(string job, string key, Func<DbConnection, DbTransaction, Task> step, CancellationToken cancel)
    {
        ArgumentException.ThrowIfNullOrEmpty(job);
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(step);
        return database.WriteAsync(async (connection, transaction) =>
        {
            var claimed = await connection.ExecuteAsync(
                "INSERT INTO job_runs (job, run_key, done_at) VALUES (@job, @key, @at) ON CONFLICT DO NOTHING",
                new { job, key, at = clock.GetUtcNow().ToUnixTimeMilliseconds() }, transaction).ConfigureAwait(false);
            if (claimed == 0)
                return false;
            await step(connection, transaction).ConfigureAwait(false);
            return true;
        }, cancel);
    }
}
