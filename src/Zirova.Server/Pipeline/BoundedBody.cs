using Microsoft.AspNetCore.Http;

namespace Zirova.Server.Pipeline;

/// <summary>
/// Reads a request body of at most a given size. A larger body is drained (up to a hard cap, so
/// the sender still receives the answer) and reported as too large; it is never kept in memory.
/// </summary>
public static class BoundedBody
{
    private const long DrainCap = 32L * 1024 * 1024;

    public static async Task<byte[]?> ReadAsync(HttpRequest request, int limit, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (request.ContentLength > DrainCap)
            return null;
        using var kept = new MemoryStream();
        var buffer = new byte[16 * 1024];
        long total = 0;
        try
        {
            int read;
            while ((read = await request.Body.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
            {
                total += read;
                if (total > DrainCap)
                    return null;
                if (total <= limit)
                    kept.Write(buffer, 0, read);
            }
        }
        catch (BadHttpRequestException)
        {
            return null;
        }
        return total <= limit ? kept.ToArray() : null;
    }
}
