using Dapper;

namespace Zirova.Server.Storage;

/// <summary>What the start-up request changes: counters the game keeps, favourite marks, prizes handed over once.</summary>
public sealed class InitialDataStore(GameDatabase database)
{
    /// <summary>
    /// Stores the game's notes and tickets and its favourite changes, and hands over the prizes
    /// waiting for the player, in one transaction. With <paramref name="receivedHandOverId"/>
    /// (see <see cref="HandOver"/>) the prizes it names are acknowledged and go; the rest, those
    /// not acknowledged joined by any added since, are handed over under one identifier and kept.
    /// Without it the prizes are handed over by this answer and by no later one.
    /// </summary>
    public async Task<PendingPrizes> ApplyAsync(
        int playerId, int noteCount, int ticketCount, IReadOnlyCollection<int> favourites, IReadOnlyCollection<int> unfavourites, DateTime now,
        string? receivedHandOverId)
    {
        return await database.WriteAsync(async (connection, transaction) =>
        {
            await connection.ExecuteAsync(
                "UPDATE players SET note_count = @noteCount, ticket_count = @ticketCount WHERE id = @playerId",
                new { playerId, noteCount, ticketCount }, transaction).ConfigureAwait(false);
            if (!string.IsNullOrEmpty(receivedHandOverId))
            {
                await connection.ExecuteAsync(
                    "DELETE FROM prize_hand_overs WHERE player_id = @playerId AND hand_over_id = @receivedHandOverId",
                    new { playerId, receivedHandOverId }, transaction).ConfigureAwait(false);
            }
            var waiting = await connection.QuerySingleAsync<PendingPrizes>("""
                SELECT prize_notes AS PrizeNotes, prize_tickets AS PrizeTickets, prize_description AS PrizeDescription,
                    referral_prize_notes AS ReferralPrizeNotes, referral_prize_tickets AS ReferralPrizeTickets
                FROM players WHERE id = @playerId
                """, new { playerId }, transaction).ConfigureAwait(false);
            var handed = await connection.QuerySingleOrDefaultAsync<PendingPrizes>("""
                SELECT prize_notes AS PrizeNotes, prize_tickets AS PrizeTickets, prize_description AS PrizeDescription,
                    referral_prize_notes AS ReferralPrizeNotes, referral_prize_tickets AS ReferralPrizeTickets, hand_over_id AS HandOverId
                FROM prize_hand_overs WHERE player_id = @playerId
                """, new { playerId }, transaction).ConfigureAwait(false);
            var prizes = handed is null ? waiting : handed.With(waiting);
            if (!waiting.IsEmpty)
            {
                await connection.ExecuteAsync("""
                    UPDATE players SET prize_notes = 0, prize_tickets = 0, prize_description = '', referral_prize_notes = 0, referral_prize_tickets = 0
                    WHERE id = @playerId
                    """, new { playerId }, transaction).ConfigureAwait(false);
            }
            if (receivedHandOverId is null)
            {
                await connection.ExecuteAsync("DELETE FROM prize_hand_overs WHERE player_id = @playerId", new { playerId }, transaction).ConfigureAwait(false);
                prizes.HandOverId = null;
            }
            else if (!waiting.IsEmpty)
            {
                prizes.HandOverId = HandOver.NewId();
                await connection.ExecuteAsync("""
                    INSERT INTO prize_hand_overs (player_id, hand_over_id, prize_notes, prize_tickets, prize_description, referral_prize_notes, referral_prize_tickets)
                    VALUES (@playerId, @HandOverId, @PrizeNotes, @PrizeTickets, @PrizeDescription, @ReferralPrizeNotes, @ReferralPrizeTickets)
                    ON CONFLICT (player_id) DO UPDATE SET hand_over_id = excluded.hand_over_id, prize_notes = excluded.prize_notes,
                        prize_tickets = excluded.prize_tickets, prize_description = excluded.prize_description,
                        referral_prize_notes = excluded.referral_prize_notes, referral_prize_tickets = excluded.referral_prize_tickets
                    """, new { playerId, prizes.HandOverId, prizes.PrizeNotes, prizes.PrizeTickets, prizes.PrizeDescription, prizes.ReferralPrizeNotes, prizes.ReferralPrizeTickets },
                    transaction).ConfigureAwait(false);
            }
            else
            {
                prizes.HandOverId ??= string.Empty;
            }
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

/// <summary>Prizes waiting for a player until a start-up hands them over, and the hand-over that carries them.</summary>
public sealed class PendingPrizes
{
    public int PrizeNotes { get; set; }
    public int PrizeTickets { get; set; }
    public string PrizeDescription { get; set; } = string.Empty;
    public int ReferralPrizeNotes { get; set; }
    public int ReferralPrizeTickets { get; set; }

    /// <summary>The identifier the game names to acknowledge these; empty: nothing to acknowledge; null: no acknowledgement asked.</summary>
    public string? HandOverId { get; set; }

    public bool IsEmpty => PrizeNotes == 0 && PrizeTickets == 0 && ReferralPrizeNotes == 0 && ReferralPrizeTickets == 0 && PrizeDescription.Length == 0;

    /// <summary>These and <paramref name="later"/> together; the later text, when it has one, is the one shown.</summary>
    public PendingPrizes With(PendingPrizes later) => new()
    {
        PrizeNotes = PrizeNotes + later.PrizeNotes,
        PrizeTickets = PrizeTickets + later.PrizeTickets,
        PrizeDescription = later.PrizeDescription.Length > 0 ? later.PrizeDescription : PrizeDescription,
        ReferralPrizeNotes = ReferralPrizeNotes + later.ReferralPrizeNotes,
        ReferralPrizeTickets = ReferralPrizeTickets + later.ReferralPrizeTickets,
        HandOverId = HandOverId,
    };
}
