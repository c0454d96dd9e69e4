using System.Security.Cryptography;
using System.Text.Json;
using Zirova.Core.Diagnostics;
using Zirova.Core.SingerPath;
using Zirova.Server.Catalog;
using Zirova.Server.Hosting;

namespace Zirova.Server.SingerPath;

/// <summary>What publishing a package came to: the version the game is sent, and whether it was published before.</summary>
public sealed record SingerPathPublished(int Version, string Sha256, long Size, bool WasPublished);

/// <summary>
/// Publishes a singer-path package the operator names: unpacked and read with the game's own
/// rules, its tracks that the catalog does not hold left out (each said), then written anew into
/// the content folder under a name of its hash, so every replica serves the same bytes, and
/// recorded as the next version. The same package published again keeps its version.
/// </summary>
public sealed class SingerPathPublisher(ServerSettings settings, CatalogCache catalog, SingerPathStore store, TimeProvider clock)
{
    public const string Folder = "singer-path";

    /// <summary>Throws <see cref="SingerPathException"/> naming why a package is refused.</summary>
    public async Task<SingerPathPublished> PublishAsync(string file, ILog log, SingerPathLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!File.Exists(file))
            throw new SingerPathException($"{file}: no such file");
        var unpacked = Path.Combine(Path.GetTempPath(), "zirova-singer-path-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)));
        byte[] bytes;
        try
        {
            SingerPathArchive.Extract(file, unpacked, limits ?? new SingerPathLimits());
            var book = SingerPathBook.Read(unpacked, log);
            var snapshot = await catalog.GetAsync().ConfigureAwait(false);
            bytes = Rewrite(book, id => snapshot.Find(id) is not null, log);
        }
        finally
        {
            if (Directory.Exists(unpacked)) Directory.Delete(unpacked, recursive: true);
        }

        var sha = Convert.ToHexStringLower(SHA256.HashData(bytes));
        if (await store.LatestAsync().ConfigureAwait(false) is { } latest && latest.sha256 == sha)
            return new SingerPathPublished(latest.version, sha, latest.size, WasPublished: true);
        var relative = Folder + "/" + sha[..32] + ".zip";
        var target = Path.Combine(settings.ContentFolder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        if (!File.Exists(target))
        {
            // Through a temporary name, so a replica serving the folder never sends half of it.
            await File.WriteAllBytesAsync(target + ".tmp", bytes).ConfigureAwait(false);
            File.Move(target + ".tmp", target, overwrite: true);
        }
        var version = await store.PublishAsync(relative, bytes.LongLength, sha, clock.GetUtcNow().UtcTicks).ConfigureAwait(false);
        return new SingerPathPublished(version, sha, bytes.LongLength, WasPublished: false);
    }

    /// <summary>The package as the game is sent it: its stations with the catalog's tracks alone, and the pictures they use.</summary>
    internal static byte[] Rewrite(SingerPathBook book, Func<int, bool> inCatalog, ILog log)
    {
        var files = new List<(string, byte[])>();
        var pictures = new SortedSet<string>(StringComparer.Ordinal);
        var manifest = new SingerPathManifest();
        foreach (var station in book.Stations)
        {
            var package = station.Package;
            var listed = package.totalTracks;
            var kept = new List<SingerPathTrack>();
            for (var i = 0; i < package.tracks.Count; i++)
            {
                var track = package.tracks[i];
                if (inCatalog(track.id))
                {
                    kept.Add(track);
                    if (book.PicturePath(track.singerImageURL) is not null) pictures.Add(track.singerImageURL);
                    continue;
                }
                log.Warning($"Singer path: station \"{station.Name}\" names track {track.id}, which the catalog does not hold; left out");
                if (i < package.totalTracks) listed--;
            }
            package.tracks = kept;
            package.totalTracks = listed;
            manifest.packages.Add(station.Name);
            pictures.Add(package.singer);
            files.Add((station.Name + ".json", JsonSerializer.SerializeToUtf8Bytes(package, SingerPathBook.Json)));
        }
        files.AddRange(pictures.Select(name => (name, File.ReadAllBytes(book.PicturePath(name)!))));
        using var output = new MemoryStream();
        SingerPathArchive.Write(output, manifest, files);
        return output.ToArray();
    }
}
