using System.Data.Common;
using Dapper;
using Zirova.Server.Storage;

namespace Zirova.Server.Jobs;

/// <summary>
/// Which process runs the timed jobs. On PostgreSQL the leader is the process that holds a session
/// advisory lock on a connection of its own: when that process dies or loses its connection, the
/// store frees the lock and another replica takes it at its next tick. SQLite has one process, which
/// always leads.
/// </summary>
public sealed class JobLeadership(GameDatabase database) : IAsyncDisposable
{
    private const long LeaderLockKey = 0x5A69726F76614A;

    private DbConnection? _held;

    /// <summary>Whether this process leads now: keeps the lock it holds (checking its connection still answers), or tries to take it.</summary>
    public async Task<bool> LeadAsync(CancellationToken cancel)
    {
        if (!database.IsPostgres)
            return true;
        if (_held is not null)
        {
            try
            {
                await _held.ExecuteScalarAsync<int>(new CommandDefinition("SELECT 1", cancellationToken: cancel)).ConfigureAwait(false);
                return true;
            }
            catch (DbException)
            {
                // The connection is gone and the lock with it; try to take it again below.
                await ForgetAsync().ConfigureAwait(false);
            }
        }
        DbConnection? connection = null;
        try
        {
            connection = await database.OpenAsync(cancel).ConfigureAwait(false);
            var taken = await connection.ExecuteScalarAsync<bool>(
                new CommandDefinition("SELECT pg_try_advisory_lock(@key)", new { key = LeaderLockKey }, cancellationToken: cancel)).ConfigureAwait(false);
            if (taken)
            {
                _held = connection;
                return true;
            }
        }
        catch (DbException)
        {
            // A store that does not answer elects nobody this tick.
        }
        if (connection is not null)
            await connection.DisposeAsync().ConfigureAwait(false);
        return false;
    }

    public async ValueTask DisposeAsync()
    {
        if (_held is null)
            return;
        try
        {
            await _held.ExecuteAsync("SELECT pg_advisory_unlock(@key)", new { key = LeaderLockKey }).ConfigureAwait(false);
        }
        catch (DbException)
        {
            // A lost connection has freed the lock already.
        }
        await ForgetAsync().ConfigureAwait(false);
    }

    private async Task ForgetAsync()
    {
        var held = _held;
        _held = null;
        if (held is not null)
            await held.DisposeAsync().ConfigureAwait(false);
    }
}
