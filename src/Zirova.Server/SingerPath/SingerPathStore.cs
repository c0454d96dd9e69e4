using Dapper;
using Zirova.Server.Storage;

namespace Zirova.Server.SingerPath;

/// <summary>A published singer-path package: its version, its file under the content folder, its size and SHA-256.</summary>
public sealed class SingerPathRow
{
    public int version { get; set; }
    public string path { get; set; } = string.Empty;
    public long size { get; set; }
    public string sha256 { get; set; } = string.Empty;
}

/// <summary>The singer-path packages published, one version after another; the newest is the one the game is sent.</summary>
public sealed class SingerPathStore(GameDatabase database)
{
    /// <summary>Publishes a package as the next version (one more than the newest) and gives that version.</summary>
    public Task<int> PublishAsync(string path, long size, string sha256, long nowTicks) =>
        database.WriteAsync(async (connection, transaction) =>
        {
            var version = await connection.ExecuteScalarAsync<int>(
                "SELECT COALESCE(MAX(version), 0) + 1 FROM singer_path_releases", transaction: transaction).ConfigureAwait(false);
            await connection.ExecuteAsync("""
                INSERT INTO singer_path_releases (version, path, size, sha256, published_at)
                VALUES (@version, @path, @size, @sha256, @nowTicks)
                """, new { version, path, size, sha256, nowTicks }, transaction).ConfigureAwait(false);
            return version;
        });

    public async Task<SingerPathRow?> LatestAsync()
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        return await connection.QueryFirstOrDefaultAsync<SingerPathRow>(
            "SELECT version, path, size, sha256 FROM singer_path_releases ORDER BY version DESC LIMIT 1").ConfigureAwait(false);
    }
}
