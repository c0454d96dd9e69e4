using System.Data.Common;
using Dapper;

namespace Zirova.Server.Storage;

/// <summary>The one pending SMS code of each account, kept as a hash with its phone, expiry and failed tries.</summary>
public sealed class PhoneCodeStore(GameDatabase database)
{
    public async Task PutAsync(int playerId, string phone, string codeHash, DateTime expiresUtc)
    {
        await database.WriteAsync((connection, transaction) => connection.ExecuteAsync("""
                INSERT INTO phone_codes (player_id, phone, code_hash, expires_at, attempts)
                VALUES (@playerId, @phone, @codeHash, @expires, 0)
                ON CONFLICT (player_id) DO UPDATE SET phone = excluded.phone, code_hash = excluded.code_hash,
                    expires_at = excluded.expires_at, attempts = 0
                """, new { playerId, phone, codeHash, expires = expiresUtc.Ticks }, transaction: transaction)).ConfigureAwait(false);
    }

    public async Task<(string Phone, string CodeHash, DateTime ExpiresUtc, int Attempts)?> GetAsync(int playerId)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        var row = await connection.QuerySingleOrDefaultAsync<(string phone, string code_hash, long expires_at, int attempts)?>(
            "SELECT phone, code_hash, expires_at, attempts FROM phone_codes WHERE player_id = @playerId", new { playerId }).ConfigureAwait(false);
        return row is { } r ? (r.phone, r.code_hash, new DateTime(r.expires_at, DateTimeKind.Utc), r.attempts) : null;
    }

    public async Task CountFailureAsync(int playerId)
    {
        await database.WriteAsync((connection, transaction) => connection.ExecuteAsync("UPDATE phone_codes SET attempts = attempts + 1 WHERE player_id = @playerId", new { playerId }, transaction: transaction)).ConfigureAwait(false);
    }

    /// <summary>
    /// Consumes the code and marks the phone as the account's confirmed number; false, and
    /// nothing changed, when another account has confirmed it (the unique index of confirmed
    /// numbers decides between racing confirmations).
    /// </summary>
    public async Task<bool> ConfirmAsync(int playerId, string phone)
    {
        try
        {
            await database.WriteAsync(async (connection, transaction) =>
            {
                await connection.ExecuteAsync("DELETE FROM phone_codes WHERE player_id = @playerId", new { playerId }, transaction).ConfigureAwait(false);
                await connection.ExecuteAsync(
                    "UPDATE players SET phone = @phone, phone_verified = 1 WHERE id = @playerId", new { playerId, phone }, transaction).ConfigureAwait(false);
            }).ConfigureAwait(false);
            return true;
        }
        catch (DbException failure) when (GameDatabase.IsUniqueViolation(failure))
        {
            return false;
        }
    }
}
