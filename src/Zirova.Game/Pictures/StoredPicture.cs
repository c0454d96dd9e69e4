using Zirova.Core.WebService.Pipeline;
using Zirova.Framework.Graphics;
using Zirova.Framework.Hosting;

namespace Zirova.Game.Pictures;

/// <summary>
/// A picture fetched from the server and kept in a file (covers, singers, news): read from the file
/// when it is there and decodes, otherwise fetched over http(s) and saved once it has decoded. The
/// answer comes on the main thread; none when neither the file nor the address gives a picture.
/// </summary>
public static class StoredPicture
{
    public static void Load(RequestManager requests, GameLog log, string path, string? address, Action<Picture?> done)
    {
        ArgumentNullException.ThrowIfNull(requests);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(done);
        if (FromFile(path) is { } cached)
        {
            done(cached);
            return;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var url) || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps))
        {
            done(null);
            return;
        }
        requests.GetMedia(url, bytes =>
        {
            var picture = Decode(bytes);
            if (picture is not null)
            {
                try
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                    picture.SavePng(path);
                }
                catch (IOException e)
                {
                    // The picture still shows; it is fetched again next time.
                    log.Warn($"A picture could not be kept in '{path}': {e.Message}");
                }
            }
            done(picture);
        });
    }

    /// <summary>The picture of a file, or none when it is missing, unreadable or does not decode.</summary>
    public static Picture? FromFile(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            using var file = File.OpenRead(path);
            return Picture.Decode(file);
        }
        catch (IOException)
        {
            return null;
        }
    }

    private static Picture? Decode(byte[]? bytes)
    {
        if (bytes is not { Length: > 0 }) return null;
        using var stream = new MemoryStream(bytes);
        return Picture.Decode(stream);
    }
}
