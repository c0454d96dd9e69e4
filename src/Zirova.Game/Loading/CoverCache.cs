using System.Globalization;
using Zirova.Core.Tracks;
using Zirova.Core.WebService.Pipeline;
using Zirova.Framework.Graphics;
using Zirova.Framework.Hosting;
using Zirova.Game.Pictures;

namespace Zirova.Game.Loading;

/// <summary>
/// A track's cover, kept as data folder / id / id_version.png: read from the file when it is there
/// and decodes, otherwise fetched, and saved only once it has decoded.
/// </summary>
public sealed class CoverCache(string dataFolder, RequestManager requests, GameLog log)
{
    public string PathOf(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var id = level.Id.ToString(CultureInfo.InvariantCulture);
        return Path.Combine(dataFolder, id, id + "_" + level.Version.ToString(CultureInfo.InvariantCulture) + ".png");
    }

    /// <summary>The cover from its file; none when the file is missing or does not decode.</summary>
    public Picture? LoadTexture(string path) => StoredPicture.FromFile(path);

    /// <summary>Tells the cover (the cached one, else the fetched one) on the main thread; <paramref name="missing"/> when neither is to be had.</summary>
    public void Get(Level level, Action<Picture> shown, Action? missing = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(shown);
        StoredPicture.Load(requests, log, PathOf(level), level.coverUrl, picture =>
        {
            if (picture is null) missing?.Invoke();
            else shown(picture);
        });
    }
}
