using Zirova.Framework.Graphics;
using Zirova.Game.Context;

namespace Zirova.Game.Popups;

/// <summary>
/// A picture fetched from the server and kept in a file: read from the file when it is there and
/// decodes, otherwise fetched and saved once it has decoded. The answer comes on the main thread.
/// </summary>
public static class CoverPicture
{
    /// <summary>Tells the picture, or none when neither the file nor the address gives one.</summary>
    public static void Load(GameContext context, string path, string? address, Action<Picture?> done)
    {
        ArgumentNullException.ThrowIfNull(context);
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
        context.Requests.GetMedia(url, bytes =>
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
                    context.Host.Log.Warn($"A cover could not be kept in '{path}': {e.Message}");
                }
            }
            done(picture);
        });
    }

    private static Picture? FromFile(string path)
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
