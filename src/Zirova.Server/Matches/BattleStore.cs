using System.Data.Common;
using Dapper;
using Zirova.Server.Storage;

namespace Zirova.Server.Matches;

/// <summary>
/// The battle royale's records: registrations per day, groups with their members, the levels with
/// their tracks and windows, and each player's best score per level. The timed steps (forming a
/// day's groups, ending a level, dropping old days) run inside the transaction their job ledger
/// entry opens; each changes state only from the state it expects, so a step run twice changes nothing.
/// </summary>
public sealed class BattleStore(GameDatabase database, TrackPicker tracks)
{
    public async Task RegisterAsync(string day, int playerId, DateTimeOffset now) =>
        await database.WriteAsync((connection, transaction) => connection.ExecuteAsync(
            "INSERT INTO battle_registrations (day, player_id, registered_at) VALUES (@day, @playerId, @at) ON CONFLICT DO NOTHING",
            new { day, playerId, at = now.UtcTicks }, transaction)).ConfigureAwait(false);

    public async Task<bool> IsRegisteredAsync(string day, int playerId)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        return await connection.ExecuteScalarAsync<int>(
            "SELECT COUNT(*) FROM battle_registrations WHERE day = @day AND player_id = @playerId", new { day, playerId }).ConfigureAwait(false) > 0;
    }

    /// <summary>The player's group of the day, with the members in table order for its current level, or none.</summary>
    public async Task<BattleGroupView?> GroupOfAsync(string day, int playerId)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        var groupId = await connection.ExecuteScalarAsync<int?>(
            "SELECT group_id FROM battle_members WHERE day = @day AND player_id = @playerId", new { day, playerId }).ConfigureAwait(false);
        if (groupId is null)
            return null;
        var group = await connection.QuerySingleAsync<BattleGroupRow>(
            "SELECT id, day, position, level, active, winner_id, registration_closed_at, started_at, ended_at FROM battle_groups WHERE id = @groupId",
            new { groupId }).ConfigureAwait(false);
        var level = await connection.QuerySingleAsync<BattleLevelRow>(
            "SELECT group_id, level, track_id, starts_at, ends_at FROM battle_levels WHERE group_id = @groupId AND level = @level",
            new { groupId, group.level }).ConfigureAwait(false);
        var members = (await connection.QueryAsync<BattleMemberRow>("""
            SELECT m.player_id, p.username, m.reached, m.still_in, r.registered_at,
                COALESCE((SELECT s.score FROM battle_scores s WHERE s.group_id = m.group_id AND s.level = m.reached AND s.player_id = m.player_id), 0) AS score
            FROM battle_members m
            JOIN players p ON p.id = m.player_id
            JOIN battle_registrations r ON r.day = m.day AND r.player_id = m.player_id
            WHERE m.group_id = @groupId
            """, new { groupId }).ConfigureAwait(false)).ToList();
        var ordered = members
            .OrderByDescending(m => m.reached)
            .ThenByDescending(m => m.score)
            .ThenBy(m => m.registered_at)
            .ToList();
        return new BattleGroupView(group, level, ordered);
    }

    /// <summary>
    /// Keeps a score of the player's running level when it is the best so far there; gives what
    /// was kept (the level, its best score) or why nothing was.
    /// </summary>
    public async Task<BattleScoreOutcome> SaveScoreAsync(string day, int playerId, int score, DateTimeOffset now, Func<int, int, Task<bool>> reachable)
    {
        var nowTicks = now.UtcTicks;
        return await database.WriteAsync(async (connection, transaction) =>
        {
            var member = await connection.QuerySingleOrDefaultAsync<(int group_id, int reached)?>("""
                SELECT m.group_id, m.reached FROM battle_members m JOIN battle_groups g ON g.id = m.group_id
                WHERE m.day = @day AND m.player_id = @playerId AND m.still_in = 1 AND g.active = 1 AND g.level = m.reached
                """, new { day, playerId }, transaction).ConfigureAwait(false);
            if (member is not { } running)
                return BattleScoreOutcome.Refused(BattleScoreRefusal.NotPlaying);
            var level = await connection.QuerySingleAsync<BattleLevelRow>(
                "SELECT group_id, level, track_id, starts_at, ends_at FROM battle_levels WHERE group_id = @group_id AND level = @reached",
                new { running.group_id, running.reached }, transaction).ConfigureAwait(false);
            if (nowTicks < level.starts_at || nowTicks >= level.ends_at)
                return BattleScoreOutcome.Refused(BattleScoreRefusal.NotPlaying);
            if (!await reachable(level.track_id, score).ConfigureAwait(false))
                return BattleScoreOutcome.Refused(BattleScoreRefusal.Unreachable);
            var previous = await connection.QuerySingleOrDefaultAsync<(int score, long scored_at)?>(
                "SELECT score, scored_at FROM battle_scores WHERE group_id = @group_id AND level = @reached AND player_id = @playerId",
                new { running.group_id, running.reached, playerId }, transaction).ConfigureAwait(false);
            var musicMs = await tracks.MusicMsAsync(connection, transaction, level.track_id).ConfigureAwait(false);
            if (!MatchScoreRule.WasSungInTime(musicMs, previous?.scored_at ?? level.starts_at, nowTicks))
                return BattleScoreOutcome.Refused(BattleScoreRefusal.TooSoon);
            await connection.ExecuteAsync("""
                INSERT INTO battle_scores (group_id, level, player_id, score, scored_at) VALUES (@group_id, @reached, @playerId, @score, @nowTicks)
                ON CONFLICT (group_id, level, player_id) DO UPDATE SET
                    score = CASE WHEN excluded.score > battle_scores.score THEN excluded.score ELSE battle_scores.score END,
                    scored_at = excluded.scored_at
                """, new { running.group_id, running.reached, playerId, score, nowTicks }, transaction).ConfigureAwait(false);
            return new BattleScoreOutcome(null, running.group_id, running.reached, Math.Max(score, previous?.score ?? 0));
        }).ConfigureAwait(false);
    }

    /// <summary>
    /// Forms the day's groups from its registrations, in registration order, each starting level
    /// one on a track of its own. A day that already has groups is left as it is.
    /// </summary>
    public async Task<int> FormGroupsAsync(DbConnection connection, DbTransaction transaction, string day, DateTimeOffset start, TimeSpan levelLength, int groupSize, DateTimeOffset now)
    {
        if (await connection.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM battle_groups WHERE day = @day", new { day }, transaction).ConfigureAwait(false) > 0)
            return 0;
        var registered = (await connection.QueryAsync<int>(
            "SELECT player_id FROM battle_registrations WHERE day = @day ORDER BY registered_at, player_id", new { day }, transaction).ConfigureAwait(false)).ToList();
        var groups = BattleRules.Groups(registered, groupSize);
        for (var position = 0; position < groups.Count; position++)
        {
            var groupId = await connection.ExecuteScalarAsync<int>("""
                INSERT INTO battle_groups (day, position, level, active, winner_id, registration_closed_at, started_at, ended_at)
                VALUES (@day, @position, 0, 1, 0, @start, @now, 0) RETURNING id
                """, new { day, position = position + 1, start = start.UtcTicks, now = now.UtcTicks }, transaction).ConfigureAwait(false);
            foreach (var playerId in groups[position])
            {
                await connection.ExecuteAsync(
                    "INSERT INTO battle_members (group_id, day, player_id, reached, still_in) VALUES (@groupId, @day, @playerId, 0, 1)",
                    new { groupId, day, playerId }, transaction).ConfigureAwait(false);
            }
            await OpenLevelAsync(connection, transaction, groupId, 0, start, levelLength).ConfigureAwait(false);
        }
        return groups.Count;
    }

    /// <summary>The levels whose window has closed in groups still playing them, oldest first.</summary>
    public async Task<List<(int GroupId, int Level)>> DueLevelsAsync(DateTimeOffset now)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        return [.. await connection.QueryAsync<(int, int)>("""
            SELECT g.id, g.level FROM battle_groups g JOIN battle_levels l ON l.group_id = g.id AND l.level = g.level
            WHERE g.active = 1 AND l.ends_at <= @now ORDER BY l.ends_at, g.id
            """, new { now = now.UtcTicks }).ConfigureAwait(false)];
    }

    /// <summary>
    /// Ends a level: the players still in are ranked by their best score there (none counts 0),
    /// the top half goes on to the next level, or the best one wins after the final or when only
    /// one is left. Nothing happens unless the group is still on that level.
    /// </summary>
    public async Task<LevelEnd?> EndLevelAsync(DbConnection connection, DbTransaction transaction, int groupId, int level, TimeSpan levelLength, DateTimeOffset now)
    {
        var next = level + 1;
        // Moves the group on first, from the level it must be on: a second run finds it moved and stops.
        var moved = await connection.ExecuteAsync(
            "UPDATE battle_groups SET level = @next WHERE id = @groupId AND level = @level AND active = 1",
            new { groupId, level, next }, transaction).ConfigureAwait(false);
        if (moved == 0)
            return null;
        var players = (await connection.QueryAsync<(int player_id, int score, long registered_at)>("""
            SELECT m.player_id,
                COALESCE((SELECT s.score FROM battle_scores s WHERE s.group_id = m.group_id AND s.level = @level AND s.player_id = m.player_id), 0) AS score,
                r.registered_at
            FROM battle_members m JOIN battle_registrations r ON r.day = m.day AND r.player_id = m.player_id
            WHERE m.group_id = @groupId AND m.still_in = 1
            """, new { groupId, level }, transaction).ConfigureAwait(false)).ToList();
        var ranked = BattleRules.Ranked(players, p => p.score, p => p.registered_at);
        var kept = BattleRules.Kept(level, ranked.Count);
        var goingOn = ranked.Take(kept).Select(p => p.player_id).ToArray();
        var out_ = ranked.Skip(kept).Select(p => p.player_id).ToArray();
        await connection.ExecuteAsync(
            $"UPDATE battle_members SET still_in = 0, reached = @level WHERE group_id = @groupId AND player_id {database.IsOneOf("out_")}",
            new { groupId, level, out_ }, transaction).ConfigureAwait(false);
        if (kept == 1)
        {
            var winner = goingOn.FirstOrDefault();
            await connection.ExecuteAsync(
                "UPDATE battle_members SET still_in = 0, reached = @won WHERE group_id = @groupId AND player_id = @winner",
                new { groupId, winner, won = BattleRules.Won }, transaction).ConfigureAwait(false);
            await connection.ExecuteAsync(
                "UPDATE battle_groups SET active = 0, level = @level, winner_id = @winner, ended_at = @now WHERE id = @groupId",
                new { groupId, level, winner, now = now.UtcTicks }, transaction).ConfigureAwait(false);
            return new LevelEnd(groupId, level, out_, winner);
        }
        await connection.ExecuteAsync(
            $"UPDATE battle_members SET reached = @next WHERE group_id = @groupId AND player_id {database.IsOneOf("goingOn")}",
            new { groupId, next, goingOn }, transaction).ConfigureAwait(false);
        var endsAt = await connection.ExecuteScalarAsync<long>(
            "SELECT ends_at FROM battle_levels WHERE group_id = @groupId AND level = @level", new { groupId, level }, transaction).ConfigureAwait(false);
        await OpenLevelAsync(connection, transaction, groupId, next, new DateTimeOffset(endsAt, TimeSpan.Zero), levelLength).ConfigureAwait(false);
        return new LevelEnd(groupId, level, out_, null);
    }

    /// <summary>Drops the battles of days before <paramref name="oldestKept"/>.</summary>
    public async Task DropDaysBeforeAsync(DbConnection connection, DbTransaction transaction, string oldestKept)
    {
        await connection.ExecuteAsync(
            "DELETE FROM battle_scores WHERE group_id IN (SELECT id FROM battle_groups WHERE day < @oldestKept)", new { oldestKept }, transaction).ConfigureAwait(false);
        await connection.ExecuteAsync(
            "DELETE FROM battle_levels WHERE group_id IN (SELECT id FROM battle_groups WHERE day < @oldestKept)", new { oldestKept }, transaction).ConfigureAwait(false);
        foreach (var table in new[] { "battle_members", "battle_groups", "battle_registrations" })
            await connection.ExecuteAsync($"DELETE FROM {table} WHERE day < @oldestKept", new { oldestKept }, transaction).ConfigureAwait(false);
    }

    // Each level is sung on a track the server draws; one that fits in the level's window where the catalog has one.
    private async Task OpenLevelAsync(DbConnection connection, DbTransaction transaction, int groupId, int level, DateTimeOffset startsAt, TimeSpan length)
    {
        var picked = await tracks.PickAsync(connection, transaction, 1, (int)Math.Min(int.MaxValue, length.TotalMilliseconds)).ConfigureAwait(false);
        if (picked.Length == 0)
            picked = await tracks.PickAsync(connection, transaction, 1).ConfigureAwait(false);
        await connection.ExecuteAsync(
            "INSERT INTO battle_levels (group_id, level, track_id, starts_at, ends_at) VALUES (@groupId, @level, @track, @startsAt, @endsAt)",
            new { groupId, level, track = picked.FirstOrDefault(), startsAt = startsAt.UtcTicks, endsAt = (startsAt + length).UtcTicks }, transaction).ConfigureAwait(false);
    }
}

public sealed class BattleGroupRow
{
    public int id { get; set; }
    public string day { get; set; } = string.Empty;
    public int position { get; set; }
    public int level { get; set; }
    public int active { get; set; }
    public int winner_id { get; set; }
    public long registration_closed_at { get; set; }
    public long started_at { get; set; }
    public long ended_at { get; set; }
}

public sealed class BattleLevelRow
{
    public int group_id { get; set; }
    public int level { get; set; }
    public int track_id { get; set; }
    public long starts_at { get; set; }
    public long ends_at { get; set; }
}

public sealed class BattleMemberRow
{
    public int player_id { get; set; }
    public string username { get; set; } = string.Empty;
    public int reached { get; set; }
    public int still_in { get; set; }
    public long registered_at { get; set; }
    public int score { get; set; }
}

/// <summary>A group with its current level and its members in table order.</summary>
public sealed record BattleGroupView(BattleGroupRow Group, BattleLevelRow Level, List<BattleMemberRow> Members);

/// <summary>What ending a level did: who went out, and the winner when the group ended.</summary>
public sealed record LevelEnd(int GroupId, int Level, int[] Out, int? Winner);

public enum BattleScoreRefusal
{
    NotPlaying,
    Unreachable,
    TooSoon,
}

/// <summary>A battle score kept (its group, level and the best score there) or why not.</summary>
public sealed record BattleScoreOutcome(BattleScoreRefusal? Refusal, int GroupId, int Level, int Best)
{
    public static BattleScoreOutcome Refused(BattleScoreRefusal why) => new(why, 0, 0, 0);
}
