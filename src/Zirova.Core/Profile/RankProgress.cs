namespace Zirova.Core.Profile;

/// <summary>
/// Where a player's star total stands on the ladder of ranks: the progress within the current step
/// (value of maximum), the rank reached and its title.
/// </summary>
public sealed record RankProgress(int Value, int Maximum, int Rank, string Title)
{
    /// <summary>The star totals that open each rank after the first.</summary>
    public static readonly IReadOnlyList<int> Thresholds = Enums.EnumHelper.rankSteps;

    /// <summary>The titles of the nine ranks, lowest first.</summary>
    public static readonly IReadOnlyList<string> Titles =
        ["تازه کار", "علاقه مند", "مستعد", "هنرجو", "هنرمند", "حرفه ای", "ستاره موسیقی", "نابغه موسیقی", "استاد موسیقی"];

    public static RankProgress Of(int stars)
    {
        var first = Thresholds[0];
        if (stars < first) return new RankProgress(Math.Max(0, stars), first, 0, Titles[0]);
        var last = Thresholds[^1];
        var lastWidth = last - Thresholds[^2];
        if (stars >= last) return new RankProgress(lastWidth, lastWidth, Titles.Count - 1, Titles[^1]);
        var k = 1;
        while (Thresholds[k] <= stars) k++;
        return new RankProgress(stars - Thresholds[k - 1], Thresholds[k] - Thresholds[k - 1], k, Titles[k]);
    }
}
