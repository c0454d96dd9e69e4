using Zirova.Core.Tracks;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Ads;

/// <summary>
/// The rewarded and banner ads of one run. The desktop build has no ad network, so no zone ever
/// has an ad: every caller takes its no-ad path (retry for free, load for later, the other zone).
/// The reward fields are kept so a caller states what a completed ad would have paid for.
/// </summary>
public sealed class AdManager
{
    private readonly Action<string> _log;

    public AdManager(Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
    }

    /// <summary>What a completed ad pays for.</summary>
    public AdRewardType adRewardType { get; set; }

    /// <summary>What runs after a completed ad.</summary>
    public Action? afterAdAction { get; set; }

    /// <summary>The free track of the day a completed ad unlocks.</summary>
    public ClientLevel? freeDailyLevel { get; set; }

    /// <summary>True when the zone has an ad ready to show; never, without an ad network.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "Callers name the zone they would show; an ad network answers per zone.")]
    public bool IsAdAvailable(AdZone zone) => false;

    /// <summary>Shows the zone's ad; false (nothing shown, nothing paid) when it has none.</summary>
    public bool ShowAd(AdZone zone)
    {
        _log($"No ad to show in zone {zone}");
        return false;
    }

    /// <summary>Asks for an ad to be prepared for the zone, for later.</summary>
    public void LoadAd(AdZone zone, bool cached) => _log($"No ad network to load zone {zone} from (cached {cached})");
}
