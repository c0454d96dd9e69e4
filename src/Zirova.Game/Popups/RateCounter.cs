using Zirova.Core.Enums;
using Zirova.Core.Storage;

namespace Zirova.Game.Popups;

/// <summary>
/// When to ask for a rating: every track the player starts is counted (kept in the store), and the
/// question comes at the counts of the step table (the 5th, 10th, 20th, 50th and 200th track)
/// until the player has rated. The counting stops past the last step.
/// </summary>
public sealed class RateCounter(PreferenceStores stores)
{
    public int Count => stores.Get(PreferenceKeys.rateCountdown);

    public bool HasRated => stores.Get(PreferenceKeys.RateCafeBazaar);

    /// <summary>Counts one track; true when this count is one at which to ask.</summary>
    public bool CountTrack()
    {
        if (HasRated) return false;
        var count = Count;
        if (count > EnumHelper.rateCountDownSteps[^1]) return false;
        count++;
        stores.Set(PreferenceKeys.rateCountdown, count);
        return EnumHelper.IsRateStep(count);
    }
}
