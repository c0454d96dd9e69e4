using Zirova.Core.Tracks;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Ads;

/// <summary>
/// The rewarded and banner ads of one run. The desktop build has no ad network, so no zone ever
/// has an ad and every caller takes its no-ad path (retry for free, load for later, the other
/// zone). The reward fields say what a completed ad pays for.
/// </summary>
public sealed class AdManager(Action<string> log, IAdNetwork? network = null)
{
    /// <summary>What a completed ad pays for.</summary>
    public AdRewardType adRewardType { get; set; }

    /// <summary>What runs after a completed ad.</summary>
    public Action? afterAdAction { get; set; }

    /// <summary>The free track of the day a completed ad unlocks.</summary>
    public ClientLevel? freeDailyLevel { get; set; }

    /// <summary>True when the zone has an ad ready to show.</summary>
    public bool IsAdAvailable(AdZone zone) => network?.IsReady(zone) == true;

    /// <summary>Shows the zone's ad; false (nothing shown, nothing paid) when it has none.</summary>
    public bool ShowAd(AdZone zone)
    {
        if (network?.Show(zone) == true) return true;
        log($"No ad to show in zone {zone}");
        return false;
    }

    /// <summary>
    /// Shows the zone's rewarded ad and runs <paramref name="reward"/> from its completion only:
    /// once, and only when it was watched to the end, however often the network reports. False
    /// (nothing shown, nothing paid) without a rewarded ad in the zone: the caller takes its no-ad path.
    /// </summary>
    public bool ShowRewarded(AdZone zone, Action reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        if (network is not IRewardedAdNetwork rewarded || !rewarded.IsReady(zone))
        {
            log($"No rewarded ad to show in zone {zone}");
            return false;
        }
        var paid = false;
        return rewarded.ShowRewarded(zone, watched =>
        {
            if (!watched || paid) return;
            paid = true;
            reward();
        });
    }

    /// <summary>Asks for an ad to be prepared for the zone, for later.</summary>
    public void LoadAd(AdZone zone, bool cached)
    {
        if (network is null) log($"No ad network to load zone {zone} from");
        else network.Load(zone, cached);
    }
}
