/*
 * Reads a player's stored records, plays, purchases and favourites back as the game's log objects,
 * and adds purchases. Each read opens its own connection, runs one query filtered by player and
 * copies the rows into a list, which is empty when the player has none. The one write goes through
 * the database's WriteAsync and runs on the connection and transaction that hands it. Dates are
 * stored as plain ticks, so a DateTime's Kind is lost and comes back as Unspecified.
 */
using Dapper;
using Zirova.Core.Logs;

namespace Zirova.Server.Storage;

/// <summary>A player's activity records as the game keeps them: best results, plays, purchases, favourites.</summary>
public sealed class LogStore(GameDatabase database)
{
    /// <summary>How many of the newest play logs a login hands back.</summary>
    public const int PlayLogsReturned = 1000;

    public async Task<List<RecordLog>> RecordLogsAsync(int playerId)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        // Dapper fills a value tuple by column position, not by name, so the SELECT list and the
        // tuple must keep the same order here and in the queries below.
        var rows = await connection.QueryAsync<(int level_id, int star_count, int record_score, long record_date)>(
            "SELECT level_id, star_count, record_score, record_date FROM records WHERE player_id = @playerId ORDER BY record_date, level_id",
            new { playerId }).ConfigureAwait(false);
        return [.. rows.Select(r => new RecordLog { LevelId = r.level_id, StarCount = r.star_count, RecordScore = r.record_score, RecordDate = new DateTime(r.record_date) })];
    }

    public async Task<List<PlayLog>> PlayLogsAsync(int playerId)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        // The inner query picks the newest rows by arrival and the outer one turns them oldest
        // first: of 1200 stored plays, the 200 that arrived earliest are left out. The inner list
        // carries received_at only for the outer sort.
        var rows = await connection.QueryAsync<(string play_log_id, int level_id, int score, int star_count, int new_stars, long play_date)>("""
            SELECT play_log_id, level_id, score, star_count, new_stars, play_date FROM (
                SELECT play_log_id, level_id, score, star_count, new_stars, play_date, received_at FROM play_logs
                WHERE player_id = @playerId ORDER BY received_at DESC, play_log_id LIMIT @limit) newest
            ORDER BY received_at, play_log_id
            """, new { playerId, limit = PlayLogsReturned }).ConfigureAwait(false);
        return [.. rows.Select(r => new PlayLog
        {
            Id = r.play_log_id, LevelId = r.level_id, Score = r.score, PlayDate = new DateTime(r.play_date),
            SentToServer = true, StarCount = r.star_count, NewStars = r.new_stars,
        })];
    }

    public async Task<List<TrackPurchaseLog>> PurchaseLogsAsync(int playerId)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        var rows = await connection.QueryAsync<(int level_id, int price_note, long purchase_date)>(
            "SELECT level_id, price_note, purchase_date FROM purchases WHERE player_id = @playerId ORDER BY purchase_date, level_id",
            new { playerId }).ConfigureAwait(false);
        return [.. rows.Select(r => new TrackPurchaseLog { LevelId = r.level_id, PriceNote = r.price_note, PurchaseDate = new DateTime(r.purchase_date) })];
    }

    public async Task<List<FavoriteTracks>> FavoritesAsync(int playerId)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        // Rows with is_fav 0 are returned too, so the game also learns of tracks that were
        // unmarked.
        var rows = await connection.QueryAsync<(int track_id, int is_fav, long changed_at)>(
            "SELECT track_id, is_fav, changed_at FROM favorites WHERE player_id = @playerId ORDER BY changed_at, track_id",
            new { playerId }).ConfigureAwait(false);
        return [.. rows.Select(r => new FavoriteTracks { TrackId = r.track_id, IsFav = r.is_fav != 0, IsSentToServer = true, DateTime = new DateTime(r.changed_at) })];
    }

    /// <summary>Remembers that the player started a track from its box (once per track), at the price it then had.</summary>
    public async Task AddPurchaseAsync(int playerId, int levelId, int priceNote, DateTime when)
    {
        // The key on player and level makes a repeat do nothing, without an error: a track bought
        // at 50 and sent again at 80 keeps 50 and its first date.
        await database.WriteAsync((connection, transaction) => connection.ExecuteAsync("""
                INSERT INTO purchases (player_id, level_id, price_note, purchase_date) VALUES (@playerId, @levelId, @priceNote, @when)
                ON CONFLICT (player_id, level_id) DO NOTHING
                """, new { playerId, levelId, priceNote, when = when.Ticks }, transaction: transaction)).ConfigureAwait(false);
    }
}
