using Dapper;

namespace Zirova.Server.Storage;

/// <summary>The news the operator publishes; retired news stays stored but is no longer sent.</summary>
public sealed class NewsStore(GameDatabase database)
{
    private const string Columns = "id, title, description, image, show_count, external_url, prize_note, prize_ticket, ends_at, retired, created_at";

    /// <summary>Stores a news item and gives its identifier.</summary>
    public async Task<int> AddAsync(NewsRow news)
    {
        ArgumentNullException.ThrowIfNull(news);
        return await database.WriteAsync((connection, transaction) => connection.ExecuteScalarAsync<int>("""
            INSERT INTO news (title, description, image, show_count, external_url, prize_note, prize_ticket, ends_at, retired, created_at)
            VALUES (@title, @description, @image, @show_count, @external_url, @prize_note, @prize_ticket, @ends_at, 0, @created_at)
            RETURNING id
            """, news, transaction)).ConfigureAwait(false);
    }

    /// <summary>Stops sending a news item; false when there is no such item or it was retired before.</summary>
    public async Task<bool> RetireAsync(int id) =>
        await database.WriteAsync((connection, transaction) => connection.ExecuteAsync(
            "UPDATE news SET retired = 1 WHERE id = @id AND retired = 0", new { id }, transaction)).ConfigureAwait(false) > 0;

    /// <summary>The news still running at <paramref name="now"/>, newest first.</summary>
    public async Task<IReadOnlyList<NewsRow>> RunningAsync(DateTimeOffset now, int count)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        var rows = await connection.QueryAsync<NewsRow>(
            $"SELECT {Columns} FROM news WHERE retired = 0 AND ends_at > @now ORDER BY id DESC LIMIT @count",
            new { now = now.UtcTicks, count }).ConfigureAwait(false);
        return rows.AsList();
    }

    /// <summary>Every news item, newest first, for the operator.</summary>
    public async Task<IReadOnlyList<NewsRow>> ListAsync()
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        var rows = await connection.QueryAsync<NewsRow>($"SELECT {Columns} FROM news ORDER BY id DESC").ConfigureAwait(false);
        return rows.AsList();
    }
}

/// <summary>One news item as stored; times are UTC ticks, the cover a path under the content folder.</summary>
public sealed class NewsRow
{
    public int id { get; set; }
    public string title { get; set; } = string.Empty;
    public string description { get; set; } = string.Empty;
    public string image { get; set; } = string.Empty;
    public int show_count { get; set; }
    public string external_url { get; set; } = string.Empty;
    public int prize_note { get; set; }
    public int prize_ticket { get; set; }
    public long ends_at { get; set; }
    public int retired { get; set; }
    public long created_at { get; set; }
}
