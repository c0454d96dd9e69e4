using Dapper;

namespace Zirova.Server.Storage;

/// <summary>
/// Takes in checked plays. Each play log is stored once per player by its identifier; a log
/// sent again is acknowledged and changes nothing. A new play is stored only while the
/// player's <see cref="SingingTimeBank"/> holds its singing. The player's row is locked first,
/// so two submissions of one player run one after the other and the counts never race.
/// </summary>
public sealed class ScoreStore(GameDatabase database)
{
    /// <summary>
    /// Stores the new plays and updates records and totals; gives the identifiers the store holds
    /// afterwards. A batch of <paramref name="fullBatch"/> new checked plays is as long as a batch
    /// may be, so the game may hold more plays sung before it. Only new plays that passed the
    /// checks count towards that: entries of unknown tracks, refused scores or plays already held
    /// would otherwise pad a batch and keep the time it did not use.
    /// </summary>
    public async Task<ScoreOutcome> SubmitAsync(int playerId, int noteCount, IReadOnlyList<CheckedPlay> plays, DateTime receivedUtc, int fullBatch)
    {
        return await database.WriteAsync(async (connection, transaction) =>
        {
            await connection.ExecuteAsync(
                "UPDATE players SET note_count = @noteCount WHERE id = @playerId", new { playerId, noteCount }, transaction).ConfigureAwait(false);
            var heldBefore = (await connection.QueryAsync<string>(
                $"SELECT play_log_id FROM play_logs WHERE player_id = @playerId AND play_log_id {database.IsOneOf("ids")}",
                new { playerId, ids = plays.Select(p => p.PlayLogId).ToArray() }, transaction).ConfigureAwait(false)).ToHashSet(StringComparer.Ordinal);
            var bank = await SingingTimeBank.OpenAsync(database, connection, transaction, playerId, plays.Select(p => p.LevelId), receivedUtc).ConfigureAwait(false);
            var held = new List<string>();
            var waiting = 0;
            var playsByTrack = new Dictionary<int, int>();
            foreach (var play in plays)
            {
                if (heldBefore.Contains(play.PlayLogId))
                {
                    held.Add(play.PlayLogId);
                    continue;
                }
                if (!bank.TryTake(play.LevelId))
                {
                    waiting++;
                    continue;
                }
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
                playsByTrack[play.LevelId] = playsByTrack.GetValueOrDefault(play.LevelId) + 1;
            }
            // Shared rows last and in one order, so two batches touching the same tracks never deadlock.
            foreach (var (levelId, count) in playsByTrack.OrderBy(t => t.Key))
            {
                await connection.ExecuteAsync(
                    "UPDATE tracks SET play_count = play_count + @count WHERE id = @levelId", new { levelId, count }, transaction).ConfigureAwait(false);
            }
            await bank.SaveAsync(connection, transaction, playerId, morePlaysMayFollow: plays.Count - heldBefore.Count >= fullBatch).ConfigureAwait(false);
            return new ScoreOutcome(held, waiting);
        }).ConfigureAwait(false);
    }
}

/// <summary>The identifiers held after a submission, and how many new plays the singing time bank left for a later one.</summary>
public sealed record ScoreOutcome(List<string> Held, int Waiting);

/// <summary>A play that passed the checks: a known track, a score the melody allows, the stars that score earns.</summary>
public sealed record CheckedPlay(string PlayLogId, int LevelId, int Score, int StarCount, DateTime PlayDate);
