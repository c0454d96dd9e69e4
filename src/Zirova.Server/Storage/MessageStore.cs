using Dapper;

namespace Zirova.Server.Storage;

/// <summary>The personal message waiting for each player: one at most, handed over once (see <see cref="HandOver"/>).</summary>
public sealed class MessageStore(GameDatabase database)
{
    /// <summary>Leaves a message for the player, in place of one still waiting.</summary>
    public async Task PutAsync(int playerId, string title, string message, DateTimeOffset startsAt, DateTimeOffset endsAt)
    {
        await database.WriteAsync((connection, transaction) => connection.ExecuteAsync("""
            INSERT INTO player_messages (player_id, title, message, starts_at, ends_at) VALUES (@playerId, @title, @message, @starts, @ends)
            ON CONFLICT (player_id) DO UPDATE SET title = excluded.title, message = excluded.message, starts_at = excluded.starts_at, ends_at = excluded.ends_at,
                hand_over_id = ''
            """, new { playerId, title, message, starts = startsAt.UtcTicks, ends = endsAt.UtcTicks }, transaction)).ConfigureAwait(false);
    }

    /// <summary>Withdraws the waiting message; false when there was none.</summary>
    public async Task<bool> ClearAsync(int playerId) =>
        await database.WriteAsync((connection, transaction) => connection.ExecuteAsync(
            "DELETE FROM player_messages WHERE player_id = @playerId", new { playerId }, transaction)).ConfigureAwait(false) > 0;

    /// <summary>
    /// Hands over the waiting message. With <paramref name="receivedHandOverId"/> (see
    /// <see cref="HandOver"/>) the message it names is acknowledged and goes; one still waiting is
    /// handed over under an identifier and kept. Without it the message is handed over by this
    /// answer and by no later one. A message whose end has passed is dropped and nothing is handed over.
    /// </summary>
    public async Task<WaitingMessage?> HandOverAsync(int playerId, DateTimeOffset now, string? receivedHandOverId)
    {
        var row = await database.WriteAsync(async (connection, transaction) =>
        {
            if (receivedHandOverId is null)
            {
                return await connection.QuerySingleOrDefaultAsync<MessageRow>(
                    "DELETE FROM player_messages WHERE player_id = @playerId RETURNING title, message, starts_at, ends_at, hand_over_id",
                    new { playerId }, transaction).ConfigureAwait(false);
            }
            await connection.ExecuteAsync("""
                DELETE FROM player_messages
                WHERE player_id = @playerId AND ((hand_over_id <> '' AND hand_over_id = @receivedHandOverId) OR ends_at < @now)
                """, new { playerId, receivedHandOverId, now = now.UtcTicks }, transaction).ConfigureAwait(false);
            var waiting = await connection.QuerySingleOrDefaultAsync<MessageRow>(
                "SELECT title, message, starts_at, ends_at, hand_over_id FROM player_messages WHERE player_id = @playerId",
                new { playerId }, transaction).ConfigureAwait(false);
            if (waiting is { hand_over_id.Length: 0 })
            {
                waiting.hand_over_id = HandOver.NewId();
                await connection.ExecuteAsync(
                    "UPDATE player_messages SET hand_over_id = @hand_over_id WHERE player_id = @playerId",
                    new { playerId, waiting.hand_over_id }, transaction).ConfigureAwait(false);
            }
            return waiting;
        }).ConfigureAwait(false);
        if (row is null || row.ends_at < now.UtcTicks)
            return null;
        return new WaitingMessage(
            row.title, row.message, new DateTimeOffset(row.starts_at, TimeSpan.Zero), new DateTimeOffset(row.ends_at, TimeSpan.Zero),
            receivedHandOverId is null ? null : row.hand_over_id);
    }

    private sealed class MessageRow
    {
        public string title { get; set; } = string.Empty;
        public string message { get; set; } = string.Empty;
        public long starts_at { get; set; }
        public long ends_at { get; set; }
        public string hand_over_id { get; set; } = string.Empty;
    }
}

/// <summary>A personal message, the time it may be shown in, and the hand-over that carries it (null when none is asked).</summary>
public sealed record WaitingMessage(string Title, string Message, DateTimeOffset StartsAt, DateTimeOffset EndsAt, string? HandOverId);
