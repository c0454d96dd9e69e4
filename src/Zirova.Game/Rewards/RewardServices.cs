using Zirova.Core.Storage;
using Zirova.Core.WebService.Pipeline;
using Zirova.Core.WebService.Rewards;

namespace Zirova.Game.Rewards;

/// <summary>The rewards of one run: the shake prize's question to the server and the prize codes.</summary>
public sealed class RewardServices(RequestManager requests, PreferenceStores stores)
{
    public IsShakeWebservice Shake { get; } = new(requests, stores);

    public RedeemCodeWebservice Redeem { get; } = new(requests);
}
