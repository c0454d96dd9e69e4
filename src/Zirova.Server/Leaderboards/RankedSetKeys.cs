using System.Globalization;
using StackExchange.Redis;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Leaderboards;

/// <summary>
/// How the boards sit in Redis. A board is a sorted set scored by the board's score; Redis orders
/// equal scores by member, and a reversed read by member descending, so a member is written so that
/// its descending order is the board's tie order: the player who came first (lower identifier), and
/// on a track who sang the best score first (earlier date), then the lower identifier.
/// </summary>
public sealed class RankedSetKeys(string prefix)
{
    private const long IdCeiling = 9_999_999_999;

    /// <summary>Set while the ranked sets hold every unbanned player; missing after a fresh or flushed Redis.</summary>
    public RedisKey Filled => prefix + "boards:filled";

    public RedisKey Board(LeaderboardType board) => prefix + (board == LeaderboardType.Mic ? "board:mic" : "board:stars");

    public RedisKey Track(int levelId) => prefix + "board:track:" + levelId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The member each player holds on a track's board now, by player, so that a better record replaces it.</summary>
    public RedisKey TrackMembers(int levelId) => prefix + "board:track:" + levelId.ToString(CultureInfo.InvariantCulture) + ":members";

    public static RedisValue Player(int playerId) => (IdCeiling - playerId).ToString("D10", CultureInfo.InvariantCulture);

    public static RedisValue TrackEntry(int playerId, long recordDate) =>
        (long.MaxValue - recordDate).ToString("D19", CultureInfo.InvariantCulture) + ":" + (IdCeiling - playerId).ToString("D10", CultureInfo.InvariantCulture);

    public static int PlayerOf(RedisValue member)
    {
        var text = member.ToString();
        return (int)(IdCeiling - long.Parse(text.AsSpan(text.Length - 10), NumberStyles.None, CultureInfo.InvariantCulture));
    }

    public static RedisValue PlayerField(int playerId) => playerId;
}
