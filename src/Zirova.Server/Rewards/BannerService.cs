using Zirova.Core.WebService;
using Zirova.Core.WebService.Rewards;
using Zirova.Server.Accounts;
using Zirova.Server.Catalog;
using Zirova.Server.Pipeline;

namespace Zirova.Server.Rewards;

/// <summary>
/// The home page's promotional banner, answered bare as the game reads it (only a refusal carries
/// the envelope): the running banner with its picture's address and the time left, or an
/// inactive one.
/// </summary>
public sealed class BannerService(Authenticator authenticator, BannerStore store, CatalogService catalog, TimeProvider clock)
{
    public async Task<object> GetInfoBanerAsync(BaseInput input, RequestInfo request)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken).ConfigureAwait(false);
        if (auth.Player is null)
            return BaseResult.Error(auth.Refusal!.Value);
        var now = clock.GetUtcNow();
        if (await store.RunningAsync(now.UtcTicks).ConfigureAwait(false) is not { } banner)
            return new BanerManager { IsActive = false };
        var ends = new DateTimeOffset(banner.ends_at, TimeSpan.Zero);
        return new BanerManager
        {
            Name = banner.name,
            URLApp = banner.url_app,
            URLImage = catalog.Media(request).Content(banner.image),
            EndTime = TimeZoneInfo.ConvertTime(ends, clock.LocalTimeZone).DateTime,
            NameOfPartApp = banner.countdown != 0 ? "Yes" : "No",
            InsideApp = false,
            IsActive = true,
            TimeToEnd = ends - now,
        };
    }
}
