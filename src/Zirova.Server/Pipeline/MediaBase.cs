using System.Net;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.HttpOverrides;
using Zirova.Server.Hosting;

namespace Zirova.Server.Pipeline;

/// <summary>
/// Where an answer's media addresses start: the configured MediaBaseUrl; else the public host a
/// trusted load balancer named in X-Forwarded-Host; else the address and port the connection
/// reached, one the server listens on. Never the request's own Host header: a client may write
/// any host there, and the addresses it would put into answers (and any cache in front) are
/// followed by every player's downloads.
/// </summary>
public static class MediaBase
{
    private static readonly object HostForwardedByProxy = new();

    /// <summary>
    /// Runs before the forwarded-headers step, while the connection still shows the real peer:
    /// notes whether a trusted proxy named the public host, which that step then puts into the request.
    /// </summary>
    public static Func<RequestDelegate, RequestDelegate> NoteForwardedHost(IReadOnlyCollection<IPAddress> trustedProxies) => next => http =>
    {
        if (http.Request.Headers.ContainsKey(ForwardedHeadersDefaults.XForwardedHostHeaderName) && IsOneOf(http.Connection.RemoteIpAddress, trustedProxies))
            http.Items[HostForwardedByProxy] = true;
        return next(http);
    };

    public static string Of(HttpContext http, ServerSettings settings)
    {
        ArgumentNullException.ThrowIfNull(http);
        ArgumentNullException.ThrowIfNull(settings);
        if (!string.IsNullOrEmpty(settings.MediaBaseUrl))
            return settings.MediaBaseUrl.TrimEnd('/');
        var request = http.Request;
        var host = http.Items.ContainsKey(HostForwardedByProxy) ? request.Host.ToUriComponent() : LocalEndpoint(http.Connection);
        return $"{request.Scheme}://{host}{request.PathBase}";
    }

    private static string LocalEndpoint(ConnectionInfo connection)
    {
        var address = connection.LocalIpAddress;
        if (address is null)
            return "localhost";
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        return new IPEndPoint(address, connection.LocalPort).ToString();
    }

    private static bool IsOneOf(IPAddress? address, IReadOnlyCollection<IPAddress> addresses) =>
        address is not null && (addresses.Contains(address) || (address.IsIPv4MappedToIPv6 && addresses.Contains(address.MapToIPv4())));
}
