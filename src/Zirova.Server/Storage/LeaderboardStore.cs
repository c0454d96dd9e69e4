/*
 * Builds the leaderboards by letting SQL order the players and counting places from that order. A
 * list numbers its rows as they come, while a single player's place is one more than the number of
 * players ahead. Both ways must use the same tie-breaks, or a player's own place would disagree
 * with the list. Rows pass through StatRow, which turns them into the LeaderboardUser the game is
 * sent.
 */
using Dapper;
using Zirova.Core.Leaderboards;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Storage;

/// <summary>
/// Ranked rows of players: by stars or microphone points over all tracks, and by best score on
/// one track. Places follow the score, then who reached the store first; banned players are left out.
/// </summary>
public sealed class LeaderboardStore(GameDatabase database)
{
    /// <summary>
    /// Needs the players table under the alias p, and leaves out the score, which each query adds
    /// as score. A new statistic needs its column here, a property in StatRow, and a line in both
    /// Of and ToUser.
    /// </summary>
    internal const string StatColumns = """
        p.id, p.username, p.pro_stage_wins, p.normal_stage_wins, p.daily_challenge_wins, p.star_count,
        p.total_songs, p.five_star_tracks, p.selected_profile_pic, p.selected_frame
        """;

    /// <summary>The column a board is ordered by; chosen here from the board kind, never from request text.</summary>
    private static string ScoreColumn(LeaderboardType board) => board == LeaderboardType.Mic ? "mic_count" : "star_count";

    public async Task<List<LeaderboardUser>> PageAsync(LeaderboardType board, int offset, int count)
    {
        // A column name cannot be an SQL parameter, so it is put into the text. Any board kind
        // other than Mic is ranked by stars.
        var column = ScoreColumn(board);
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        var rows = await connection.QueryAsync<StatRow>($"""
            SELECT {StatColumns}, p.{column} AS score FROM players p
            WHERE p.is_banned = 0 ORDER BY p.{column} DESC, p.id LIMIT @count OFFSET @offset
            """, new { offset, count }).ConfigureAwait(false);
        // The index starts at 0 within the page, so with an offset of 20 the first row gets place
        // 21.
        return [.. rows.Select((row, i) => row.ToUser(offset + i + 1))];
    }

    /// <summary>The player's place on a board (1 = first).</summary>
    public async Task<int> RankAsync(LeaderboardType board, int playerId, int score)
    {
        var column = ScoreColumn(board);
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        // Counts who stands before the player under PageAsync's order: a higher score, or the same
        // score with a lower id. With 90 for id 4 and 80 for ids 2 and 7, player 7 has two ahead
        // and is third. The score is the caller's, not read here, so it should be the one stored
        // for this board.
        var ahead = await connection.ExecuteScalarAsync<int>($"""
            SELECT COUNT(*) FROM players
            WHERE is_banned = 0 AND ({column} > @score OR ({column} = @score AND id < @playerId))
            """, new { playerId, score }).ConfigureAwait(false);
        return ahead + 1;
    }

    /// <summary>A track's best players by their best score on it.</summary>
    public async Task<List<LeaderboardUser>> TrackTopAsync(int levelId, int count)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        // Equal scores go to the earlier record, then to the lower id. TrackRowAsync counts by the
        // same three steps, so a change to this order has to be made there too.
        var rows = await connection.QueryAsync<StatRow>($"""
            SELECT {StatColumns}, r.record_score AS score FROM records r JOIN players p ON p.id = r.player_id
            WHERE r.level_id = @levelId AND p.is_banned = 0
            ORDER BY r.record_score DESC, r.record_date, p.id LIMIT @count
            """, new { levelId, count }).ConfigureAwait(false);
        return [.. rows.Select((row, i) => row.ToUser(i + 1))];
    }

    /// <summary>The player's row on a track: place and best score, or place 0 and score 0 before a first play.</summary>
    public async Task<LeaderboardUser> TrackRowAsync(int levelId, PlayerRow player)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        // The nullable tuple tells a player without a record from one whose best score is 0; a
        // plain tuple would come back as zeros in both cases.
        var own = await connection.QuerySingleOrDefaultAsync<(int record_score, long record_date)?>(
            "SELECT record_score, record_date FROM records WHERE level_id = @levelId AND player_id = @playerId",
            new { levelId, playerId = player.id }).ConfigureAwait(false);
        var row = StatRow.Of(player, own?.record_score ?? 0);
        if (own is not { } record)
            return row.ToUser(0);
        // The nested conditions spell out the order of TrackTopAsync. Say three players have 500:
        // id 3 and id 8 on the same date, id 1 on a later one. For player 8 just id 3 is ahead, so
        // the place is 2.
        var ahead = await connection.ExecuteScalarAsync<int>("""
            SELECT COUNT(*) FROM records r JOIN players p ON p.id = r.player_id
            WHERE r.level_id = @levelId AND p.is_banned = 0
              AND (r.record_score > @score OR (r.record_score = @score AND (r.record_date < @date OR (r.record_date = @date AND p.id < @playerId))))
            """, new { levelId, score = record.record_score, date = record.record_date, playerId = player.id }).ConfigureAwait(false);
        return row.ToUser(ahead + 1);
    }

    /// <summary>
    /// Dapper fills the properties by column name, which is why they are spelled as in the table.
    /// </summary>
    internal sealed class StatRow
    {
        public int id { get; set; }
        public string username { get; set; } = string.Empty;
        public int pro_stage_wins { get; set; }
        public int normal_stage_wins { get; set; }
        public int daily_challenge_wins { get; set; }
        public int star_count { get; set; }
        public int total_songs { get; set; }
        public int five_star_tracks { get; set; }
        public string selected_profile_pic { get; set; } = string.Empty;
        public string selected_frame { get; set; } = string.Empty;
        public int score { get; set; }

        /// <summary>
        /// Used where the player is already loaded, so the statistics need no second read; the
        /// score comes from the track's record.
        /// </summary>
        public static StatRow Of(PlayerRow player, int score) => new()
        {
            id = player.id, username = player.username, pro_stage_wins = player.pro_stage_wins, normal_stage_wins = player.normal_stage_wins,
            daily_challenge_wins = player.daily_challenge_wins, star_count = player.star_count, total_songs = player.total_songs,
            five_star_tracks = player.five_star_tracks, selected_profile_pic = player.selected_profile_pic, selected_frame = player.selected_frame,
            score = score,
        };

        /// <summary>
        /// The place is passed in because a row does not know it; 0 stands for a player not yet
        /// placed on the track.
        /// </summary>
        public LeaderboardUser ToUser(int rank) => new()
        {
            Rank = rank,
            Username = username,
            Score = score,
            PlayerStat = new PlayerStat
            {
                ProStageWinCount = pro_stage_wins, NormalStageWinCount = normal_stage_wins, DailyChallengeWinCount = daily_challenge_wins,
                StarCount = star_count, TotalSongsPerformed = total_songs, FiveStarsTracks = five_star_tracks,
                SelectedProfilePic = selected_profile_pic, SelectedFrame = selected_frame,
            },
        };
    }
}
