using Dapper;

namespace Zirova.Server.Storage;

/// <summary>Who invited whom, from which device; each device and each invited player counts once.</summary>
public sealed class ReferralStore(GameDatabase database, TimeProvider clock)
{
    /// <summary>
    /// Records the referral and credits the inviter's prize, in one transaction; false when the
    /// device or the invited player was referred before.
    /// </summary>
    public async Task<bool> TryAddAsync(string deviceKey, int referrerId, int referredId, int prizeNotes, int prizeTickets)
    {
        return await database.WriteAsync(async (connection, transaction) =>
        {
            var inserted = await connection.ExecuteAsync("""
                INSERT INTO referrals (device_key, referrer_id, referred_id, created_at)
                VALUES (@deviceKey, @referrerId, @referredId, @now)
                ON CONFLICT DO NOTHING
                """, new { deviceKey, referrerId, referredId, now = clock.GetUtcNow().UtcTicks }, transaction).ConfigureAwait(false);
            if (inserted == 0)
                return false;
            await connection.ExecuteAsync("""
                UPDATE players SET referral_prize_notes = referral_prize_notes + @prizeNotes,
                    referral_prize_tickets = referral_prize_tickets + @prizeTickets
                WHERE id = @referrerId
                """, new { referrerId, prizeNotes, prizeTickets }, transaction).ConfigureAwait(false);
            return true;
        }).ConfigureAwait(false);
    }
}
