using Dapper;

namespace Zirova.Server.Storage;

/// <summary>
/// Takes in checked plays. Each play log is stored once per player by its identifier; a log
/// sent again is acknowledged and changes nothing. The player's row is locked first, so two
/// submissions of one player run one after the other and the counts never race.
/// </summary>
public sealed class ScoreStore(GameDatabase database)
{
    /// <summary>Stores the new plays and updates records and totals; gives the identifiers the store holds afterwards.</summary>
    public async Task<List<string>> SubmitAsync(int playerId, int noteCount, IReadOnlyList<CheckedPlay> plays, DateTime receivedUtc)
    {
        return await database.WriteAsync(async (connection, transaction) =>
        {
            await connection.ExecuteAsync(
                "UPDATE players SET note_count = @noteCount WHERE id = @playerId", new { playerId, noteCount }, transaction).ConfigureAwait(false);
            var held = new List<string>();
            foreach (var play in plays)
            {
                var best = await connection.QuerySingleOrDefaultAsync<(int star_count, int record_score)?>(
                    "SELECT star_count, record_score FROM records WHERE player_id = @playerId AND level_id = @LevelId",
                    new { playerId, play.LevelId }, transaction).ConfigureAwait(false);
                var bestStars = best?.star_count ?? 0;
                var newStars = Math.Max(0, play.StarCount - bestStars);
                var inserted = await connection.ExecuteAsync("""
                    INSERT INTO play_logs (player_id, play_log_id, level_id, score, star_count, new_stars, play_date, received_at)
                    VALUES (@playerId, @PlayLogId, @LevelId, @Score, @StarCount, @newStars, @playDate, @received)
                    ON CONFLICT (player_id, play_log_id) DO NOTHING
                    """, new { playerId, play.PlayLogId, play.LevelId, play.Score, play.StarCount, newStars, playDate = play.PlayDate.Ticks, received = receivedUtc.Ticks },
                    transaction).ConfigureAwait(false);
                held.Add(play.PlayLogId);
                if (inserted == 0)
                    continue;
                await connection.ExecuteAsync("""
                    INSERT INTO records (player_id, level_id, star_count, record_score, record_date)
                    VALUES (@playerId, @LevelId, @StarCount, @Score, @playDate)
                    ON CONFLICT (player_id, level_id) DO UPDATE SET
                        star_count = CASE WHEN excluded.star_count > records.star_count THEN excluded.star_count ELSE records.star_count END,
                        record_date = CASE WHEN excluded.record_score > records.record_score THEN excluded.record_date ELSE records.record_date END,
                        record_score = CASE WHEN excluded.record_score > records.record_score THEN excluded.record_score ELSE records.record_score END
                    """, new { playerId, play.LevelId, play.StarCount, play.Score, playDate = play.PlayDate.Ticks }, transaction).ConfigureAwait(false);
                await connection.ExecuteAsync("""
                    UPDATE players SET star_count = star_count + @newStars, mic_count = mic_count + @Score, total_songs = total_songs + 1,
                        five_star_tracks = five_star_tracks + @firstFive
                    WHERE id = @playerId
                    """, new { playerId, newStars, play.Score, firstFive = play.StarCount == 5 && bestStars < 5 ? 1 : 0 }, transaction).ConfigureAwait(false);
                await connection.ExecuteAsync(
                    "UPDATE tracks SET play_count = play_count + 1 WHERE id = @LevelId", new { play.LevelId }, transaction).ConfigureAwait(false);
            }
            return held;
        }).ConfigureAwait(false);
    }
}

/// <summary>A play that passed the checks: a known track, a score the melody allows, the stars that score earns.</summary>
public sealed record CheckedPlay(string PlayLogId, int LevelId, int Score, int StarCount, DateTime PlayDate);
