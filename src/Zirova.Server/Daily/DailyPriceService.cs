using Zirova.Core.WebService;
using Zirova.Core.WebService.Daily;
using Zirova.Server.Accounts;
using Zirova.Server.Competitions;
using Zirova.Server.Hosting;
using Zirova.Server.Pipeline;
using Zirova.Server.Rewards;

namespace Zirova.Server.Daily;

/// <summary>
/// The daily prices the operator sets: the daily challenge's replay price and the home page's
/// three switches, the competition's and the banner's following what the server runs unless the
/// operator set them. The answer is the bare prices, as the game reads them; only a refusal
/// carries the envelope.
/// </summary>
public sealed class DailyPriceService(ServerSettings settings, Authenticator authenticator, CompetitionStore competitions, BannerStore banners, TimeProvider clock)
{
    public async Task<object> GetPriceNoteDailyAsync(BaseInput input, RequestInfo _)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken).ConfigureAwait(false);
        if (auth.Player is null)
            return BaseResult.Error(auth.Refusal!.Value);
        var prices = settings.DailyPrices;
        return new PriceNoteDaily
        {
            Id = prices.Id,
            PriceForFirstTime = prices.PriceForFirstTime,
            PriceForSecondTime = prices.PriceForSecondTime ?? (await competitions.CurrentAsync().ConfigureAwait(false) is null ? 0 : 1),
            PriceForTherthedTime = prices.PriceForTherthedTime,
            PriceFouthedTime = prices.PriceFouthedTime ?? (await banners.RunningAsync(clock.GetUtcNow().UtcTicks).ConfigureAwait(false) is null ? 0 : 1),
        };
    }
}
