using System.Data.Common;
using System.Globalization;
using Dapper;
using Zirova.Core.Helpers;
using Zirova.Core.WebService.Competition;
using Zirova.Server.Storage;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Competitions;

/// <summary>
/// The prizes won: given out from a stage window's board once (one row per stage, window and player,
/// each with its own unique code), and handed to the player once: a prize listed to the account is
/// never listed again, whichever device asks.
/// </summary>
public sealed class CompetitionPrizeStore(GameDatabase database)
{
    private const int CodeLength = 16;

    private const string WonColumns = """
        w.id, w.competition_id, w.stage_id, w.player_id, p.username, w.player_rank, w.amount, w.prize_type, w.description, w.prize_code,
        c.number AS competition_number
        """;

    /// <summary>
    /// Gives the prizes of one window of a stage to its board's places, inside the caller's
    /// transaction; a place already given keeps its row. Winners' counts of stage wins go up once.
    /// </summary>
    public static async Task<int> AwardAsync(DbConnection connection, DbTransaction transaction, CompetitionRow competition, StageRow stage, int window, DateTimeOffset now)
    {
        ArgumentNullException.ThrowIfNull(connection);
        ArgumentNullException.ThrowIfNull(competition);
        ArgumentNullException.ThrowIfNull(stage);
        var prizes = (await connection.QueryAsync<PrizeRow>(
            "SELECT id, stage_id, rank_from, rank_to, amount, prize_type, description FROM stage_prizes WHERE stage_id = @id ORDER BY rank_from, id",
            new { stage.id }, transaction).ConfigureAwait(false)).AsList();
        if (prizes.Count == 0) return 0;
        var places = prizes.Max(p => p.rank_to);
        // The board's order: best score, the earlier of equal scores, the older account.
        var ids = (await connection.QueryAsync<int>(
            """
            SELECT p.id FROM stage_bests b JOIN players p ON p.id = b.player_id
            WHERE b.stage_id = @stageId AND b.stage_window = @window AND p.is_banned = 0
            ORDER BY b.score DESC, b.reached_at, b.player_id LIMIT @places
            """, new { stageId = stage.id, window, places }, transaction).ConfigureAwait(false)).AsList();
        var given = 0;
        var wins = stage.Type == StageType.Pro ? "pro_stage_wins" : "normal_stage_wins";
        for (var i = 0; i < ids.Count; i++)
        {
            var rank = i + 1;
            if (prizes.FirstOrDefault(p => p.rank_from <= rank && rank <= p.rank_to) is not { } prize) continue;
            var description = (PrizeType)prize.prize_type == PrizeType.RealMoney ? competition.number.ToString(CultureInfo.InvariantCulture) : prize.description;
            var inserted = await connection.ExecuteAsync(AwardInsert, new
            {
                competitionId = competition.id, stageId = stage.id, window, playerId = ids[i], rank, prize.amount, prize.prize_type, description,
                code = StringHelper.GenerateRandomAlphanumericString(CodeLength), now = now.UtcTicks,
            }, transaction).ConfigureAwait(false);
            if (inserted == 0) continue;
            given++;
            await connection.ExecuteAsync($"UPDATE players SET {wins} = {wins} + 1 WHERE id = @id", new { id = ids[i] }, transaction).ConfigureAwait(false);
        }
        return given;
    }

    private const string AwardInsert = """
        INSERT INTO competition_prizes (competition_id, stage_id, stage_window, player_id, player_rank, amount, prize_type, description,
            prize_code, delivered_at, created_at)
        VALUES (@competitionId, @stageId, @window, @playerId, @rank, @amount, @prize_type, @description, @code, 0, @now)
        ON CONFLICT (stage_id, stage_window, player_id) DO NOTHING
        """;

    /// <summary>The player's prizes not handed yet, marked handed in the same step: each goes out to the account once.</summary>
    public async Task<List<UserPrize>> HandOverAsync(int playerId, DateTimeOffset now)
    {
        return await database.WriteAsync(async (connection, transaction) =>
        {
            var rows = (await connection.QueryAsync<WonPrizeRow>($"""
                SELECT {WonColumns} FROM competition_prizes w JOIN players p ON p.id = w.player_id JOIN competitions c ON c.id = w.competition_id
                WHERE w.player_id = @playerId AND w.delivered_at = 0 ORDER BY w.id
                """, new { playerId }, transaction).ConfigureAwait(false)).AsList();
            if (rows.Count == 0) return [];
            // Compare-and-set: of two requests racing, each row goes to the one that marks it.
            var handed = new List<UserPrize>();
            foreach (var row in rows)
            {
                var marked = await connection.ExecuteAsync("UPDATE competition_prizes SET delivered_at = @now WHERE id = @id AND delivered_at = 0",
                    new { row.id, now = now.UtcTicks }, transaction).ConfigureAwait(false);
                if (marked > 0) handed.Add(ToUserPrize(row, withCode: true));
            }
            return handed;
        }).ConfigureAwait(false);
    }

    /// <summary>The winners of a competition's professional stage in order; only the asking player's rows carry their codes.</summary>
    public async Task<List<UserPrize>> WinnersAsync(int competitionId, int askingPlayerId)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        var rows = await connection.QueryAsync<WonPrizeRow>($"""
            SELECT {WonColumns} FROM competition_prizes w JOIN players p ON p.id = w.player_id JOIN competitions c ON c.id = w.competition_id
            JOIN competition_stages s ON s.id = w.stage_id
            WHERE w.competition_id = @competitionId AND s.stage_type = @pro ORDER BY w.player_rank, w.id
            """, new { competitionId, pro = (int)StageType.Pro }).ConfigureAwait(false);
        return [.. rows.Select(row => ToUserPrize(row, withCode: row.player_id == askingPlayerId))];
    }

    private static UserPrize ToUserPrize(WonPrizeRow row, bool withCode) => new()
    {
        Id = row.id,
        Username = row.username,
        Amount = decimal.Parse(row.amount, NumberStyles.Number, CultureInfo.InvariantCulture),
        PrizeType = (PrizeType)row.prize_type,
        PrizeDescription = (PrizeType)row.prize_type == PrizeType.Custom ? row.description : string.Empty,
        Rank = row.player_rank,
        PrizeCode = withCode ? row.prize_code : string.Empty,
        Description = (PrizeType)row.prize_type == PrizeType.RealMoney ? row.competition_number.ToString(CultureInfo.InvariantCulture) : row.description,
    };
}
