using System.Data.Common;
using System.Security.Cryptography;
using Dapper;
using Zirova.Server.Storage;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Matches;

/// <summary>
/// Turn-based matches: two players, three rounds on three tracks drawn at creation. A player waits
/// in one match at a time (a unique index holds it); joining, round changes, the end and expiry are
/// compare-and-set on the match's state and round, so racing requests and timed steps each happen once.
/// </summary>
public sealed class MatchStore(GameDatabase database, TrackPicker tracks)
{
    public const int Rounds = 3;

    private const string Columns = """
        id, match_key, player1_id, player2_id, state, round, track1, track2, track3, created_at, expires_at,
        started_at, round_started_at, round_ends_at, finished_at
        """;

    /// <summary>
    /// The caller's own waiting match when there is one; else the oldest waiting match of another
    /// player, joined; else a new waiting match. Null when the catalog has no track to sing.
    /// </summary>
    public async Task<MatchRow?> CreateOrJoinAsync(int playerId, DateTimeOffset now, TimeSpan roundLength, TimeSpan waiting)
    {
        return await database.WriteAsync(async (connection, transaction) =>
        {
            var own = await WaitingOfAsync(connection, transaction, playerId).ConfigureAwait(false);
            if (own is not null)
                return own;
            var candidates = await connection.QueryAsync<int>(
                "SELECT id FROM matches WHERE state = @waiting AND player1_id <> @playerId AND expires_at > @now ORDER BY created_at, id LIMIT 10",
                new { waiting = (int)MatchState.Pending_1, playerId, now = now.UtcTicks }, transaction).ConfigureAwait(false);
            foreach (var id in candidates)
            {
                var joined = await connection.ExecuteAsync("""
                    UPDATE matches SET player2_id = @playerId, state = @playing, round = 0, started_at = @now, round_started_at = @now, round_ends_at = @ends
                    WHERE id = @id AND state = @waiting
                    """, new { id, playerId, playing = (int)MatchState.Pending_2, waiting = (int)MatchState.Pending_1, now = now.UtcTicks, ends = (now + roundLength).UtcTicks },
                    transaction).ConfigureAwait(false);
                if (joined == 1)
                    return await FindAsync(connection, transaction, id).ConfigureAwait(false);
            }
            var picked = await tracks.PickAsync(connection, transaction, Rounds).ConfigureAwait(false);
            if (picked.Length < Rounds)
                return null;
            await connection.ExecuteAsync($"""
                INSERT INTO matches ({Columns.Replace("id, match_key", "match_key", StringComparison.Ordinal)})
                VALUES (@key, @playerId, 0, @waiting, 0, @t1, @t2, @t3, @now, @expires, 0, 0, 0, 0)
                ON CONFLICT DO NOTHING
                """, new
            {
                key = NewKey(), playerId, waiting = (int)MatchState.Pending_1, t1 = picked[0], t2 = picked[1], t3 = picked[2],
                now = now.UtcTicks, expires = (now + waiting).UtcTicks,
            }, transaction).ConfigureAwait(false);
            return await WaitingOfAsync(connection, transaction, playerId).ConfigureAwait(false);
        }).ConfigureAwait(false);
    }

    /// <summary>The player's matches: every waiting or running one, and those finished after <paramref name="finishedSince"/>; newest first.</summary>
    public async Task<List<MatchView>> MatchesOfAsync(int playerId, DateTimeOffset finishedSince)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        var rows = (await connection.QueryAsync<MatchRow>($"""
            SELECT {Columns} FROM matches
            WHERE (player1_id = @playerId OR player2_id = @playerId) AND (state <> @finished OR finished_at > @since)
            ORDER BY created_at DESC, id DESC LIMIT 50
            """, new { playerId, finished = (int)MatchState.Finished, since = finishedSince.UtcTicks }).ConfigureAwait(false)).ToList();
        if (rows.Count == 0)
            return [];
        var ids = rows.Select(r => r.id).ToArray();
        var scores = (await connection.QueryAsync<MatchScoreRow>(
            $"SELECT match_id, round, player_id, score, scored_at FROM match_scores WHERE match_id {database.IsOneOf("ids")}", new { ids }).ConfigureAwait(false))
            .ToLookup(s => s.match_id);
        var playerIds = rows.SelectMany(r => new[] { r.player1_id, r.player2_id }).Where(id => id > 0).Distinct().ToArray();
        var names = (await connection.QueryAsync<(int id, string username)>(
            $"SELECT id, username FROM players WHERE id {database.IsOneOf("playerIds")}", new { playerIds }).ConfigureAwait(false))
            .ToDictionary(p => p.id, p => p.username);
        return [.. rows.Select(r => new MatchView(r, [.. scores[r.id]], names.GetValueOrDefault(r.player1_id, ""), names.GetValueOrDefault(r.player2_id, "")))];
    }

    /// <summary>
    /// Takes the player's first score of the match's current round, for that round's track only, and
    /// moves the round on once both players have scored. Gives the match as it is afterwards,
    /// whether this score was stored (or why not) and the player's score that counts in that round.
    /// </summary>
    public async Task<MatchScoreOutcome> SubmitAsync(
        string matchKey, int playerId, int levelId, int score, DateTimeOffset now, TimeSpan roundLength, Func<int, int, Task<bool>> reachable)
    {
        var nowTicks = now.UtcTicks;
        return await database.WriteAsync(async (connection, transaction) =>
        {
            // Touching the row locks it (PostgreSQL; SQLite writes one at a time): the two players'
            // scores of one round are counted one after the other, so the round moves on exactly once.
            await connection.ExecuteAsync("UPDATE matches SET round = round WHERE match_key = @matchKey", new { matchKey }, transaction).ConfigureAwait(false);
            var match = await connection.QuerySingleOrDefaultAsync<MatchRow>(
                $"SELECT {Columns} FROM matches WHERE match_key = @matchKey", new { matchKey }, transaction).ConfigureAwait(false);
            if (match is null || (match.player1_id != playerId && match.player2_id != playerId))
                return new MatchScoreOutcome(null, MatchScoreRefusal.NotYourMatch, false);
            if (match.state != (int)MatchState.Pending_2)
                return new MatchScoreOutcome(match, MatchScoreRefusal.NotPlaying, false);
            if (levelId != match.TrackOf(match.round))
                return new MatchScoreOutcome(match, MatchScoreRefusal.OtherTrack, false);
            if (!await reachable(levelId, score).ConfigureAwait(false))
                return new MatchScoreOutcome(match, MatchScoreRefusal.Unreachable, false);
            var musicMs = await tracks.MusicMsAsync(connection, transaction, levelId).ConfigureAwait(false);
            if (!MatchScoreRule.WasSungInTime(musicMs, match.round_started_at, nowTicks))
                return new MatchScoreOutcome(match, MatchScoreRefusal.TooSoon, false);
            var stored = await connection.ExecuteAsync("""
                INSERT INTO match_scores (match_id, round, player_id, score, scored_at) VALUES (@id, @round, @playerId, @score, @nowTicks)
                ON CONFLICT (match_id, round, player_id) DO NOTHING
                """, new { match.id, match.round, playerId, score, nowTicks }, transaction).ConfigureAwait(false) == 1;
            var scored = await connection.ExecuteScalarAsync<int>(
                "SELECT COUNT(*) FROM match_scores WHERE match_id = @id AND round = @round", new { match.id, match.round }, transaction).ConfigureAwait(false);
            if (scored >= 2)
                await AdvanceAsync(connection, transaction, match.id, match.round, now, roundLength).ConfigureAwait(false);
            var after = await FindAsync(connection, transaction, match.id).ConfigureAwait(false);
            var counted = await connection.ExecuteScalarAsync<int>(
                "SELECT score FROM match_scores WHERE match_id = @id AND round = @round AND player_id = @playerId", new { match.id, match.round, playerId }, transaction).ConfigureAwait(false);
            return new MatchScoreOutcome(after, stored ? null : MatchScoreRefusal.AlreadyScored, stored) { Round = match.round, Counted = counted };
        }).ConfigureAwait(false);
    }

    /// <summary>Running matches whose round has reached its deadline.</summary>
    public async Task<List<(int Id, int Round)>> DueRoundsAsync(DateTimeOffset now)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        return [.. await connection.QueryAsync<(int, int)>(
            "SELECT id, round FROM matches WHERE state = @playing AND round_ends_at <= @now ORDER BY round_ends_at, id",
            new { playing = (int)MatchState.Pending_2, now = now.UtcTicks }).ConfigureAwait(false)];
    }

    /// <summary>Waiting matches no one joined in time.</summary>
    public async Task<List<int>> ExpiredAsync(DateTimeOffset now)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        return [.. await connection.QueryAsync<int>(
            "SELECT id FROM matches WHERE state = @waiting AND expires_at <= @now ORDER BY id",
            new { waiting = (int)MatchState.Pending_1, now = now.UtcTicks }).ConfigureAwait(false)];
    }

    /// <summary>
    /// Ends a round (both scored, or its deadline passed: a missing score counts 0): the next round
    /// starts, or after the third the match is finished. Only from that round of a running match.
    /// </summary>
    public static async Task<bool> AdvanceAsync(DbConnection connection, DbTransaction transaction, int id, int round, DateTimeOffset now, TimeSpan roundLength)
    {
        var playing = (int)MatchState.Pending_2;
        if (round + 1 < Rounds)
        {
            return await connection.ExecuteAsync("""
                UPDATE matches SET round = @next, round_started_at = @now, round_ends_at = @ends
                WHERE id = @id AND state = @playing AND round = @round
                """, new { id, round, playing, next = round + 1, now = now.UtcTicks, ends = (now + roundLength).UtcTicks }, transaction).ConfigureAwait(false) == 1;
        }
        return await connection.ExecuteAsync(
            "UPDATE matches SET state = @finished, finished_at = @now WHERE id = @id AND state = @playing AND round = @round",
            new { id, round, playing, finished = (int)MatchState.Finished, now = now.UtcTicks }, transaction).ConfigureAwait(false) == 1;
    }

    /// <summary>Removes a waiting match no one joined; nobody has sung in it.</summary>
    public static async Task<bool> ExpireAsync(DbConnection connection, DbTransaction transaction, int id) =>
        await connection.ExecuteAsync(
            "DELETE FROM matches WHERE id = @id AND state = @waiting AND player2_id = 0",
            new { id, waiting = (int)MatchState.Pending_1 }, transaction).ConfigureAwait(false) == 1;

    /// <summary>Forgets finished matches older than <paramref name="before"/> and their scores.</summary>
    public static async Task DropFinishedAsync(DbConnection connection, DbTransaction transaction, DateTimeOffset before)
    {
        var args = new { finished = (int)MatchState.Finished, before = before.UtcTicks };
        await connection.ExecuteAsync(
            "DELETE FROM match_scores WHERE match_id IN (SELECT id FROM matches WHERE state = @finished AND finished_at < @before)", args, transaction).ConfigureAwait(false);
        await connection.ExecuteAsync("DELETE FROM matches WHERE state = @finished AND finished_at < @before", args, transaction).ConfigureAwait(false);
    }

    private static Task<MatchRow?> WaitingOfAsync(DbConnection connection, DbTransaction transaction, int playerId) =>
        connection.QuerySingleOrDefaultAsync<MatchRow>(
            $"SELECT {Columns} FROM matches WHERE player1_id = @playerId AND state = @waiting", new { playerId, waiting = (int)MatchState.Pending_1 }, transaction);

    private static Task<MatchRow?> FindAsync(DbConnection connection, DbTransaction transaction, int id) =>
        connection.QuerySingleOrDefaultAsync<MatchRow>($"SELECT {Columns} FROM matches WHERE id = @id", new { id }, transaction);

    // A match's identifier travels to the game and back: long and random, so no one guesses another's.
    private static string NewKey() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
}

public sealed class MatchRow
{
    public int id { get; set; }
    public string match_key { get; set; } = string.Empty;
    public int player1_id { get; set; }
    public int player2_id { get; set; }
    public int state { get; set; }
    public int round { get; set; }
    public int track1 { get; set; }
    public int track2 { get; set; }
    public int track3 { get; set; }
    public long created_at { get; set; }
    public long expires_at { get; set; }
    public long started_at { get; set; }
    public long round_started_at { get; set; }
    public long round_ends_at { get; set; }
    public long finished_at { get; set; }

    public int TrackOf(int round) => round switch { 0 => track1, 1 => track2, _ => track3 };
}

public sealed class MatchScoreRow
{
    public int match_id { get; set; }
    public int round { get; set; }
    public int player_id { get; set; }
    public int score { get; set; }
    public long scored_at { get; set; }
}

/// <summary>A match with its stored round scores and its players' names.</summary>
public sealed record MatchView(MatchRow Match, List<MatchScoreRow> Scores, string Name1, string Name2)
{
    public int ScoreOf(int playerId, int round) => Scores.FirstOrDefault(s => s.player_id == playerId && s.round == round)?.score ?? 0;
}

public enum MatchScoreRefusal
{
    NotYourMatch,
    NotPlaying,
    OtherTrack,
    Unreachable,
    TooSoon,
    AlreadyScored,
}

/// <summary>The match after a score was sent, whether the score was stored (for <see cref="Round"/>), or why not.</summary>
public sealed record MatchScoreOutcome(MatchRow? Match, MatchScoreRefusal? Refusal, bool Stored)
{
    public int Round { get; init; }

    /// <summary>The player's score that counts in that round: the first one taken; 0 while none was.</summary>
    public int Counted { get; init; }
}
