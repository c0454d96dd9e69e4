using System.Data.Common;
using Dapper;
using Zirova.Server.Storage;

namespace Zirova.Server.LoadTest;

/// <summary>
/// Fills a store with players, and every player with a best score on one track, in a few bulk
/// statements inside the database (no row crosses the wire): star counts, microphone points and
/// track scores spread with many ties, the way a grown board looks.
/// </summary>
public static class BoardFill
{
    /// <summary>The largest star count and microphone points a filled player holds.</summary>
    public const int MaxStars = 2_000, MaxMic = 5_000_000;

    private const int Chunk = 100_000;

    public static async Task FillAsync(GameDatabase store, int players, int trackId)
    {
        ArgumentNullException.ThrowIfNull(store);
        for (var first = 1; first <= players; first += Chunk)
        {
            var last = Math.Min(players, first + Chunk - 1);
            await store.WriteAsync(async (connection, transaction) =>
            {
                await connection.ExecuteAsync(Numbers(store, $"""
                    INSERT INTO players (username, username_key, password_hash, is_guest, referral_code, enc_key, device_id, email, phone,
                        phone_verified, note_count, mic_count, star_count, ticket_count, total_songs, five_star_tracks, pro_stage_wins,
                        normal_stage_wins, daily_challenge_wins, prize_notes, prize_tickets, prize_description, referral_prize_notes,
                        referral_prize_tickets, is_ad_removed, selected_profile_pic, selected_frame, is_banned, created_at, singing_counted_to)
                    SELECT 'filled-' || n, 'filled-' || n, '', 1, 'F' || n, '', '', '', '', 0, 100, (n * 104729) % {MaxMic}, (n * 7919) % {MaxStars},
                        0, 1, 0, 0, 0, 0, 0, 0, '', 0, 0, 0, '', '', CASE WHEN n % 1000 = 0 THEN 1 ELSE 0 END, 0, 0
                    FROM numbers
                    """), new { first, last }, transaction).ConfigureAwait(false);
                await connection.ExecuteAsync(Numbers(store, """
                    INSERT INTO records (player_id, level_id, star_count, record_score, record_date)
                    SELECT p.id, @trackId, 3, (n * 31) % 90, 638000000000000000 + (n % 5000) * 10000000
                    FROM numbers JOIN players p ON p.username_key = 'filled-' || n
                    """), new { first, last, trackId }, transaction).ConfigureAwait(false);
            }).ConfigureAwait(false);
        }
        await using var analyse = await store.OpenAsync().ConfigureAwait(false);
        // Fresh statistics (and, on PostgreSQL, a visibility map), as a long-running store has them.
        await analyse.ExecuteAsync(store.IsPostgres ? "VACUUM ANALYZE" : "ANALYZE main").ConfigureAwait(false);
    }

    /// <summary>Sets a player's totals and best score on the track, so a probe stands where the run wants it.</summary>
    public static Task PlaceAsync(GameDatabase store, string username, int stars, int mic, int trackId, int trackScore) =>
        store.WriteAsync(async (DbConnection connection, DbTransaction transaction) =>
        {
            var id = await connection.ExecuteScalarAsync<int>(
                "UPDATE players SET star_count = @stars, mic_count = @mic WHERE username = @username RETURNING id",
                new { username, stars, mic }, transaction).ConfigureAwait(false);
            await connection.ExecuteAsync("""
                INSERT INTO records (player_id, level_id, star_count, record_score, record_date) VALUES (@id, @trackId, 3, @trackScore, 639000000000000000)
                ON CONFLICT (player_id, level_id) DO UPDATE SET record_score = excluded.record_score, record_date = excluded.record_date
                """, new { id, trackId, trackScore }, transaction).ConfigureAwait(false);
        });

    /// <summary>The statement with a table "numbers" of the integers @first … @last before it.</summary>
    private static string Numbers(GameDatabase store, string statement) => store.IsPostgres
        ? "WITH numbers AS (SELECT generate_series(CAST(@first AS BIGINT), CAST(@last AS BIGINT)) AS n) " + statement
        : "WITH RECURSIVE numbers(n) AS (SELECT @first UNION ALL SELECT n + 1 FROM numbers WHERE n < @last) " + statement;
}
