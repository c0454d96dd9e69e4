using Dapper;
using Zirova.Core.Leaderboards;
using Zirova.Server.Leaderboards;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Storage;

/// <summary>
/// The boards as the store answers them. Every read walks an index from a known key: the partial
/// indexes of unbanned players by score count a place without visiting a row, and the rows around
/// a player are found from the player's own key, not by skipping the places above. A place still
/// counts the index entries ahead, so this serves the embedded store; a large deployment keeps the
/// places in a ranked set (<see cref="RedisRankedBoards"/>) and reads only rows here.
/// </summary>
public sealed class LeaderboardStore(GameDatabase database) : IRankedBoards
{
    /// <summary>The column a board is ordered by; chosen here from the board kind, never from request text.</summary>
    public static string ScoreColumn(LeaderboardType board) => board == LeaderboardType.Mic ? "mic_count" : "star_count";

    public static int ScoreOf(LeaderboardType board, PlayerRow player)
    {
        ArgumentNullException.ThrowIfNull(player);
        return board == LeaderboardType.Mic ? player.mic_count : player.star_count;
    }

    public async Task<List<LeaderboardUser>> PageAsync(LeaderboardType board, int offset, int count)
    {
        var column = ScoreColumn(board);
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        // The places are skipped in the index alone; only the page's rows are read.
        var rows = await connection.QueryAsync<BoardRow>($"""
            SELECT {BoardRow.Columns}, p.{column} AS score FROM players p
            JOIN (SELECT id FROM players WHERE is_banned = 0 ORDER BY {column} DESC, id LIMIT @count OFFSET @offset) page ON page.id = p.id
            ORDER BY p.{column} DESC, p.id
            """, new { offset, count }).ConfigureAwait(false);
        return [.. rows.Select((row, i) => row.ToUser(offset + i + 1))];
    }

    public async Task<int> RankAsync(LeaderboardType board, PlayerRow player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var column = ScoreColumn(board);
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        var ahead = await connection.ExecuteScalarAsync<long>($"""
            SELECT (SELECT COUNT(*) FROM players WHERE is_banned = 0 AND {column} > @score)
                 + (SELECT COUNT(*) FROM players WHERE is_banned = 0 AND {column} = @score AND id < @id)
            """, new { player.id, score = ScoreOf(board, player) }).ConfigureAwait(false);
        return (int)ahead + 1;
    }

    public async Task<List<LeaderboardUser>> AroundAsync(LeaderboardType board, PlayerRow player, int rank, int rows)
    {
        ArgumentNullException.ThrowIfNull(player);
        var column = ScoreColumn(board);
        var score = ScoreOf(board, player);
        string Select(string where, string order) => $"""
            SELECT * FROM (SELECT {BoardRow.Columns}, p.{column} AS score FROM players p
                WHERE p.is_banned = 0 AND {where} ORDER BY {order} LIMIT @rows) AS part
            """;
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        // Nearest first on each side: the ties just ahead, then the higher scores, and the same below.
        var above = await connection.QueryAsync<BoardRow>($"""
            {Select($"p.{column} = @score AND p.id < @id", "p.id DESC")}
            UNION ALL
            {Select($"p.{column} > @score", $"p.{column}, p.id DESC")}
            """, new { player.id, score, rows }).ConfigureAwait(false);
        var below = await connection.QueryAsync<BoardRow>($"""
            {Select($"p.{column} = @score AND p.id > @id", "p.id")}
            UNION ALL
            {Select($"p.{column} < @score", $"p.{column} DESC, p.id")}
            """, new { player.id, score, rows }).ConfigureAwait(false);
        var nearestAbove = above.OrderBy(r => r.score).ThenByDescending(r => r.id).Take(Math.Min(rows, rank - 1)).Reverse();
        var nearestBelow = below.OrderByDescending(r => r.score).ThenBy(r => r.id).Take(rows);
        var start = rank - nearestAbove.Count();
        return [.. nearestAbove.Append(BoardRow.Of(player, score)).Concat(nearestBelow).Select((row, i) => row.ToUser(start + i))];
    }

    public async Task<List<LeaderboardUser>> TrackTopAsync(int levelId, int count)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        var rows = await connection.QueryAsync<BoardRow>($"""
            SELECT {BoardRow.Columns}, r.record_score AS score FROM records r JOIN players p ON p.id = r.player_id
            WHERE r.level_id = @levelId AND p.is_banned = 0
            ORDER BY r.record_score DESC, r.record_date, r.player_id LIMIT @count
            """, new { levelId, count }).ConfigureAwait(false);
        return [.. rows.Select((row, i) => row.ToUser(i + 1))];
    }

    public async Task<LeaderboardUser> TrackRowAsync(int levelId, PlayerRow player)
    {
        ArgumentNullException.ThrowIfNull(player);
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        var own = await RecordAsync(connection, levelId, player.id).ConfigureAwait(false);
        var row = BoardRow.Of(player, own?.Score ?? 0);
        if (own is not { } record)
            return row.ToUser(0);
        // The records ahead are counted in the track's index alone, then the few of banned players taken away.
        const string Ahead = """
            (r.record_score > @score OR (r.record_score = @score AND (r.record_date < @date OR (r.record_date = @date AND r.player_id < @playerId))))
            """;
        var ahead = await connection.ExecuteScalarAsync<long>($"""
            SELECT (SELECT COUNT(*) FROM records r WHERE r.level_id = @levelId AND r.record_score > @score)
                 + (SELECT COUNT(*) FROM records r WHERE r.level_id = @levelId AND r.record_score = @score AND r.record_date < @date)
                 + (SELECT COUNT(*) FROM records r WHERE r.level_id = @levelId AND r.record_score = @score AND r.record_date = @date AND r.player_id < @playerId)
                 - (SELECT COUNT(*) FROM players b JOIN records r ON r.player_id = b.id AND r.level_id = @levelId WHERE b.is_banned = 1 AND {Ahead})
            """, new { levelId, score = record.Score, date = record.Date, playerId = player.id }).ConfigureAwait(false);
        return row.ToUser((int)ahead + 1);
    }

    /// <summary>The player's best score on a track and when it was sung (ticks), or nothing before a first play.</summary>
    public static async Task<(int Score, long Date)?> RecordAsync(System.Data.Common.DbConnection connection, int levelId, int playerId) =>
        await connection.QuerySingleOrDefaultAsync<(int record_score, long record_date)?>(
            "SELECT record_score, record_date FROM records WHERE level_id = @levelId AND player_id = @playerId",
            new { levelId, playerId }).ConfigureAwait(false);

    /// <summary>Board rows of the players with the given identifiers (banned ones left out), keyed by identifier, scored by the board's column.</summary>
    public async Task<Dictionary<int, BoardRow>> RowsAsync(LeaderboardType board, IReadOnlyCollection<int> ids)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        var rows = await connection.QueryAsync<BoardRow>(
            $"SELECT {BoardRow.Columns}, p.{ScoreColumn(board)} AS score FROM players p WHERE p.is_banned = 0 AND p.id {database.IsOneOf("ids")}",
            new { ids = ids.ToArray() }).ConfigureAwait(false);
        return rows.ToDictionary(r => r.id);
    }

    /// <summary>Board rows of the players with the given identifiers on a track (banned ones left out), scored by their best.</summary>
    public async Task<Dictionary<int, BoardRow>> TrackRowsAsync(int levelId, IReadOnlyCollection<int> ids)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        var rows = await connection.QueryAsync<BoardRow>($"""
            SELECT {BoardRow.Columns}, r.record_score AS score FROM records r JOIN players p ON p.id = r.player_id
            WHERE r.level_id = @levelId AND p.is_banned = 0 AND p.id {database.IsOneOf("ids")}
            """, new { levelId, ids = ids.ToArray() }).ConfigureAwait(false);
        return rows.ToDictionary(r => r.id);
    }
}
