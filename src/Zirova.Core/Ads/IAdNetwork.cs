using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Ads;

/// <summary>Where ads come from: which zones have one ready, showing one, preparing one for later.</summary>
public interface IAdNetwork
{
    bool IsReady(AdZone zone);

    /// <summary>Shows the zone's ad; false when it could not be shown.</summary>
    bool Show(AdZone zone);

    void Load(AdZone zone, bool cached);
}
