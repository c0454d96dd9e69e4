using Zirova.Core.Storage;

namespace Zirova.Core.WebService;

/// <summary>
/// Where one player's requests go: the substitute base URL the server handed out (kept in the
/// player's tamper-resistant store) when there is one, otherwise the default base URL.
/// </summary>
public sealed class ServerAddress(PreferenceStores stores, string defaultBaseUrl)
{
    public ServerAddress(PreferenceStores stores) : this(stores, WebServiceRepository.baseUrl)
    {
    }

    public string DefaultBaseUrl { get; } = defaultBaseUrl.TrimEnd('/');

    /// <summary>Read anew for every request, so a substitute stored a moment ago applies at once.</summary>
    public string BaseUrl
    {
        get
        {
            var substitute = stores.Get(PreferenceKeys.SubstitudeBaseUrl);
            return string.IsNullOrEmpty(substitute) ? DefaultBaseUrl : substitute.TrimEnd('/');
        }
    }

    /// <summary>The absolute address of an endpoint of the table.</summary>
    public string UrlOf(WebServiceRepository.WebServiceName name) =>
        WebServiceRepository.Find(name) is { } entry
            ? BaseUrl + entry.url
            : throw new ArgumentException($"The endpoint {name} has no address.", nameof(name));
}
