using Zirova.Core.Storage;

namespace Zirova.Core.Tracks;

/// <summary>
/// Whether today's daily challenge was already played for free, kept in the plain store: the id of
/// the last challenge a box showed, and a marker set by the free play. A new challenge id clears
/// the marker, so each new challenge starts unplayed.
/// </summary>
public sealed class DailyChallengeMarks(PreferenceStores stores)
{
    private static PreferenceKey<int> TrackKey => PreferenceKeys.TrackChallengeTrackBox;
    private static PreferenceKey<string> PlayedKey => PreferenceKeys.PlaydailyChallengeTrackBox;

    /// <summary>Remembers the challenge shown; a different one than before starts unplayed.</summary>
    public void Seen(int dailyChallengeId)
    {
        if (stores.Get(TrackKey) == dailyChallengeId) return;
        stores.Delete(PlayedKey);
        stores.Set(TrackKey, dailyChallengeId);
    }

    public bool PlayedFree => stores.Has(PlayedKey);

    /// <summary>The marker holds its own key text, as earlier builds wrote it.</summary>
    public void MarkPlayedFree() => stores.Set(PlayedKey, PlayedKey.Key);
}
