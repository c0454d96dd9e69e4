using Zirova.Core.WebService;
using Zirova.Server.Accounts;
using Zirova.Server.Hosting;
using Zirova.Server.Pipeline;

namespace Zirova.Server.Daily;

/// <summary>
/// The daily prices the operator sets (Zirova:DailyPrices): the daily challenge's replay price and
/// the home page's three switches. The answer is the bare prices, as the game reads them; only a
/// refusal carries the envelope.
/// </summary>
public sealed class DailyPriceService(ServerSettings settings, Authenticator authenticator)
{
    public async Task<object> GetPriceNoteDailyAsync(BaseInput input, RequestInfo _)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken).ConfigureAwait(false);
        if (auth.Player is null)
            return BaseResult.Error(auth.Refusal!.Value);
        return settings.DailyPrices;
    }
}
