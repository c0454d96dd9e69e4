namespace Zirova.Core.Downloads;

/// <summary>The main address of a track's music and the same file on the reserve host.</summary>
public static class DownloadAddresses
{
    public const string ContentSegment = "VelkashContent";

    /// <summary>
    /// The reserve base + the segment + what follows the segment's first occurrence in the main
    /// address (up to a second one); none when the address has no segment or nothing after it.
    /// </summary>
    public static string? CreateReserveUrl(string url, string reserveBaseUrl)
    {
        ArgumentNullException.ThrowIfNull(url);
        var at = url.IndexOf(ContentSegment, StringComparison.Ordinal);
        if (at < 0 || string.IsNullOrEmpty(reserveBaseUrl)) return null;
        var rest = url[(at + ContentSegment.Length)..];
        var second = rest.IndexOf(ContentSegment, StringComparison.Ordinal);
        if (second >= 0) rest = rest[..second];
        return rest.Length == 0 ? null : reserveBaseUrl + ContentSegment + rest;
    }
}
