using System.Data.Common;
using System.Security.Cryptography;
using Dapper;
using Zirova.Server.Storage;

namespace Zirova.Server.Matches;

/// <summary>Chooses the tracks battles and matches are sung on: catalog tracks whose music was measured, drawn at random.</summary>
public sealed class TrackPicker(GameDatabase database)
{
    /// <summary>Up to <paramref name="count"/> different tracks; fewer when the catalog is smaller, repeating then.</summary>
    public async Task<int[]> PickAsync(DbConnection connection, DbTransaction transaction, int count, int longestMs = int.MaxValue)
    {
        var tracks = (await connection.QueryAsync<int>(
            "SELECT id FROM tracks WHERE music_ms > 0 AND music_ms <= @longestMs ORDER BY id", new { longestMs }, transaction).ConfigureAwait(false)).ToArray();
        if (tracks.Length == 0)
            return [];
        RandomNumberGenerator.Shuffle(tracks.AsSpan());
        return [.. Enumerable.Range(0, count).Select(i => tracks[i % tracks.Length])];
    }

    public async Task<int> MusicMsAsync(DbConnection connection, DbTransaction? transaction, int trackId) =>
        await connection.ExecuteScalarAsync<int?>("SELECT music_ms FROM tracks WHERE id = @trackId", new { trackId }, transaction).ConfigureAwait(false) ?? 0;

    public GameDatabase Database => database;
}
