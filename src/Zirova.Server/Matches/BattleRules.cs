using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Matches;

/// <summary>
/// The battle royale's rules (docs/battles-and-matches.md): four levels, each keeping the top half
/// of the players still in (a missing score counts 0), the last one the final that keeps one.
/// </summary>
public static class BattleRules
{
    public const int Levels = 4;

    public static bool IsFinal(int level) => level == Levels - 1;

    /// <summary>How many of <paramref name="players"/> go on after <paramref name="level"/>.</summary>
    public static int Kept(int level, int players) => IsFinal(level) ? 1 : Math.Max(1, (players + 1) / 2);

    /// <summary>The level a winner has reached.</summary>
    public const int Won = (int)LevelBattle.Final;

    /// <summary>
    /// The order of a level's table: higher score first, then the earlier registration. Players are
    /// given as (player, score, registration order).
    /// </summary>
    public static List<T> Ranked<T>(IEnumerable<T> players, Func<T, int> score, Func<T, long> registered) =>
        [.. players.OrderByDescending(score).ThenBy(registered)];

    /// <summary>Groups of at most <paramref name="size"/> over the day's players in registration order, as even as can be.</summary>
    public static List<List<T>> Groups<T>(IReadOnlyList<T> players, int size)
    {
        var groups = new List<List<T>>();
        if (players.Count == 0)
            return groups;
        var count = (players.Count + size - 1) / size;
        var taken = 0;
        for (var g = 0; g < count; g++)
        {
            var length = (players.Count - taken) / (count - g);
            groups.Add([.. players.Skip(taken).Take(length)]);
            taken += length;
        }
        return groups;
    }
}
