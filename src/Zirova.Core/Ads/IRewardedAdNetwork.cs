using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Ads;

/// <summary>An ad network that says how a rewarded ad ended: watched to the end, or closed early.</summary>
public interface IRewardedAdNetwork : IAdNetwork
{
    /// <summary>Shows the zone's rewarded ad; <paramref name="finished"/> hears whether it was watched to the end. False when nothing could be shown.</summary>
    bool ShowRewarded(AdZone zone, Action<bool> finished);
}
