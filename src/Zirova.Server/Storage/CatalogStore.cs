/*
 * Reads and writes the catalog's tracks and singers with plain SQL. Each read opens its own
 * connection, while each write goes through the database's WriteAsync with the transaction it
 * hands over. Times are kept as UTC ticks and music lengths as whole milliseconds, where 0 means
 * not known. That zero ties the methods together: PutTrackAsync may store a track without a
 * length, UnmeasuredTracksAsync lists such tracks, and SetMeasuresAsync fills the length in later.
 */
using Dapper;

namespace Zirova.Server.Storage;

/// <summary>The tracks and singers of the catalog.</summary>
public sealed class CatalogStore(GameDatabase database, TimeProvider clock)
{
    /// <summary>
    /// A track's plays are the count in its own row plus the sum of its rows in track_play_counts:
    /// 40 in the row with counts of 3 and 5 gives 48. COALESCE turns the NULL sum of a track
    /// without such rows into 0; otherwise the whole total would be NULL.
    /// </summary>
    public async Task<IReadOnlyList<StoredTrack>> TracksAsync()
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        // Dapper fills a value tuple by position, not by name, so the selected columns must stay
        // in the order of the tuple's elements. The same holds for the other tuple queries here.
        var rows = await connection.QueryAsync<(int id, string record_json, int max_score, int play_count, long discount_ends_at)>(
            """
            SELECT t.id, t.record_json, t.max_score,
                CAST(t.play_count + COALESCE((SELECT SUM(c.plays) FROM track_play_counts c WHERE c.track_id = t.id), 0) AS INTEGER) AS play_count,
                t.discount_ends_at
            FROM tracks t ORDER BY t.id
            """).ConfigureAwait(false);
        return [.. rows.Select(r => new StoredTrack(r.id, r.record_json, r.max_score, r.play_count, new DateTimeOffset(r.discount_ends_at, TimeSpan.Zero)))];
    }

    /// <summary>The tracks whose music length is not known (stored before lengths were, or unreadable), with when they were imported.</summary>
    public async Task<IReadOnlyList<(int Id, string RecordJson, DateTimeOffset ImportedAt)>> UnmeasuredTracksAsync()
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        var rows = await connection.QueryAsync<(int id, string record_json, long imported_at)>(
            "SELECT id, record_json, imported_at FROM tracks WHERE music_ms = 0 ORDER BY id").ConfigureAwait(false);
        return [.. rows.Select(r => (r.id, r.record_json, new DateTimeOffset(r.imported_at, TimeSpan.Zero)))];
    }

    /// <summary>Sets a stored track's music length (zero: not known) and the end of its discount.</summary>
    public async Task SetMeasuresAsync(int id, TimeSpan musicLength, DateTimeOffset discountEndsAt)
    {
        // An id that is not stored changes no row and raises no error. A length of zero leaves the
        // track among the unmeasured, while one of 0.4 ms is stored as 1 and takes it off that
        // list. The import time is left as it was.
        await database.WriteAsync((connection, transaction) => connection.ExecuteAsync(
                "UPDATE tracks SET music_ms = @musicMs, discount_ends_at = @discountEnds WHERE id = @id",
                new { id, musicMs = Milliseconds(musicLength), discountEnds = discountEndsAt.UtcTicks }, transaction: transaction)).ConfigureAwait(false);
    }

    /// <summary>
    /// Singers come in the order of their position; those that share one are sorted by English
    /// name, which keeps the order the same between calls.
    /// </summary>
    public async Task<IReadOnlyList<(string EnName, string FaName, string Picture)>> SingersAsync()
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        var rows = await connection.QueryAsync<(string en_name, string fa_name, string picture)>(
            "SELECT en_name, fa_name, picture FROM singers ORDER BY position, en_name").ConfigureAwait(false);
        return [.. rows.Select(r => (r.en_name, r.fa_name, r.picture))];
    }

    /// <summary>
    /// Counts tracks with and without a known music length alike.
    /// </summary>
    public async Task<int> TrackCountAsync()
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        return await connection.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM tracks").ConfigureAwait(false);
    }

    /// <summary>Adds a track or replaces its record, keeping its play count.</summary>
    public async Task PutTrackAsync(int id, string recordJson, int maxScore, TimeSpan musicLength, DateTimeOffset discountEndsAt)
    {
        // A new track starts with 0 plays. On a known id the update leaves play_count out, which
        // is what keeps the count, but it does renew imported_at and overwrite the length, so a
        // zero length given here makes a measured track unmeasured again.
        await database.WriteAsync((connection, transaction) => connection.ExecuteAsync("""
                INSERT INTO tracks (id, record_json, max_score, play_count, imported_at, music_ms, discount_ends_at)
                VALUES (@id, @recordJson, @maxScore, 0, @now, @musicMs, @discountEnds)
                ON CONFLICT (id) DO UPDATE SET record_json = excluded.record_json, max_score = excluded.max_score, imported_at = excluded.imported_at,
                    music_ms = excluded.music_ms, discount_ends_at = excluded.discount_ends_at
                """, new { id, recordJson, maxScore, now = clock.GetUtcNow().UtcTicks, musicMs = Milliseconds(musicLength), discountEnds = discountEndsAt.UtcTicks },
                transaction: transaction)).ConfigureAwait(false);
    }

    /// <summary>
    /// The English name is the key: the same name replaces the Persian name, picture and position,
    /// while a changed English name adds another singer and leaves the earlier row in place.
    /// </summary>
    public async Task PutSingerAsync(string enName, string faName, string picture, int position)
    {
        await database.WriteAsync((connection, transaction) => connection.ExecuteAsync("""
                INSERT INTO singers (en_name, fa_name, picture, position) VALUES (@enName, @faName, @picture, @position)
                ON CONFLICT (en_name) DO UPDATE SET fa_name = excluded.fa_name, picture = excluded.picture, position = excluded.position
                """, new { enName, faName, picture, position }, transaction: transaction)).ConfigureAwait(false);
    }

    /// <summary>A length in whole milliseconds, at least one for any audio at all (zero means not known).</summary>
    private static int Milliseconds(TimeSpan length) => length <= TimeSpan.Zero ? 0 : Math.Max(1, (int)Math.Round(length.TotalMilliseconds));
}

/// <summary>A track as stored: its record, the score its melody allows, its plays, and when its discount ends.</summary>
public sealed record StoredTrack(int Id, string RecordJson, int MaxScore, int PlayCount, DateTimeOffset DiscountEndsAt);
