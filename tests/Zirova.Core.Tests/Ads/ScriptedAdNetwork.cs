using Zirova.Core.Ads;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Tests.Ads;

/// <summary>
/// A test network: the named zones have an ad, and a shown ad reports the endings it was given
/// (watched to the end by default). It records what was shown and loaded.
/// </summary>
public sealed class ScriptedAdNetwork(params AdZone[] ready) : IAdNetwork
{
    /// <summary>How each ad shown ends, reported in order: true for watched to the end.</summary>
    public bool[] Endings { get; set; } = [true];

    public List<AdZone> Shown { get; } = [];
    public List<AdZone> Loaded { get; } = [];

    public bool IsReady(AdZone zone) => ready.Contains(zone);

    public bool ShowRewarded(AdZone zone, Action<bool> finished)
    {
        if (!IsReady(zone)) return false;
        Shown.Add(zone);
        foreach (var ending in Endings) finished(ending);
        return true;
    }

    public void Load(AdZone zone, bool cached) => Loaded.Add(zone);
}
