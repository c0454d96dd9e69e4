using System.Globalization;
using Zirova.Core.SingerPath;
using Zirova.Core.WebService.Pipeline;
using Zirova.Framework.Graphics;
using Zirova.Framework.Hosting;
using Zirova.Game.Pictures;

namespace Zirova.Game.SingerPath;

/// <summary>
/// The pictures of the path's tracks: one the package holds, else the one at the track's address,
/// kept as data folder / id / id_version_singer.png in the track's own folder (the cover has
/// id_version.png there, so the two never overwrite each other). Each is decoded once per screen.
/// </summary>
public sealed class SingerPathPictures(string dataFolder, RequestManager requests, GameLog log) : IDisposable
{
    private readonly Dictionary<string, Picture> _decoded = [];

    public static string CachePath(string dataFolder, SingerPathTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        var id = track.id.ToString(CultureInfo.InvariantCulture);
        return Path.Combine(dataFolder, id, id + "_" + track.version.ToString(CultureInfo.InvariantCulture) + "_singer.png");
    }

    /// <summary>Tells the track's picture on the main thread; nothing when there is none to be had (the row keeps its own).</summary>
    public void Get(SingerPathBook book, SingerPathTrack track, Action<Picture> shown)
    {
        ArgumentNullException.ThrowIfNull(book);
        ArgumentNullException.ThrowIfNull(shown);
        var inPackage = book.PicturePath(track.singerImageURL);
        var key = inPackage ?? CachePath(dataFolder, track);
        if (_decoded.TryGetValue(key, out var known))
        {
            shown(known);
            return;
        }
        if (inPackage is not null)
        {
            if (StoredPicture.FromFile(inPackage) is { } picture) shown(Keep(key, picture));
            return;
        }
        StoredPicture.Load(requests, log, key, track.singerImageURL, picture =>
        {
            if (picture is not null) shown(Keep(key, picture));
        });
    }

    /// <summary>A picture of the package itself (a station's figure), decoded once.</summary>
    public Picture? Figure(string path)
    {
        if (_decoded.TryGetValue(path, out var known)) return known;
        return StoredPicture.FromFile(path) is { } picture ? Keep(path, picture) : null;
    }

    private Picture Keep(string key, Picture picture)
    {
        if (_decoded.TryGetValue(key, out var known))
        {
            picture.Dispose();
            return known;
        }
        _decoded[key] = picture;
        return picture;
    }

    public void Dispose()
    {
        foreach (var picture in _decoded.Values) picture.Dispose();
        _decoded.Clear();
    }
}
