using Zirova.Core.Tracks;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Ads;

/// <summary>
/// The rewarded ads of one run. The desktop build has no ad network, so no zone ever has an ad and
/// every caller takes its no-ad path (in at once, retry for free, the button's inert face). What a
/// completed ad pays for is handed to <see cref="ShowRewarded"/>, which runs it from the ad's
/// completion only, so no caller waits on an ad that nobody pays for.
/// </summary>
public sealed class AdManager(Action<string> log, IAdNetwork? network = null)
{
    /// <summary>What the last ad shown pays for.</summary>
    public AdRewardType adRewardType { get; set; }

    /// <summary>The free track of the day a completed ad unlocks.</summary>
    public ClientLevel? freeDailyLevel { get; set; }

    /// <summary>True when the zone has an ad ready to show.</summary>
    public bool IsAdAvailable(AdZone zone) => network?.IsReady(zone) == true;

    /// <summary>
    /// Shows the zone's ad and runs <paramref name="reward"/> from its completion only: once, and
    /// only when it was watched to the end, however often the network reports. False (nothing
    /// shown, nothing paid) without an ad in the zone: the caller takes its no-ad path.
    /// </summary>
    public bool ShowRewarded(AdZone zone, AdRewardType rewardType, Action reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        if (network is null || !network.IsReady(zone))
        {
            log($"No ad to show in zone {zone}");
            return false;
        }
        var paid = false;
        adRewardType = rewardType;
        return network.ShowRewarded(zone, watched =>
        {
            if (!watched || paid) return;
            paid = true;
            reward();
        });
    }

    /// <summary>
    /// The zone's ad first when there is one, then <paramref name="next"/> once it was watched;
    /// without an ad, <paramref name="next"/> at once. True when an ad is showing.
    /// </summary>
    public bool ShowRewardedOrGo(AdZone zone, AdRewardType rewardType, Action next)
    {
        ArgumentNullException.ThrowIfNull(next);
        if (ShowRewarded(zone, rewardType, next)) return true;
        next();
        return false;
    }

    /// <summary>Asks for an ad to be prepared for the zone, for later.</summary>
    public void LoadAd(AdZone zone, bool cached)
    {
        if (network is null) log($"No ad network to load zone {zone} from");
        else network.Load(zone, cached);
    }
}
