using Zirova.Core.Profile;
using Zirova.Core.Storage;
using Zirova.Core.WebService.Pipeline;
using Zirova.Core.WebService.Rewards;
using Zirova.Core.WebService.Rewards.Vouchers;
using Zirova.Core.WebService.Shop;

namespace Zirova.Game.Rewards;

/// <summary>
/// The rewards and the shop of one run: the shake prize's question to the server, the prize codes, the vouchers,
/// and the shop's purchases through its payment provider (the development one on the desktop).
/// </summary>
public sealed class RewardServices(RequestManager requests, PreferenceStores stores, GameManager game, CurrencyManager currency, IPaymentProvider? payments = null)
{
    public ShopPurchases Shop { get; } = new(game, currency, payments ?? new DevelopmentPaymentProvider());

    public IsShakeWebservice Shake { get; } = new(requests, stores);

    public RedeemCodeWebservice Redeem { get; } = new(requests);

    public VoucherWebservice Vouchers { get; } = new(requests, game, currency, VoucherAddress.Verify());

    /// <summary>The home page's promotional banner, asked for once the start-up is through.</summary>
    public BannerInfo Banners { get; } = new(requests);
}
