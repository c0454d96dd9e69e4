using Dapper;

namespace Zirova.Server.Storage;

/// <summary>What the start-up request changes: counters the game keeps, favourite marks, prizes handed over once.</summary>
public sealed class InitialDataStore(GameDatabase database)
{
    /// <summary>
    /// Stores the game's notes and tickets and its favourite changes, and takes the prizes waiting
    /// for the player (they are handed over by this answer and by no later one), in one transaction.
    /// </summary>
    public async Task<PendingPrizes> ApplyAsync(int playerId, int noteCount, int ticketCount, IReadOnlyCollection<int> favourites, IReadOnlyCollection<int> unfavourites, DateTime now)
    {
        return await database.WriteAsync(async (connection, transaction) =>
        {
            await connection.ExecuteAsync(
                "UPDATE players SET note_count = @noteCount, ticket_count = @ticketCount WHERE id = @playerId",
                new { playerId, noteCount, ticketCount }, transaction).ConfigureAwait(false);
            var prizes = await connection.QuerySingleAsync<PendingPrizes>("""
                SELECT prize_notes AS PrizeNotes, prize_tickets AS PrizeTickets, prize_description AS PrizeDescription,
                    referral_prize_notes AS ReferralPrizeNotes, referral_prize_tickets AS ReferralPrizeTickets
                FROM players WHERE id = @playerId
                """, new { playerId }, transaction).ConfigureAwait(false);
            await connection.ExecuteAsync("""
                UPDATE players SET prize_notes = 0, prize_tickets = 0, prize_description = '', referral_prize_notes = 0, referral_prize_tickets = 0
                WHERE id = @playerId
                """, new { playerId }, transaction).ConfigureAwait(false);
            foreach (var (ids, isFav) in new[] { (favourites, 1), (unfavourites, 0) })
            {
                foreach (var trackId in ids)
                {
                    await connection.ExecuteAsync("""
                        INSERT INTO favorites (player_id, track_id, is_fav, changed_at) VALUES (@playerId, @trackId, @isFav, @now)
                        ON CONFLICT (player_id, track_id) DO UPDATE SET is_fav = excluded.is_fav, changed_at = excluded.changed_at
                        """, new { playerId, trackId, isFav, now = now.Ticks }, transaction).ConfigureAwait(false);
                }
            }
            return prizes;
        }).ConfigureAwait(false);
    }
}

/// <summary>Prizes waiting for a player until the next start-up hands them over.</summary>
public sealed class PendingPrizes
{
    public int PrizeNotes { get; set; }
    public int PrizeTickets { get; set; }
    public string PrizeDescription { get; set; } = string.Empty;
    public int ReferralPrizeNotes { get; set; }
    public int ReferralPrizeTickets { get; set; }
}
