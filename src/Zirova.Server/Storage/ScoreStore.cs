using System.Data.Common;
using Dapper;
using Zirova.Server.Leaderboards;

namespace Zirova.Server.Storage;

/// <summary>
/// Takes in checked plays, a batch in a few statements whatever its length. Each play log is
/// stored once per player by its identifier; a log sent again is acknowledged and changes nothing.
/// A new play is stored only while the player's <see cref="SingingTimeBank"/> holds its singing. The player's row is locked first,
/// so two submissions of one player run one after the other and the counts never race.
/// </summary>
public sealed class ScoreStore(GameDatabase database, RedisRankedBoards? rankedSets = null)
{
    /// <summary>How many rows each track's play count is spread over.</summary>
    public const int PlayCountShards = 64;

    /// <summary>
    /// Stores the new plays and updates records and totals; gives the identifiers the store holds
    /// afterwards. A batch of <paramref name="fullBatch"/> new checked plays is as long as a batch
    /// may be, so the game may hold more plays sung before it. Only new plays that passed the
    /// checks count towards that: entries of unknown tracks, refused scores or plays already held
    /// would otherwise pad a batch and keep the time it did not use.
    /// </summary>
    public async Task<ScoreOutcome> SubmitAsync(int playerId, int noteCount, IReadOnlyList<CheckedPlay> plays, DateTime receivedUtc, int fullBatch)
    {
        (int Stars, int Mic, List<(int, int, long)> Records)? standing = null;
        var outcome = await database.WriteAsync(async (connection, transaction) =>
        {
            await connection.ExecuteAsync(
                "UPDATE players SET note_count = @noteCount WHERE id = @playerId", new { playerId, noteCount }, transaction).ConfigureAwait(false);
            var heldBefore = (await connection.QueryAsync<string>(
                $"SELECT play_log_id FROM play_logs WHERE player_id = @playerId AND play_log_id {database.IsOneOf("ids")}",
                new { playerId, ids = plays.Select(p => p.PlayLogId).ToArray() }, transaction).ConfigureAwait(false)).ToHashSet(StringComparer.Ordinal);
            var bank = await SingingTimeBank.OpenAsync(database, connection, transaction, playerId, plays.Select(p => p.LevelId), receivedUtc).ConfigureAwait(false);
            var records = (await connection.QueryAsync<(int level_id, int star_count, int record_score, long record_date)>(
                $"SELECT level_id, star_count, record_score, record_date FROM records WHERE player_id = @playerId AND level_id {database.IsOneOf("levelIds")}",
                new { playerId, levelIds = plays.Select(p => p.LevelId).Distinct().ToArray() }, transaction).ConfigureAwait(false))
                .ToDictionary(r => r.level_id, r => new Best(r.star_count, r.record_score, r.record_date));
            var held = new List<string>();
            var taken = new HashSet<string>(StringComparer.Ordinal);
            var stored = new List<(CheckedPlay Play, int NewStars)>();
            var waiting = 0;
            var playsByTrack = new Dictionary<int, int>();
            var totals = (NewStars: 0, Score: 0, FirstFives: 0);
            // The batch is decided here, play by play in order, and then written in a few statements.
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
                held.Add(play.PlayLogId);
                // The same log twice in one batch is stored once.
                if (!taken.Add(play.PlayLogId))
                    continue;
                var best = records.GetValueOrDefault(play.LevelId);
                var bestStars = best?.Stars ?? 0;
                var newStars = Math.Max(0, play.StarCount - bestStars);
                stored.Add((play, newStars));
                records[play.LevelId] = best is null
                    ? new Best(play.StarCount, play.Score, play.PlayDate.Ticks, Changed: true)
                    : new Best(Math.Max(best.Stars, play.StarCount), Math.Max(best.Score, play.Score), play.Score > best.Score ? play.PlayDate.Ticks : best.Date, Changed: true);
                totals = (totals.NewStars + newStars, totals.Score + play.Score, totals.FirstFives + (play.StarCount == 5 && bestStars < 5 ? 1 : 0));
                playsByTrack[play.LevelId] = playsByTrack.GetValueOrDefault(play.LevelId) + 1;
            }
            if (stored.Count > 0)
            {
                await InsertPlayLogsAsync(connection, transaction, playerId, stored, receivedUtc).ConfigureAwait(false);
                await UpsertRowsAsync(connection, transaction, """
                    INSERT INTO records (player_id, level_id, star_count, record_score, record_date) VALUES {0}
                    ON CONFLICT (player_id, level_id) DO UPDATE SET
                        star_count = excluded.star_count, record_score = excluded.record_score, record_date = excluded.record_date
                    """, playerId, [.. records.Where(r => r.Value.Changed).OrderBy(r => r.Key).Select(r => new object[] { r.Key, r.Value.Stars, r.Value.Score, r.Value.Date })])
                    .ConfigureAwait(false);
                await connection.ExecuteAsync("""
                    UPDATE players SET star_count = star_count + @NewStars, mic_count = mic_count + @Score, total_songs = total_songs + @count,
                        five_star_tracks = five_star_tracks + @FirstFives
                    WHERE id = @playerId
                    """, new { playerId, totals.NewStars, totals.Score, count = stored.Count, totals.FirstFives }, transaction).ConfigureAwait(false);
            }
            // A track's plays are counted in one of several rows, chosen by player, so that batches of
            // different players seldom wait on each other's count; shared rows last and in one order,
            // so two batches touching the same tracks never deadlock.
            if (playsByTrack.Count > 0)
            {
                await UpsertRowsAsync(connection, transaction, """
                    INSERT INTO track_play_counts (shard, track_id, plays) VALUES {0}
                    ON CONFLICT (track_id, shard) DO UPDATE SET plays = track_play_counts.plays + excluded.plays
                    """, playerId % PlayCountShards, [.. playsByTrack.OrderBy(t => t.Key).Select(t => new object[] { t.Key, t.Value })]).ConfigureAwait(false);
            }
            await bank.SaveAsync(connection, transaction, playerId, morePlaysMayFollow: plays.Count - heldBefore.Count >= fullBatch).ConfigureAwait(false);
            if (rankedSets is not null && playsByTrack.Count > 0)
                standing = await StandingAsync(connection, transaction, playerId, playsByTrack.Keys).ConfigureAwait(false);
            return new ScoreOutcome(held, waiting);
        }).ConfigureAwait(false);
        if (standing is { } now)
            await rankedSets!.PlayedAsync(playerId, now.Stars, now.Mic, now.Records).ConfigureAwait(false);
        return outcome;
    }

    /// <summary>
    /// The new play logs in one statement. The player's row is locked (and SQLite has one writer),
    /// so none of them can have been stored meanwhile; one that was undoes the whole batch.
    /// </summary>
    private static async Task InsertPlayLogsAsync(
        DbConnection connection, DbTransaction transaction, int playerId, List<(CheckedPlay Play, int NewStars)> stored, DateTime receivedUtc)
    {
        var inserted = await UpsertRowsAsync(connection, transaction, """
            INSERT INTO play_logs (player_id, play_log_id, level_id, score, star_count, new_stars, play_date, received_at) VALUES {0}
            ON CONFLICT (player_id, play_log_id) DO NOTHING
            """, playerId, [.. stored.Select(s => new object[] { s.Play.PlayLogId, s.Play.LevelId, s.Play.Score, s.Play.StarCount, s.NewStars, s.Play.PlayDate.Ticks, receivedUtc.Ticks })])
            .ConfigureAwait(false);
        if (inserted != stored.Count)
            throw new InvalidOperationException("a play log of the batch was stored while the player's row was locked");
    }

    /// <summary>
    /// One statement for many rows: <paramref name="statement"/> with "{0}" where the rows go, each
    /// row the leading value (a player or a shard) and then its own values, all as parameters.
    /// </summary>
    private static Task<int> UpsertRowsAsync(DbConnection connection, DbTransaction transaction, string statement, int leading, List<object[]> rows)
    {
        var parameters = new DynamicParameters(new { leading });
        var values = new List<string>();
        for (var row = 0; row < rows.Count; row++)
        {
            var names = new List<string> { "@leading" };
            for (var column = 0; column < rows[row].Length; column++)
            {
                var name = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"v{row}_{column}");
                parameters.Add(name, rows[row][column]);
                names.Add("@" + name);
            }
            values.Add("(" + string.Join(", ", names) + ")");
        }
        return connection.ExecuteAsync(string.Format(System.Globalization.CultureInfo.InvariantCulture, statement, string.Join(", ", values)), parameters, transaction);
    }

    /// <summary>The player's best on a track as the batch leaves it, and whether the batch changed it.</summary>
    private sealed record Best(int Stars, int Score, long Date, bool Changed = false);

    /// <summary>The player's totals and records on the tracks played, as this transaction leaves them, for the ranked sets.</summary>
    private async Task<(int Stars, int Mic, List<(int, int, long)> Records)> StandingAsync(
        DbConnection connection, DbTransaction transaction, int playerId, IEnumerable<int> levelIds)
    {
        var (stars, mic) = await connection.QuerySingleAsync<(int star_count, int mic_count)>(
            "SELECT star_count, mic_count FROM players WHERE id = @playerId", new { playerId }, transaction).ConfigureAwait(false);
        var records = await connection.QueryAsync<(int, int, long)>(
            $"SELECT level_id, record_score, record_date FROM records WHERE player_id = @playerId AND level_id {database.IsOneOf("levelIds")}",
            new { playerId, levelIds = levelIds.ToArray() }, transaction).ConfigureAwait(false);
        return (stars, mic, [.. records]);
    }
}

/// <summary>The identifiers held after a submission, and how many new plays the singing time bank left for a later one.</summary>
public sealed record ScoreOutcome(List<string> Held, int Waiting);

/// <summary>A play that passed the checks: a known track, a score the melody allows, the stars that score earns.</summary>
public sealed record CheckedPlay(string PlayLogId, int LevelId, int Score, int StarCount, DateTime PlayDate);
