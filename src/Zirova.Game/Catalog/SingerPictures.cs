using System.Security.Cryptography;
using System.Text;
using Zirova.Core.WebService.Catalog;
using Zirova.Core.WebService.Pipeline;
using Zirova.Framework.Graphics;
using Zirova.Framework.Hosting;
using Zirova.Game.Pictures;

namespace Zirova.Game.Catalog;

/// <summary>
/// The singers' pictures: kept in memory once loaded (rows share them, so filtering and a second
/// showing load nothing again), on disk as data folder / SingerPic / name.png, and fetched only
/// when neither has them. The Latin name comes from the server, so it only names a file once it
/// is reduced to a safe file name.
/// </summary>
public sealed class SingerPictures(string dataFolder, RequestManager requests, GameLog log) : IDisposable
{
    public const string Folder = "SingerPic";
    private const int LongestName = 80;

    private readonly Dictionary<string, Picture> _loaded = [];
    private readonly Dictionary<string, List<Action<Picture>>> _waiting = [];

    /// <summary>Pictures asked of the server so far (each singer at most once while its fetch runs).</summary>
    public int Fetches { get; private set; }

    public string PathOf(Singer singer)
    {
        ArgumentNullException.ThrowIfNull(singer);
        return Path.Combine(dataFolder, Folder, SafeFileName(singer.SingerEnName) + ".png");
    }

    /// <summary>
    /// A name that is one plain file name: letters, digits, '-' and '_' stay, anything else becomes
    /// '_'. A name that had to change (or is empty or very long) gets a short hash of the original,
    /// so two singers never share a file; a name that was already safe keeps its file.
    /// </summary>
    public static string SafeFileName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var safe = new StringBuilder(name.Length);
        foreach (var ch in name) safe.Append(char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_' ? ch : '_');
        if (safe.Length > 0 && safe.Length <= LongestName && safe.ToString() == name) return name;
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(name)))[..12];
        var head = safe.ToString();
        return (head.Length > LongestName ? head[..LongestName] : head) + "_" + hash;
    }

    /// <summary>Tells the singer's picture on the main thread when it is to be had; a failed fetch tells nothing.</summary>
    public void Get(Singer singer, Action<Picture> shown)
    {
        ArgumentNullException.ThrowIfNull(shown);
        var path = PathOf(singer);
        if (_loaded.TryGetValue(path, out var held))
        {
            shown(held);
            return;
        }
        if (_waiting.TryGetValue(path, out var waiting))
        {
            waiting.Add(shown);
            return;
        }
        _waiting[path] = [shown];
        if (!File.Exists(path) && Uri.TryCreate(singer.SingerPicUrl, UriKind.Absolute, out _)) Fetches++;
        StoredPicture.Load(requests, log, path, singer.SingerPicUrl, picture =>
        {
            // A page that went away meanwhile has nobody waiting any more; a failed fetch tells nothing.
            if (!_waiting.Remove(path, out var callers) || picture is null) return;
            _loaded[path] = picture;
            foreach (var caller in callers) caller(picture);
        });
    }

    public void Dispose()
    {
        foreach (var picture in _loaded.Values) picture.Dispose();
        _loaded.Clear();
        _waiting.Clear();
    }
}
