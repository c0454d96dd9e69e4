namespace Zirova.Core.Leaderboards;

/// <summary>A player's statistics, as the initial data and leaderboard rows carry them; −1 means not shown.</summary>
public sealed class PlayerStat
{
    public int ProStageWinCount { get; set; }
    public int NormalStageWinCount { get; set; }
    public int DailyChallengeWinCount { get; set; }
    public int StarCount { get; set; }
    public int TotalSongsPerformed { get; set; }
    public int FiveStarsTracks { get; set; }
    public string SelectedProfilePic { get; set; } = string.Empty;
    public string SelectedFrame { get; set; } = string.Empty;
}
