using Dapper;
using Zirova.Server.Storage;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Rewards;

/// <summary>A prize code as the operator made it (settable, so either provider's integer types read into it).</summary>
public sealed class RedeemCodeRow
{
    public string Code { get; set; } = string.Empty;
    public int Notes { get; set; }
    public int UsesLeft { get; set; }
    public int PerAccount { get; set; }
    public long ExpiresAt { get; set; }
}

/// <summary>Prize codes, their uses per account, and the wrong codes sent (the failure limit holds across replicas).</summary>
public sealed class RedeemStore(GameDatabase database)
{
    public Task AddAsync(RedeemCodeRow code, long nowTicks) =>
        database.WriteAsync(async (connection, transaction) => await connection.ExecuteAsync("""
            INSERT INTO redeem_codes (code, notes, uses_left, per_account, expires_at, created_at)
            VALUES (@Code, @Notes, @UsesLeft, @PerAccount, @ExpiresAt, @now)
            """, new { code.Code, code.Notes, code.UsesLeft, code.PerAccount, code.ExpiresAt, now = nowTicks }, transaction).ConfigureAwait(false));

    public async Task<IReadOnlyList<RedeemCodeRow>> ListAsync()
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        return [.. await connection.QueryAsync<RedeemCodeRow>(
            "SELECT code AS Code, notes AS Notes, uses_left AS UsesLeft, per_account AS PerAccount, expires_at AS ExpiresAt FROM redeem_codes ORDER BY created_at")
            .ConfigureAwait(false)];
    }

    /// <summary>
    /// Uses the code once for the player, in one transaction: the code's uses and the player's
    /// uses are each taken by a guarded update, so two requests at once can never both take the
    /// last use. Answers the notes granted, or why not.
    /// </summary>
    public Task<(int Notes, Message? Refusal)> UseAsync(string code, int playerId, long nowTicks) =>
        database.WriteAsync<(int, Message?)>(async (connection, transaction) =>
        {
            var row = await connection.QuerySingleOrDefaultAsync<RedeemCodeRow>(
                "SELECT code AS Code, notes AS Notes, uses_left AS UsesLeft, per_account AS PerAccount, expires_at AS ExpiresAt FROM redeem_codes WHERE code = @code",
                new { code }, transaction).ConfigureAwait(false);
            if (row is null)
                return (0, Message.InvalidRedeeomCode);
            if (row.ExpiresAt <= nowTicks)
                return (0, Message.ExpiredCode);
            var usedByPlayer = await connection.ExecuteScalarAsync<int?>(
                "SELECT uses FROM redeem_uses WHERE code = @code AND player_id = @playerId", new { code, playerId }, transaction).ConfigureAwait(false) ?? 0;
            if (usedByPlayer >= row.PerAccount)
                return (0, Message.DuplicateCode);
            if (row.UsesLeft <= 0)
                return (0, Message.ExceedCount);
            await connection.ExecuteAsync("""
                INSERT INTO redeem_uses (code, player_id, uses, last_used_at) VALUES (@code, @playerId, 0, @nowTicks)
                ON CONFLICT DO NOTHING
                """, new { code, playerId, nowTicks }, transaction).ConfigureAwait(false);
            var mine = await connection.ExecuteAsync("""
                UPDATE redeem_uses SET uses = uses + 1, last_used_at = @nowTicks
                WHERE code = @code AND player_id = @playerId AND uses < @perAccount
                """, new { code, playerId, nowTicks, perAccount = row.PerAccount }, transaction).ConfigureAwait(false);
            if (mine == 0)
                return (0, Message.DuplicateCode);
            var taken = await connection.ExecuteAsync(
                "UPDATE redeem_codes SET uses_left = uses_left - 1 WHERE code = @code AND uses_left > 0", new { code }, transaction).ConfigureAwait(false);
            if (taken == 1)
                return (row.Notes, null);
            // Another request took the last use meanwhile: this player's use is given back.
            await connection.ExecuteAsync("UPDATE redeem_uses SET uses = uses - 1 WHERE code = @code AND player_id = @playerId", new { code, playerId }, transaction)
                .ConfigureAwait(false);
            return (0, Message.ExceedCount);
        });

    /// <summary>Wrong codes sent under <paramref name="key"/> since <paramref name="sinceTicks"/>.</summary>
    public async Task<int> FailuresSinceAsync(string key, long sinceTicks)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        return await connection.ExecuteScalarAsync<int>(
            "SELECT COUNT(*) FROM redeem_failures WHERE failure_key = @key AND failed_at > @sinceTicks", new { key, sinceTicks }).ConfigureAwait(false);
    }

    public Task CountFailureAsync(IEnumerable<string> keys, long nowTicks) =>
        database.WriteAsync(async (connection, transaction) =>
        {
            foreach (var key in keys)
                await connection.ExecuteAsync("INSERT INTO redeem_failures (failure_key, failed_at) VALUES (@key, @nowTicks)", new { key, nowTicks }, transaction)
                    .ConfigureAwait(false);
        });
}
