/*
 * Carries a player's statistics and ranking score to the LeaderboardUser the game is sent. A row
 * is filled either from a query that selects the listed columns or by Of from a PlayerRow already
 * loaded, and ToUser then joins it with a place worked out elsewhere.
 */
using Zirova.Core.Leaderboards;

namespace Zirova.Server.Storage;

/// <summary>One player's row on a board as the store reads it: the statistics the board shows and the score it ranks by.</summary>
public sealed class BoardRow
{
    /// <summary>The columns of a board row, read from the players table as <c>p</c>.</summary>
    public const string Columns = """
        p.id, p.username, p.pro_stage_wins, p.normal_stage_wins, p.daily_challenge_wins, p.star_count,
        p.total_songs, p.five_star_tracks, p.selected_profile_pic, p.selected_frame
        """;

    /// <summary>
    /// The properties bear the names of the selected columns, so a column renamed on one side must
    /// be renamed on the other. ToUser does not pass the id on.
    /// </summary>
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
    /// <summary>
    /// Not among Columns: a query has to select it itself under the name score, or it stays 0.
    /// </summary>
    public int score { get; set; }

    /// <summary>
    /// The score is given apart from the player because what is ranked may not be a field of the
    /// player, such as a best score on one track.
    /// </summary>
    public static BoardRow Of(PlayerRow player, int score)
    {
        ArgumentNullException.ThrowIfNull(player);
        return new()
        {
            id = player.id, username = player.username, pro_stage_wins = player.pro_stage_wins, normal_stage_wins = player.normal_stage_wins,
            daily_challenge_wins = player.daily_challenge_wins, star_count = player.star_count, total_songs = player.total_songs,
            five_star_tracks = player.five_star_tracks, selected_profile_pic = player.selected_profile_pic, selected_frame = player.selected_frame,
            score = score,
        };
    }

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
