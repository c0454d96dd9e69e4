using Zirova.Core.Binding;
using Zirova.Core.WebService.Pipeline;
using static Zirova.Core.WebService.WebServiceRepository;

namespace Zirova.Core.WebService.Rewards;

/// <summary>
/// Asks for the promotional banner once the start-up is through. The answer comes bare; a
/// refusal, an unreadable body or an inactive banner keeps what the run had (inactive at start).
/// </summary>
public sealed class BannerInfo(RequestManager requests)
{
    private readonly Bindable<BanerManager?> _banner = new();

    /// <summary>The last active banner of the run; none before one arrived.</summary>
    public IBindable<BanerManager?> Banner => _banner;

    public void GetBanner() =>
        requests.SendRequest(new BaseInput(), Find(WebServiceName.GetInfoBaner)!, (_, response) =>
        {
            if (response is { IsSuccess: true } && BareAnswer.TryRead<BanerManager>(response.Text, out var banner) && banner.IsActive) _banner.Value = banner;
        });

    /// <summary>
    /// The file the banner's picture is kept in under <paramref name="folder"/>: named by a hash
    /// of the banner's name, so no name the server sends can reach outside the folder.
    /// </summary>
    public static string PicturePath(string folder, BanerManager banner)
    {
        ArgumentNullException.ThrowIfNull(banner);
        var hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(banner.Name)))[..32];
        return Path.Combine(folder, "Banners", hash + ".png");
    }
}
