using Zirova.Core.Storage;

namespace Zirova.Core.WebService.Pipeline;

/// <summary>
/// The substitute base URL a server may hand out at sign-up or start-up. It is followed once in a
/// run, and only to an http(s) address other than the current one, so a server that keeps naming
/// itself (or a forged answer) cannot send the game round in circles or to another scheme.
/// </summary>
public sealed class SubstituteAddress(ServerAddress address, PreferenceStores stores)
{
    private bool _followed;

    /// <summary>Stores <paramref name="url"/> as the substitute when it may be followed; true when the caller should send again.</summary>
    public bool TryFollow(string? url)
    {
        if (_followed || string.IsNullOrWhiteSpace(url))
            return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var target) || target.Scheme is not ("http" or "https"))
            return false;
        if (string.Equals(url.TrimEnd('/'), address.BaseUrl, StringComparison.OrdinalIgnoreCase))
            return false;
        _followed = true;
        stores.Set(PreferenceKeys.SubstitudeBaseUrl, url);
        return true;
    }
}
