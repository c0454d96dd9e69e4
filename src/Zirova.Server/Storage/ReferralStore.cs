using Dapper;

namespace Zirova.Server.Storage;

/// <summary>Who invited whom, from which device; each device and each invited player counts once.</summary>
public sealed class ReferralStore(GameDatabase database, TimeProvider clock)
{
    /// <summary>
    /// Records the referral and credits the inviter's prize, in one transaction; false when the
    /// device or the invited player was referred before. The inviter is paid for at most
    /// <paramref name="paidPerDay"/> referrals in any 24 hours: the later ones are recorded
    /// (the friend was invited) and pay nothing, so invented devices cannot print notes.
    /// </summary>
    public async Task<bool> TryAddAsync(string deviceKey, int referrerId, int referredId, int prizeNotes, int prizeTickets, int paidPerDay)
    {
        return await database.WriteAsync(async (connection, transaction) =>
        {
            var now = clock.GetUtcNow().UtcTicks;
            // Taking the inviter's row first makes two referrals of one inviter count one after the other.
            await connection.ExecuteAsync("UPDATE players SET referral_prize_notes = referral_prize_notes WHERE id = @referrerId", new { referrerId }, transaction)
                .ConfigureAwait(false);
            var today = await connection.ExecuteScalarAsync<int>(
                "SELECT COUNT(*) FROM referrals WHERE referrer_id = @referrerId AND created_at > @since",
                new { referrerId, since = now - TimeSpan.TicksPerDay }, transaction).ConfigureAwait(false);
            var inserted = await connection.ExecuteAsync("""
                INSERT INTO referrals (device_key, referrer_id, referred_id, created_at)
                VALUES (@deviceKey, @referrerId, @referredId, @now)
                ON CONFLICT DO NOTHING
                """, new { deviceKey, referrerId, referredId, now }, transaction).ConfigureAwait(false);
            if (inserted == 0)
                return false;
            if (today >= paidPerDay)
                return true;
            await connection.ExecuteAsync("""
                UPDATE players SET referral_prize_notes = referral_prize_notes + @prizeNotes,
                    referral_prize_tickets = referral_prize_tickets + @prizeTickets
                WHERE id = @referrerId
                """, new { referrerId, prizeNotes, prizeTickets }, transaction).ConfigureAwait(false);
            return true;
        }).ConfigureAwait(false);
    }
}
