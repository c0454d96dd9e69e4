namespace Zirova.Server.Catalog;

/// <summary>
/// Where the game fetches media: the media host followed by the content segment the game's
/// downloader recognises, and the reserve host it switches to when a download fails.
/// </summary>
public sealed record MediaAddresses(string MediaBaseUrl, string ReserveBaseUrl)
{
    /// <summary>The path segment every media address carries.</summary>
    public const string ContentSegment = "VelkashContent";

    public static MediaAddresses For(string mediaBaseUrl, string configuredReserve) =>
        new(mediaBaseUrl, string.IsNullOrEmpty(configuredReserve) ? mediaBaseUrl + "/" : configuredReserve);

    /// <summary>The address of a file given by its path under the content folder.</summary>
    public string Content(string relativePath) =>
        string.IsNullOrEmpty(relativePath) ? string.Empty : $"{MediaBaseUrl}/{ContentSegment}/{relativePath}";
}
