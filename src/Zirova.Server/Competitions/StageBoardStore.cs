using System.Data.Common;
using Dapper;
using Zirova.Core.Leaderboards;
using Zirova.Server.Storage;

namespace Zirova.Server.Competitions;

/// <summary>
/// Each stage's board per window: a player's best score, the earlier of two equal scores ahead
/// (then the older account); banned players are left out. Stage plays are taken once by their
/// identifier, inside the player's singing time, with the tickets the game said it held.
/// </summary>
public sealed class StageBoardStore(GameDatabase database)
{
    private const string Ahead = """
        b.stage_id = @stageId AND b.stage_window = @window AND p.is_banned = 0
          AND (b.score > @score OR (b.score = @score AND (b.reached_at < @reached OR (b.reached_at = @reached AND b.player_id < @playerId))))
        """;

    public async Task<List<LeaderboardUser>> TopAsync(int stageId, int window, int offset, int count)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        return await TopAsync(connection, null, stageId, window, offset, count).ConfigureAwait(false);
    }

    internal static async Task<List<LeaderboardUser>> TopAsync(DbConnection connection, DbTransaction? transaction, int stageId, int window, int offset, int count)
    {
        var rows = await connection.QueryAsync<BoardRow>($"""
            SELECT {BoardRow.Columns}, b.score AS score FROM stage_bests b JOIN players p ON p.id = b.player_id
            WHERE b.stage_id = @stageId AND b.stage_window = @window AND p.is_banned = 0
            ORDER BY b.score DESC, b.reached_at, b.player_id LIMIT @count OFFSET @offset
            """, new { stageId, window, offset, count }, transaction).ConfigureAwait(false);
        return [.. rows.Select((row, i) => row.ToUser(offset + i + 1))];
    }

    /// <summary>The player's place on the stage's window (1 = first); 0 before a first play there.</summary>
    public async Task<int> RankAsync(int stageId, int window, int playerId)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        return await RankAsync(connection, null, stageId, window, playerId).ConfigureAwait(false);
    }

    private static async Task<int> RankAsync(DbConnection connection, DbTransaction? transaction, int stageId, int window, int playerId)
    {
        var best = await connection.QuerySingleOrDefaultAsync<(int score, long reached_at)?>(
            "SELECT score, reached_at FROM stage_bests WHERE stage_id = @stageId AND stage_window = @window AND player_id = @playerId",
            new { stageId, window, playerId }, transaction).ConfigureAwait(false);
        if (best is not { } own) return 0;
        var ahead = await connection.ExecuteScalarAsync<int>(
            $"SELECT COUNT(*) FROM stage_bests b JOIN players p ON p.id = b.player_id WHERE {Ahead}",
            new { stageId, window, playerId, own.score, reached = own.reached_at }, transaction).ConfigureAwait(false);
        return ahead + 1;
    }

    public async Task<int> ParticipantsAsync(int stageId, int window)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        return await connection.ExecuteScalarAsync<int>(
            "SELECT COUNT(*) FROM stage_bests WHERE stage_id = @stageId AND stage_window = @window", new { stageId, window }).ConfigureAwait(false);
    }

    /// <summary>
    /// Takes a checked stage play: stored once by its identifier (sent again, it gives the rank it
    /// reached and no change), and only while the player's singing time holds the track. The best
    /// score moves only upwards, keeping the time it was first reached.
    /// </summary>
    public async Task<StagePlayOutcome> SubmitAsync(StagePlay play, DateTimeOffset received)
    {
        ArgumentNullException.ThrowIfNull(play);
        return await database.WriteAsync(async (connection, transaction) =>
        {
            // The player's row first: one player's plays are taken one after the other.
            await connection.ExecuteAsync("UPDATE players SET ticket_count = @TicketCount WHERE id = @PlayerId", play, transaction).ConfigureAwait(false);
            var earlier = await connection.QuerySingleOrDefaultAsync<int?>(
                "SELECT rank_after FROM stage_plays WHERE player_id = @PlayerId AND play_log_id = @PlayLogId", play, transaction).ConfigureAwait(false);
            if (earlier is { } rank)
                return new StagePlayOutcome(StagePlayVerdict.Duplicate, rank, 0);
            var bank = await SingingTimeBank.OpenAsync(database, connection, transaction, play.PlayerId, [play.TrackId], received.UtcDateTime).ConfigureAwait(false);
            if (!bank.TryTake(play.TrackId))
                return new StagePlayOutcome(StagePlayVerdict.TooSoon, 0, 0);
            var before = await RankAsync(connection, transaction, play.StageId, play.Window, play.PlayerId).ConfigureAwait(false);
            await connection.ExecuteAsync("""
                INSERT INTO stage_bests (stage_id, stage_window, player_id, score, reached_at)
                VALUES (@StageId, @Window, @PlayerId, @Score, @reached)
                ON CONFLICT (stage_id, stage_window, player_id) DO UPDATE SET
                    reached_at = CASE WHEN excluded.score > stage_bests.score THEN excluded.reached_at ELSE stage_bests.reached_at END,
                    score = CASE WHEN excluded.score > stage_bests.score THEN excluded.score ELSE stage_bests.score END
                """, new { play.StageId, play.Window, play.PlayerId, play.Score, reached = received.UtcTicks }, transaction).ConfigureAwait(false);
            var after = await RankAsync(connection, transaction, play.StageId, play.Window, play.PlayerId).ConfigureAwait(false);
            await connection.ExecuteAsync("""
                INSERT INTO stage_plays (player_id, play_log_id, stage_id, stage_window, score, ticket_count, rank_after, received_at)
                VALUES (@PlayerId, @PlayLogId, @StageId, @Window, @Score, @TicketCount, @after, @received)
                """, new { play.PlayerId, play.PlayLogId, play.StageId, play.Window, play.Score, play.TicketCount, after, received = received.UtcTicks },
                transaction).ConfigureAwait(false);
            await connection.ExecuteAsync(
                "UPDATE players SET mic_count = mic_count + @Score, total_songs = total_songs + 1 WHERE id = @PlayerId", play, transaction).ConfigureAwait(false);
            await bank.SaveAsync(connection, transaction, play.PlayerId, morePlaysMayFollow: false).ConfigureAwait(false);
            return new StagePlayOutcome(StagePlayVerdict.Taken, after, before == 0 ? 0 : Math.Max(0, before - after));
        }).ConfigureAwait(false);
    }
}

/// <summary>A stage play that passed the checks.</summary>
public sealed record StagePlay(int PlayerId, string PlayLogId, int StageId, int Window, int TrackId, int Score, int TicketCount);

public enum StagePlayVerdict
{
    Taken,

    /// <summary>Sent before: acknowledged with the rank it reached.</summary>
    Duplicate,

    /// <summary>More singing than the time since the player's previous play allows.</summary>
    TooSoon,
}

/// <summary>What a stage play did: the rank after it, and how many places it climbed (0 for a first play).</summary>
public sealed record StagePlayOutcome(StagePlayVerdict Verdict, int Rank, int DiffRank);
