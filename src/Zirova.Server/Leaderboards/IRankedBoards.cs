using Zirova.Core.Leaderboards;
using Zirova.Server.Storage;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Leaderboards;

/// <summary>
/// The boards' places: the star and microphone boards over all players and each track's board of
/// best scores. Places follow the score, then who reached the store first (on a track: who sang the
/// best score first); banned players are left out. The store answers them by itself (the embedded
/// default); a deployment may keep them in a ranked-set engine beside it.
/// </summary>
public interface IRankedBoards
{
    /// <summary>The player's place on a board (1 = first), by the score the row holds.</summary>
    Task<int> RankAsync(LeaderboardType board, PlayerRow player);

    /// <summary>The places <paramref name="offset"/>+1 … <paramref name="offset"/>+<paramref name="count"/>.</summary>
    Task<List<LeaderboardUser>> PageAsync(LeaderboardType board, int offset, int count);

    /// <summary>Up to <paramref name="rows"/> players above the player at <paramref name="rank"/>, the player, and up to as many below.</summary>
    Task<List<LeaderboardUser>> AroundAsync(LeaderboardType board, PlayerRow player, int rank, int rows);

    /// <summary>A track's best players by their best score on it.</summary>
    Task<List<LeaderboardUser>> TrackTopAsync(int levelId, int count);

    /// <summary>The player's row on a track: place and best score, or place 0 and score 0 before a first play.</summary>
    Task<LeaderboardUser> TrackRowAsync(int levelId, PlayerRow player);
}
