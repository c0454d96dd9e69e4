using System.Data.Common;
using Dapper;
using Microsoft.Extensions.Logging;
using StackExchange.Redis;
using Zirova.Core.Leaderboards;
using Zirova.Server.Storage;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Leaderboards;

/// <summary>
/// The boards of a deployment: the places kept in Redis sorted sets (a place is found in
/// logarithmic time however many players there are), the rows read from the store by identifier.
/// The store stays the truth. Every committed change is fed here afterwards, and every read first
/// raises the reader's own entry to what the store holds, so an entry a lost feed left behind heals
/// at the player's next look or play. Until the sets are filled (a fresh or flushed Redis) and
/// whenever Redis does not answer, the store answers the boards itself, more slowly.
/// </summary>
public sealed partial class RedisRankedBoards(
    IConnectionMultiplexer redis, RankedSetKeys keys, LeaderboardStore store, GameDatabase database, ILogger<RedisRankedBoards> log) : IRankedBoards
{
    private const int FillBatch = 5_000;

    // Puts the player's track record in, unless the set already holds it or a better one (a record
    // only ever rises, and a later one is a higher score); with ARGV[4] = 1, answers the player's place.
    private const string RaiseTrackScript = """
        local old = redis.call('HGET', KEYS[2], ARGV[1])
        local keep = false
        if old then
          local held = redis.call('ZSCORE', KEYS[1], old)
          if held and (old == ARGV[3] or tonumber(held) >= tonumber(ARGV[2])) then keep = true
          elseif held then redis.call('ZREM', KEYS[1], old) end
        end
        if not keep then
          redis.call('ZADD', KEYS[1], ARGV[2], ARGV[3])
          redis.call('HSET', KEYS[2], ARGV[1], ARGV[3])
        end
        if ARGV[4] == '1' then
          return redis.call('ZREVRANK', KEYS[1], redis.call('HGET', KEYS[2], ARGV[1]))
        end
        return 0
        """;

    private readonly SemaphoreSlim _filling = new(1, 1);

    public Task<int> RankAsync(LeaderboardType board, PlayerRow player)
    {
        ArgumentNullException.ThrowIfNull(player);
        return OrStoreAsync(async db =>
        {
            var member = RankedSetKeys.Player(player.id);
            var filled = db.KeyExistsAsync(keys.Filled);
            var raise = db.SortedSetAddAsync(keys.Board(board), member, LeaderboardStore.ScoreOf(board, player), SortedSetWhen.GreaterThan);
            var rank = db.SortedSetRankAsync(keys.Board(board), member, Order.Descending);
            await raise.ConfigureAwait(false);
            return (await filled.ConfigureAwait(false), (int)((await rank.ConfigureAwait(false) ?? 0) + 1));
        }, () => store.RankAsync(board, player));
    }

    public Task<List<LeaderboardUser>> PageAsync(LeaderboardType board, int offset, int count) =>
        OrStoreAsync(async db =>
        {
            var filled = db.KeyExistsAsync(keys.Filled);
            var members = await db.SortedSetRangeByRankAsync(keys.Board(board), offset, offset + count - 1, Order.Descending).ConfigureAwait(false);
            if (!await filled.ConfigureAwait(false))
                return (false, []);
            var ids = members.Select(RankedSetKeys.PlayerOf).ToList();
            var rows = await store.RowsAsync(board, ids).ConfigureAwait(false);
            return (true, Ranked(ids, rows, offset + 1));
        }, () => store.PageAsync(board, offset, count));

    public Task<List<LeaderboardUser>> AroundAsync(LeaderboardType board, PlayerRow player, int rank, int rows)
    {
        ArgumentNullException.ThrowIfNull(player);
        return OrStoreAsync(async db =>
        {
            var first = Math.Max(0, rank - 1 - rows);
            var filled = db.KeyExistsAsync(keys.Filled);
            var members = await db.SortedSetRangeByRankAsync(keys.Board(board), first, rank - 1 + rows, Order.Descending).ConfigureAwait(false);
            if (!await filled.ConfigureAwait(false))
                return (false, []);
            var ids = members.Select(RankedSetKeys.PlayerOf).ToList();
            var found = await store.RowsAsync(board, ids).ConfigureAwait(false);
            // The player's own row as its place was counted, as the store's answer has it.
            found[player.id] = BoardRow.Of(player, LeaderboardStore.ScoreOf(board, player));
            return (true, Ranked(ids, found, first + 1));
        }, () => store.AroundAsync(board, player, rank, rows));
    }

    public Task<List<LeaderboardUser>> TrackTopAsync(int levelId, int count) =>
        OrStoreAsync(async db =>
        {
            var filled = db.KeyExistsAsync(keys.Filled);
            var members = await db.SortedSetRangeByRankAsync(keys.Track(levelId), 0, count - 1, Order.Descending).ConfigureAwait(false);
            if (!await filled.ConfigureAwait(false))
                return (false, []);
            var ids = members.Select(RankedSetKeys.PlayerOf).ToList();
            return (true, Ranked(ids, await store.TrackRowsAsync(levelId, ids).ConfigureAwait(false), 1));
        }, () => store.TrackTopAsync(levelId, count));

    public async Task<LeaderboardUser> TrackRowAsync(int levelId, PlayerRow player)
    {
        ArgumentNullException.ThrowIfNull(player);
        (int Score, long Date)? own;
        await using (var connection = await database.OpenAsync().ConfigureAwait(false))
            own = await LeaderboardStore.RecordAsync(connection, levelId, player.id).ConfigureAwait(false);
        if (own is not { } record)
            return BoardRow.Of(player, 0).ToUser(0);
        return await OrStoreAsync(async db =>
        {
            var filled = db.KeyExistsAsync(keys.Filled);
            var rank = await RaiseTrackAsync(db, levelId, player.id, record.Score, record.Date, answerRank: true).ConfigureAwait(false);
            return (await filled.ConfigureAwait(false), BoardRow.Of(player, record.Score).ToUser((int)rank + 1));
        }, () => store.TrackRowAsync(levelId, player)).ConfigureAwait(false);
    }

    /// <summary>After a committed play: the player's totals now, and its records now on the tracks it played.</summary>
    public async Task PlayedAsync(int playerId, int stars, int mic, IEnumerable<(int LevelId, int Score, long Date)> records)
    {
        ArgumentNullException.ThrowIfNull(records);
        await FeedAsync(async db =>
        {
            var member = RankedSetKeys.Player(playerId);
            var writes = new List<Task>
            {
                db.SortedSetAddAsync(keys.Board(LeaderboardType.Star), member, stars, SortedSetWhen.GreaterThan),
                db.SortedSetAddAsync(keys.Board(LeaderboardType.Mic), member, mic, SortedSetWhen.GreaterThan),
            };
            writes.AddRange(records.Select(r => RaiseTrackAsync(db, r.LevelId, playerId, r.Score, r.Date, answerRank: false)));
            await Task.WhenAll(writes).ConfigureAwait(false);
        }).ConfigureAwait(false);
    }

    /// <summary>After an account was made: it joins the boards at its totals.</summary>
    public Task JoinedAsync(int playerId, int stars, int mic) => PlayedAsync(playerId, stars, mic, []);

    /// <summary>After a ban (the player leaves every board) or its lifting (the player's standing is put back from the store).</summary>
    public async Task BannedAsync(int playerId, bool banned)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        var records = (await connection.QueryAsync<(int level_id, int record_score, long record_date)>(
            "SELECT level_id, record_score, record_date FROM records WHERE player_id = @playerId", new { playerId }).ConfigureAwait(false)).ToList();
        if (!banned)
        {
            var (stars, mic) = await connection.QuerySingleAsync<(int star_count, int mic_count)>(
                "SELECT star_count, mic_count FROM players WHERE id = @playerId", new { playerId }).ConfigureAwait(false);
            await PlayedAsync(playerId, stars, mic, records.Select(r => (r.level_id, r.record_score, r.record_date))).ConfigureAwait(false);
            return;
        }
        await FeedAsync(async db =>
        {
            var member = RankedSetKeys.Player(playerId);
            var writes = new List<Task>
            {
                db.SortedSetRemoveAsync(keys.Board(LeaderboardType.Star), member),
                db.SortedSetRemoveAsync(keys.Board(LeaderboardType.Mic), member),
            };
            foreach (var record in records)
            {
                writes.Add(db.SortedSetRemoveAsync(keys.Track(record.level_id), RankedSetKeys.TrackEntry(playerId, record.record_date)));
                writes.Add(db.HashDeleteAsync(keys.TrackMembers(record.level_id), RankedSetKeys.PlayerField(playerId)));
            }
            await Task.WhenAll(writes).ConfigureAwait(false);
        }).ConfigureAwait(false);
    }

    /// <summary>
    /// Puts every unbanned player and record of the store into the sets, unless they are already
    /// filled; one process fills at a time. Live feeds may run alongside: every write only raises.
    /// </summary>
    public Task FillAsync() => FeedAsync(_ => FillNowAsync());

    /// <summary>A fill that a read started: a store that fails it is logged, and the next read starts another.</summary>
    private async Task FillInBackgroundAsync()
    {
        try
        {
            await FillAsync().ConfigureAwait(false);
        }
        catch (DbException failure)
        {
            FillFailed(log, failure.Message);
        }
    }

    private async Task FillNowAsync()
    {
        var cancel = CancellationToken.None;
        var db = redis.GetDatabase();
        if (await db.KeyExistsAsync(keys.Filled).ConfigureAwait(false) || !await _filling.WaitAsync(0, cancel).ConfigureAwait(false))
            return;
        try
        {
            await using var connection = await database.OpenAsync(cancel).ConfigureAwait(false);
            var batch = new List<Task>(FillBatch);
            async Task Flush()
            {
                await Task.WhenAll(batch).ConfigureAwait(false);
                batch.Clear();
            }
            await foreach (var player in Stream<(int id, int star_count, int mic_count)>(connection,
                "SELECT id, star_count, mic_count FROM players WHERE is_banned = 0", cancel).ConfigureAwait(false))
            {
                batch.Add(db.SortedSetAddAsync(keys.Board(LeaderboardType.Star), RankedSetKeys.Player(player.id), player.star_count, SortedSetWhen.GreaterThan));
                batch.Add(db.SortedSetAddAsync(keys.Board(LeaderboardType.Mic), RankedSetKeys.Player(player.id), player.mic_count, SortedSetWhen.GreaterThan));
                if (batch.Count >= FillBatch)
                    await Flush().ConfigureAwait(false);
            }
            await foreach (var record in Stream<(int level_id, int player_id, int record_score, long record_date)>(connection, """
                SELECT r.level_id, r.player_id, r.record_score, r.record_date FROM records r JOIN players p ON p.id = r.player_id WHERE p.is_banned = 0
                """, cancel).ConfigureAwait(false))
            {
                batch.Add(RaiseTrackAsync(db, record.level_id, record.player_id, record.record_score, record.record_date, answerRank: false));
                if (batch.Count >= FillBatch)
                    await Flush().ConfigureAwait(false);
            }
            await Flush().ConfigureAwait(false);
            await db.StringSetAsync(keys.Filled, 1).ConfigureAwait(false);
        }
        finally
        {
            _filling.Release();
        }
    }

    private static async IAsyncEnumerable<T> Stream<T>(DbConnection connection, string sql, [System.Runtime.CompilerServices.EnumeratorCancellation] CancellationToken cancel)
    {
        await using var reader = await connection.ExecuteReaderAsync(sql).ConfigureAwait(false);
        var parse = reader.GetRowParser<T>();
        while (await reader.ReadAsync(cancel).ConfigureAwait(false))
            yield return parse(reader);
    }

    private async Task<long> RaiseTrackAsync(IDatabase db, int levelId, int playerId, int score, long date, bool answerRank)
    {
        var answer = await db.ScriptEvaluateAsync(RaiseTrackScript,
            [keys.Track(levelId), keys.TrackMembers(levelId)],
            [RankedSetKeys.PlayerField(playerId), score, RankedSetKeys.TrackEntry(playerId, date), answerRank ? 1 : 0]).ConfigureAwait(false);
        return (long)answer;
    }

    private static List<LeaderboardUser> Ranked(List<int> ids, Dictionary<int, BoardRow> rows, int firstRank) =>
        [.. ids.Where(rows.ContainsKey).Select((id, i) => rows[id].ToUser(firstRank + i))];

    /// <summary>Redis's answer when it has one; the store's while the sets are not filled (a fill is started) or Redis fails.</summary>
    private async Task<T> OrStoreAsync<T>(Func<IDatabase, Task<(bool Filled, T Value)>> ranked, Func<Task<T>> fromStore)
    {
        try
        {
            var (filled, value) = await ranked(redis.GetDatabase()).ConfigureAwait(false);
            if (filled)
                return value;
            _ = Task.Run(FillInBackgroundAsync);
        }
        catch (Exception failure) when (failure is RedisException or TimeoutException)
        {
            RedisFailed(log, failure.Message);
        }
        return await fromStore().ConfigureAwait(false);
    }

    /// <summary>A change the store has committed: a failure to pass it on is logged, and heals at the player's next look or play.</summary>
    private async Task FeedAsync(Func<IDatabase, Task> write)
    {
        try
        {
            await write(redis.GetDatabase()).ConfigureAwait(false);
        }
        catch (Exception failure) when (failure is RedisException or TimeoutException)
        {
            RedisFailed(log, failure.Message);
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "The boards' ranked sets could not be filled from the store: {Reason}")]
    private static partial void FillFailed(ILogger logger, string reason);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The boards' Redis failed; the store answers meanwhile: {Reason}")]
    private static partial void RedisFailed(ILogger logger, string reason);
}
