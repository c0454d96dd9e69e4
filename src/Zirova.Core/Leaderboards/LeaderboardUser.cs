namespace Zirova.Core.Leaderboards;

/// <summary>One leaderboard row: place (1 = first), name, score (stars or microphone points) and statistics.</summary>
public sealed class LeaderboardUser
{
    public int Rank { get; set; }
    public string Username { get; set; } = string.Empty;
    public int Score { get; set; }
    public PlayerStat? PlayerStat { get; set; }
}
