using Zirova.Core.Leaderboards;

namespace Zirova.Core.WebService.Leaderboards;

/// <summary>The top group, the rows around the player, and the player's place.</summary>
public sealed class LeaderboardResult : BaseResult
{
    public List<LeaderboardUser> TopUsersList { get; set; } = [];
    public List<LeaderboardUser> NearUserList { get; set; } = [];
    public int UserRank { get; set; }
}
