using Zirova.Core.WebService.Catalog;

namespace Zirova.Core.Tracks;

/// <summary>
/// The two tracks of the day, read by position from the start-up playlists (after the random one
/// and the latest tracks): the free track of the day is the first of playlist 2, the daily
/// challenge the first of playlist 3.
/// Either may be missing; without a daily challenge no track is treated as one.
/// </summary>
public sealed record DailyTracks(int? DailyChallengeId, int? FreeDailyId)
{
    public const int LatestPosition = 1;
    public const int FreeDailyPosition = 2;
    public const int ChallengePosition = 3;

    public static DailyTracks None { get; } = new(null, null);

    public static DailyTracks From(IReadOnlyList<ClientPlaylist> playlists)
    {
        ArgumentNullException.ThrowIfNull(playlists);
        return new DailyTracks(FirstId(playlists, ChallengePosition), FirstId(playlists, FreeDailyPosition));
    }

    private static int? FirstId(IReadOnlyList<ClientPlaylist> playlists, int position) =>
        playlists.Count > position && playlists[position].Levels.Count > 0 ? playlists[position].Levels[0].Id : null;

    public bool IsDailyChallenge(int trackId) => DailyChallengeId == trackId;

    public bool IsFreeDaily(int trackId) => FreeDailyId == trackId;
}
