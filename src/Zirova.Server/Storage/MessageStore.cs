using Dapper;

namespace Zirova.Server.Storage;

/// <summary>The personal message waiting for each player: one at most, handed over once.</summary>
public sealed class MessageStore(GameDatabase database)
{
    /// <summary>Leaves a message for the player, in place of one still waiting.</summary>
    public async Task PutAsync(int playerId, string title, string message, DateTimeOffset startsAt, DateTimeOffset endsAt)
    {
        await database.WriteAsync((connection, transaction) => connection.ExecuteAsync("""
            INSERT INTO player_messages (player_id, title, message, starts_at, ends_at) VALUES (@playerId, @title, @message, @starts, @ends)
            ON CONFLICT (player_id) DO UPDATE SET title = excluded.title, message = excluded.message, starts_at = excluded.starts_at, ends_at = excluded.ends_at
            """, new { playerId, title, message, starts = startsAt.UtcTicks, ends = endsAt.UtcTicks }, transaction)).ConfigureAwait(false);
    }

    /// <summary>Withdraws the waiting message; false when there was none.</summary>
    public async Task<bool> ClearAsync(int playerId) =>
        await database.WriteAsync((connection, transaction) => connection.ExecuteAsync(
            "DELETE FROM player_messages WHERE player_id = @playerId", new { playerId }, transaction)).ConfigureAwait(false) > 0;

    /// <summary>
    /// Takes the waiting message: it is handed over by this answer and by no later one. A message
    /// whose end has passed is dropped and nothing is handed over.
    /// </summary>
    public async Task<WaitingMessage?> TakeAsync(int playerId, DateTimeOffset now)
    {
        var row = await database.WriteAsync((connection, transaction) => connection.QuerySingleOrDefaultAsync<MessageRow>(
            "DELETE FROM player_messages WHERE player_id = @playerId RETURNING title, message, starts_at, ends_at",
            new { playerId }, transaction)).ConfigureAwait(false);
        if (row is null || row.ends_at < now.UtcTicks)
            return null;
        return new WaitingMessage(row.title, row.message, new DateTimeOffset(row.starts_at, TimeSpan.Zero), new DateTimeOffset(row.ends_at, TimeSpan.Zero));
    }

    private sealed class MessageRow
    {
        public string title { get; set; } = string.Empty;
        public string message { get; set; } = string.Empty;
        public long starts_at { get; set; }
        public long ends_at { get; set; }
    }
}

/// <summary>A personal message and the time it may be shown in.</summary>
public sealed record WaitingMessage(string Title, string Message, DateTimeOffset StartsAt, DateTimeOffset EndsAt);
