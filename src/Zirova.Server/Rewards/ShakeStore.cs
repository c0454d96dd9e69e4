using Dapper;
using Zirova.Server.Storage;

namespace Zirova.Server.Rewards;

/// <summary>Which shake windows each player was told of; a window is told once, across replicas.</summary>
public sealed class ShakeStore(GameDatabase database)
{
    /// <summary>Records the window for the player; false when it was recorded before.</summary>
    public Task<bool> TryClaimAsync(int playerId, string windowKey, long nowTicks) =>
        database.WriteAsync(async (connection, transaction) => await connection.ExecuteAsync("""
            INSERT INTO shake_claims (player_id, window_key, claimed_at) VALUES (@playerId, @windowKey, @nowTicks)
            ON CONFLICT DO NOTHING
            """, new { playerId, windowKey, nowTicks }, transaction).ConfigureAwait(false) == 1);
}
