using System.Globalization;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Rewards;
using Zirova.Server.Accounts;
using Zirova.Server.Hosting;
using Zirova.Server.Pipeline;

namespace Zirova.Server.Rewards;

/// <summary>
/// Whether it is shake time for the player: inside the daily window (server local time) the
/// first question of each player is answered yes and recorded, every later one in the same
/// window no, so the prize is paid once per window however often the game asks.
/// </summary>
public sealed class ShakeService(ServerSettings settings, Authenticator authenticator, ShakeStore store, TimeProvider clock)
{
    public async Task<object> IsShakeTimeAsync(BaseInput input, RequestInfo _)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken).ConfigureAwait(false);
        if (auth.Player is not { } player)
            return BaseResult.Error(auth.Refusal!.Value);
        var rewards = settings.Rewards;
        var local = clock.GetLocalNow();
        var window = local.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        var inside = local.Hour >= rewards.ShakeStartHour && local.Hour < rewards.ShakeEndHour;
        var isShake = inside && await store.TryClaimAsync(player.id, window, clock.GetUtcNow().UtcTicks).ConfigureAwait(false);
        return new IsShakeResult { IsShake = isShake, PrizeNote = rewards.ShakePrizeNote, TimeOfShake = rewards.TimeOfShake, ShakeWindow = window };
    }
}
