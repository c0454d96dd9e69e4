using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Ads;

/// <summary>
/// Where ads come from: which zones have one ready, showing one and hearing how it ended, preparing
/// one for later. Every placement of the game is a rewarded one: what it pays is paid only for an
/// ad watched to the end.
/// </summary>
public interface IAdNetwork
{
    bool IsReady(AdZone zone);

    /// <summary>Shows the zone's ad; <paramref name="finished"/> hears whether it was watched to the end. False when nothing could be shown.</summary>
    bool ShowRewarded(AdZone zone, Action<bool> finished);

    void Load(AdZone zone, bool cached);
}
