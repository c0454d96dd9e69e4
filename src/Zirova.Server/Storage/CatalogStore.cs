using Dapper;

namespace Zirova.Server.Storage;

/// <summary>The tracks and singers of the catalog.</summary>
public sealed class CatalogStore(GameDatabase database, TimeProvider clock)
{
    public async Task<IReadOnlyList<(int Id, string RecordJson, int MaxScore, int PlayCount)>> TracksAsync()
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        var rows = await connection.QueryAsync<(int id, string record_json, int max_score, int play_count)>(
            "SELECT id, record_json, max_score, play_count FROM tracks ORDER BY id").ConfigureAwait(false);
        return [.. rows.Select(r => (r.id, r.record_json, r.max_score, r.play_count))];
    }

    public async Task<IReadOnlyList<(string EnName, string FaName, string Picture)>> SingersAsync()
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        var rows = await connection.QueryAsync<(string en_name, string fa_name, string picture)>(
            "SELECT en_name, fa_name, picture FROM singers ORDER BY position, en_name").ConfigureAwait(false);
        return [.. rows.Select(r => (r.en_name, r.fa_name, r.picture))];
    }

    public async Task<int> TrackCountAsync()
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        return await connection.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM tracks").ConfigureAwait(false);
    }

    /// <summary>Adds a track or replaces its record, keeping its play count.</summary>
    public async Task PutTrackAsync(int id, string recordJson, int maxScore)
    {
        await database.WriteAsync((connection, transaction) => connection.ExecuteAsync("""
                INSERT INTO tracks (id, record_json, max_score, play_count, imported_at) VALUES (@id, @recordJson, @maxScore, 0, @now)
                ON CONFLICT (id) DO UPDATE SET record_json = excluded.record_json, max_score = excluded.max_score, imported_at = excluded.imported_at
                """, new { id, recordJson, maxScore, now = clock.GetUtcNow().UtcTicks }, transaction: transaction)).ConfigureAwait(false);
    }

    public async Task PutSingerAsync(string enName, string faName, string picture, int position)
    {
        await database.WriteAsync((connection, transaction) => connection.ExecuteAsync("""
                INSERT INTO singers (en_name, fa_name, picture, position) VALUES (@enName, @faName, @picture, @position)
                ON CONFLICT (en_name) DO UPDATE SET fa_name = excluded.fa_name, picture = excluded.picture, position = excluded.position
                """, new { enName, faName, picture, position }, transaction: transaction)).ConfigureAwait(false);
    }
}
