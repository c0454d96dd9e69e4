using System.Data.Common;
using Dapper;
using Zirova.Server.Leaderboards;

namespace Zirova.Server.Storage;

/// <summary>
/// Takes in checked plays, a batch in two round trips to PostgreSQL and its commit whatever its
/// length (on SQLite, in-process, in a few statements). Each play log is stored once per player by its identifier; a log sent again is
/// acknowledged and changes nothing. A new play is stored only while the player's
/// <see cref="SingingTimeBank"/> holds its singing. The player's row is locked first, so two
/// submissions of one player run one after the other and the counts never race.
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
        ArgumentNullException.ThrowIfNull(plays);
        (int Stars, int Mic, List<(int, int, long)> Records)? standing = null;
        var outcome = await database.WriteAsync(async (connection, transaction) =>
        {
            var read = await ReadAsync(connection, transaction, playerId, noteCount, plays, receivedUtc).ConfigureAwait(false);
            var bank = read.Bank;
            var records = read.Records;
            var held = new List<string>();
            var taken = new HashSet<string>(StringComparer.Ordinal);
            var stored = new List<(CheckedPlay Play, int NewStars)>();
            var waiting = 0;
            var playsByTrack = new SortedDictionary<int, int>();
            var totals = new Totals(0, 0, 0);
            // The batch is decided here, play by play in order, and then written in one round trip.
            foreach (var play in plays)
            {
                if (read.HeldBefore.Contains(play.PlayLogId))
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
                totals = new Totals(totals.NewStars + newStars, totals.Score + play.Score, totals.FirstFives + (play.StarCount == 5 && bestStars < 5 ? 1 : 0));
                playsByTrack[play.LevelId] = playsByTrack.GetValueOrDefault(play.LevelId) + 1;
            }
            if (stored.Count > 0)
            {
                var countedTo = bank.CountedToKept(morePlaysMayFollow: plays.Count - read.HeldBefore.Count >= fullBatch)!.Value;
                var (stars, mic) = await WriteAsync(connection, transaction, playerId, receivedUtc, stored, records, totals, countedTo, playsByTrack).ConfigureAwait(false);
                standing = (stars, mic, [.. playsByTrack.Keys.Select(level => (level, records[level].Score, records[level].Date))]);
            }
            return new ScoreOutcome(held, waiting);
        }).ConfigureAwait(false);
        if (standing is { } now && rankedSets is not null)
            await rankedSets.PlayedAsync(playerId, now.Stars, now.Mic, now.Records).ConfigureAwait(false);
        return outcome;
    }

    /// <summary>
    /// What the batch is decided on, in one round trip: the first statement locks the player's
    /// row (and keeps the game's note count), so the plays held, the singing time and the
    /// records read after it stay as read until the commit.
    /// </summary>
    private async Task<BatchStart> ReadAsync(
        DbConnection connection, DbTransaction transaction, int playerId, int noteCount, IReadOnlyList<CheckedPlay> plays, DateTime receivedUtc)
    {
        var levelIds = plays.Select(p => p.LevelId).Distinct().ToArray();
        var player = new Query<(long singing_counted_to, long created_at)>(
            "UPDATE players SET note_count = @noteCount WHERE id = @playerId RETURNING singing_counted_to, created_at", new { playerId, noteCount });
        var held = new Query<string>(
            $"SELECT play_log_id FROM play_logs WHERE player_id = @playerId AND play_log_id {database.IsOneOf("ids")}",
            new { playerId, ids = plays.Select(p => p.PlayLogId).ToArray() });
        var lengths = new Query<(int id, int music_ms)>($"SELECT id, music_ms FROM tracks WHERE id {database.IsOneOf("levelIds")}", new { levelIds });
        var records = new Query<(int level_id, int star_count, int record_score, long record_date)>(
            $"SELECT level_id, star_count, record_score, record_date FROM records WHERE player_id = @playerId AND level_id {database.IsOneOf("levelIds")}",
            new { playerId, levelIds });
        await database.RunAsync(connection, transaction, player, held, lengths, records).ConfigureAwait(false);
        var (countedTo, createdAt) = player.Rows.Single();
        return new BatchStart(
            SingingTimeBank.Of(countedTo, createdAt, lengths.Rows, receivedUtc),
            held.Rows.ToHashSet(StringComparer.Ordinal),
            records.Rows.ToDictionary(r => r.level_id, r => new Best(r.star_count, r.record_score, r.record_date)));
    }

    /// <summary>
    /// The batch's new plays, changed records, the player's totals and the tracks' play counts, in
    /// one round trip; gives the player's stars and microphone points as the batch leaves them.
    /// The player's row is locked (and SQLite has one writer), so none of the new plays can have
    /// been stored meanwhile; one that was would break the unique key and undo the whole batch.
    /// A track's plays are counted in one of several rows, chosen by player, so that batches of
    /// different players seldom wait on each other's count; those shared rows come last and in
    /// the order of their tracks (the rows are handed over in that order), so two batches touching
    /// the same tracks never deadlock.
    /// </summary>
    private async Task<(int Stars, int Mic)> WriteAsync(
        DbConnection connection, DbTransaction transaction, int playerId, DateTime receivedUtc, List<(CheckedPlay Play, int NewStars)> stored,
        Dictionary<int, Best> records, Totals totals, long countedTo, SortedDictionary<int, int> playsByTrack)
    {
        var logs = new DynamicParameters(new { playerId, receivedAt = receivedUtc.Ticks });
        var logRows = database.InsertedRows(logs, "logs", ["@playerId", "@receivedAt"],
            ("play_log_id", stored.Select(s => s.Play.PlayLogId).ToArray()),
            ("level_id", stored.Select(s => s.Play.LevelId).ToArray()),
            ("score", stored.Select(s => s.Play.Score).ToArray()),
            ("star_count", stored.Select(s => s.Play.StarCount).ToArray()),
            ("new_stars", stored.Select(s => s.NewStars).ToArray()),
            ("play_date", stored.Select(s => s.Play.PlayDate.Ticks).ToArray()));
        var changed = records.Where(r => r.Value.Changed).OrderBy(r => r.Key).ToList();
        var bests = new DynamicParameters(new { playerId });
        var bestRows = database.InsertedRows(bests, "bests", ["@playerId"],
            ("level_id", changed.Select(r => r.Key).ToArray()),
            ("star_count", changed.Select(r => r.Value.Stars).ToArray()),
            ("record_score", changed.Select(r => r.Value.Score).ToArray()),
            ("record_date", changed.Select(r => r.Value.Date).ToArray()));
        var counts = new DynamicParameters(new { shard = playerId % PlayCountShards });
        var countRows = database.InsertedRows(counts, "counts", ["@shard"],
            ("track_id", playsByTrack.Keys.ToArray()),
            ("plays", playsByTrack.Values.ToArray()));
        var standing = new Query<(int star_count, int mic_count)>("""
            UPDATE players SET star_count = star_count + @NewStars, mic_count = mic_count + @Score, total_songs = total_songs + @count,
                five_star_tracks = five_star_tracks + @FirstFives, singing_counted_to = @countedTo
            WHERE id = @playerId
            RETURNING star_count, mic_count
            """, new { playerId, totals.NewStars, totals.Score, count = stored.Count, totals.FirstFives, countedTo });
        await database.RunAsync(connection, transaction,
            new Statement($"INSERT INTO play_logs (player_id, received_at, play_log_id, level_id, score, star_count, new_stars, play_date) {logRows}", logs),
            new Statement($"""
                INSERT INTO records (player_id, level_id, star_count, record_score, record_date) {bestRows}
                ON CONFLICT (player_id, level_id) DO UPDATE SET
                    star_count = excluded.star_count, record_score = excluded.record_score, record_date = excluded.record_date
                """, bests),
            standing,
            new Statement($"""
                INSERT INTO track_play_counts (shard, track_id, plays) {countRows}
                ON CONFLICT (track_id, shard) DO UPDATE SET plays = track_play_counts.plays + excluded.plays
                """, counts)).ConfigureAwait(false);
        return standing.Rows.Single();
    }

    /// <summary>What the batch is decided on: the player's singing time, the plays the store holds already, the player's records on the batch's tracks.</summary>
    private sealed record BatchStart(SingingTimeBank Bank, HashSet<string> HeldBefore, Dictionary<int, Best> Records);

    /// <summary>What the batch's new plays add to the player's totals.</summary>
    private sealed record Totals(int NewStars, int Score, int FirstFives);

    /// <summary>The player's best on a track as the batch leaves it, and whether the batch changed it.</summary>
    private sealed record Best(int Stars, int Score, long Date, bool Changed = false);
}

/// <summary>The identifiers held after a submission, and how many new plays the singing time bank left for a later one.</summary>
public sealed record ScoreOutcome(List<string> Held, int Waiting);

/// <summary>A play that passed the checks: a known track, a score the melody allows, the stars that score earns.</summary>
public sealed record CheckedPlay(string PlayLogId, int LevelId, int Score, int StarCount, DateTime PlayDate);
