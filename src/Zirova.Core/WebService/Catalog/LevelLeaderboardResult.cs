using Zirova.Core.Leaderboards;

namespace Zirova.Core.WebService.Catalog;

/// <summary>A track's best players and the asking player's own row.</summary>
public sealed class LevelLeaderboardResult : BaseResult
{
    public List<LeaderboardUser> TopUsers { get; set; } = [];
    public LeaderboardUser? UserRank { get; set; }
}
