using Zirova.Core.Storage;

namespace Zirova.Core.Tracks;

/// <summary>
/// Whether today's daily challenge was already played for free, kept in the plain store: the id of
/// the last challenge a box showed, and a marker set by the free play. A new challenge id clears
/// the marker, so each new challenge starts unplayed.
/// </summary>
public sealed class DailyChallengeMarks(IPreferenceStore plain)
{
    private static readonly string TrackKey = PreferenceKeys.TrackChallengeTrackBox.Key;
    private static readonly string PlayedKey = PreferenceKeys.PlaydailyChallengeTrackBox.Key;

    /// <summary>Remembers the challenge shown; a different one than before starts unplayed.</summary>
    public void Seen(int dailyChallengeId)
    {
        if (plain.GetInt(TrackKey) == dailyChallengeId) return;
        plain.DeleteKey(PlayedKey);
        plain.SetInt(TrackKey, dailyChallengeId);
    }

    public bool PlayedFree => plain.HasKey(PlayedKey);

    public void MarkPlayedFree() => plain.SetString(PlayedKey, PlayedKey);
}
