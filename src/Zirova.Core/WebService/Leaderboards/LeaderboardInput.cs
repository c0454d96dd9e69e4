namespace Zirova.Core.WebService.Leaderboards;

/// <summary>A board (0 stars, 1 microphone points) and the range of places of its top group.</summary>
public sealed class LeaderboardInput : BaseInput
{
    public int From { get; set; }
    public int To { get; set; }
    public int LeaderboardType { get; set; }
}
