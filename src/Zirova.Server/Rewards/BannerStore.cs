/*
 * Stores promotional banners and picks the one to show from their end times and order of creation.
 * Adding a banner leaves earlier ones untouched, so when the newest ends, an older one still
 * running shows again. Writes go through the database's write transaction, while the read opens
 * its own connection.
 */
using Dapper;
using Zirova.Server.Storage;

namespace Zirova.Server.Rewards;

/// <summary>A promotional banner as the operator set it.</summary>
public sealed class BannerRow
{
    /// <summary>
    /// Property names match the column names, which is how Dapper fills them; renaming one means
    /// changing the SELECT too.
    /// </summary>
    public string name { get; set; } = string.Empty;
    public string image { get; set; } = string.Empty;
    public string url_app { get; set; } = string.Empty;
    public int countdown { get; set; }
    /// <summary>
    /// UTC ticks, compared directly with the caller's nowTicks.
    /// </summary>
    public long ends_at { get; set; }
}

/// <summary>The promotional banners; the one set last that has not ended is the one shown.</summary>
public sealed class BannerStore(GameDatabase database)
{
    public Task AddAsync(BannerRow banner, long nowTicks) =>
        database.WriteAsync(async (connection, transaction) => await connection.ExecuteAsync("""
            INSERT INTO banners (name, image, url_app, countdown, ends_at, created_at)
            VALUES (@name, @image, @url_app, @countdown, @ends_at, @now)
            """, new { banner.name, banner.image, banner.url_app, banner.countdown, banner.ends_at, now = nowTicks }, transaction).ConfigureAwait(false));

    /// <summary>Ends every banner now.</summary>
    public Task EndAllAsync(long nowTicks) =>
        database.WriteAsync(async (connection, transaction) =>
            await connection.ExecuteAsync("UPDATE banners SET ends_at = @nowTicks WHERE ends_at > @nowTicks", new { nowTicks }, transaction).ConfigureAwait(false));

    public async Task<BannerRow?> RunningAsync(long nowTicks)
    {
        // The comparison is strict, so a banner ended at exactly nowTicks no longer runs. Equal
        // created_at values are settled by the higher id.
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        return await connection.QueryFirstOrDefaultAsync<BannerRow>(
            "SELECT name, image, url_app, countdown, ends_at FROM banners WHERE ends_at > @nowTicks ORDER BY created_at DESC, id DESC",
            new { nowTicks }).ConfigureAwait(false);
    }
}
