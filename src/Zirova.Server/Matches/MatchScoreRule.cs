using Zirova.Server.Catalog;
using Zirova.Server.Hosting;
using Zirova.Server.Scores;
using Zirova.Server.Storage;

namespace Zirova.Server.Matches;

/// <summary>
/// What a battle, match or solo score must meet, as every play does: a known track, a score no
/// higher than its melody allows (<see cref="ScoreCeiling"/>), and singing time: the score comes no
/// sooner after the player could start singing (the level or round opening, or the player's
/// previous score there) than the track's music lasts, less the same margin the play logs get.
/// </summary>
public sealed class MatchScoreRule(CatalogCache catalog, ServerSettings settings)
{
    private readonly ScoreCeiling _ceiling = new(settings.ContentKey);

    public async Task<bool> IsReachableAsync(int trackId, int score)
    {
        var snapshot = await catalog.GetAsync().ConfigureAwait(false);
        return snapshot.Find(trackId) is { } track && score >= 0 && score <= _ceiling.Of(track);
    }

    /// <summary>A track whose music could not be measured has no length, and its scores are never taken.</summary>
    public static bool WasSungInTime(int musicMs, long sinceUtcTicks, long nowUtcTicks) =>
        musicMs > 0 && nowUtcTicks - sinceUtcTicks >= TimeSpan.FromMilliseconds(musicMs).Ticks - SingingTimeBank.Margin.Ticks;
}
