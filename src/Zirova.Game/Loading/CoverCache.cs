using System.Globalization;
using Zirova.Core.Tracks;
using Zirova.Core.WebService.Pipeline;
using Zirova.Framework.Graphics;

namespace Zirova.Game.Loading;

/// <summary>
/// A track's cover, kept as data folder / id / id_version.png: read from the file when it is there
/// and decodes, otherwise fetched, and saved only once it has decoded.
/// </summary>
public sealed class CoverCache(string dataFolder, RequestManager requests)
{
    public string PathOf(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var id = level.Id.ToString(CultureInfo.InvariantCulture);
        return Path.Combine(dataFolder, id, id + "_" + level.Version.ToString(CultureInfo.InvariantCulture) + ".png");
    }

    /// <summary>The cover from its file; none when the file is missing or does not decode.</summary>
    public Picture? LoadTexture(string path)
    {
        if (!File.Exists(path)) return null;
        using var file = File.OpenRead(path);
        return Picture.Decode(file);
    }

    /// <summary>Tells the cover (the cached one, else the fetched one) on the main thread; <paramref name="missing"/> when neither is to be had.</summary>
    public void Get(Level level, Action<Picture> shown, Action? missing = null)
    {
        ArgumentNullException.ThrowIfNull(shown);
        var path = PathOf(level);
        if (LoadTexture(path) is { } cached)
        {
            shown(cached);
            return;
        }
        if (!Uri.TryCreate(level.coverUrl, UriKind.Absolute, out var address))
        {
            missing?.Invoke();
            return;
        }
        requests.GetMedia(address, bytes =>
        {
            using var stream = new MemoryStream(bytes ?? []);
            if (bytes is null || Picture.Decode(stream) is not { } picture)
            {
                missing?.Invoke();
                return;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            picture.SavePng(path);
            shown(picture);
        });
    }
}
