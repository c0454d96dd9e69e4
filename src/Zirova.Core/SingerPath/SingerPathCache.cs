using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Zirova.Core.Diagnostics;

namespace Zirova.Core.SingerPath;

/// <summary>
/// The singer-path packages kept on the device: each version unpacked in its own folder, and a
/// marker naming the last one that was checked whole. A new version is unpacked beside the old,
/// read and checked, and only then takes the marker; the old one goes after that, so a failure
/// at any step leaves the last good package in use.
/// </summary>
public sealed class SingerPathCache(string dataFolder, SingerPathLimits limits, ILog log)
{
    private const string MarkerName = "current.json";

    public string Root => Path.Combine(dataFolder, "SingerPath");

    /// <summary>Where a download is written before it is checked.</summary>
    public string DownloadPath => Path.Combine(Root, "package.part");

    public SingerPathLimits Limits => limits;

    /// <summary>The version in use, as its marker names it; none before the first good package.</summary>
    public SingerPathRelease? Marker()
    {
        var path = Path.Combine(Root, MarkerName);
        try
        {
            return File.Exists(path) ? JsonSerializer.Deserialize<SingerPathRelease>(File.ReadAllBytes(path)) : null;
        }
        catch (JsonException problem)
        {
            log.Warning($"Singer path: the cache's marker does not read ({problem.Message}); no package is kept");
            return null;
        }
    }

    /// <summary>The last good package, read again from its folder; none when there is none or it no longer reads.</summary>
    public SingerPathBook? LastGood()
    {
        if (Marker() is not { } marker) return null;
        try
        {
            return SingerPathBook.Read(VersionFolder(marker.Version), log);
        }
        catch (Exception problem) when (problem is SingerPathException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"Singer path: the kept package {marker.Version} does not read ({problem.Message})");
            return null;
        }
    }

    /// <summary>
    /// Checks the downloaded <paramref name="file"/> against <paramref name="release"/> (size and
    /// SHA-256), unpacks and reads it, and makes it the package in use. Throws
    /// <see cref="SingerPathException"/> for a package refused; the last good one stays.
    /// </summary>
    public SingerPathBook Install(string file, SingerPathRelease release)
    {
        ArgumentNullException.ThrowIfNull(release);
        var hash = Sha256Of(file);
        if (!string.Equals(hash, release.Sha256, StringComparison.OrdinalIgnoreCase))
            throw new SingerPathException($"the package's SHA-256 is {hash}, not the {release.Sha256} published");
        var unpacked = VersionFolder(release.Version) + ".new";
        SingerPathArchive.Extract(file, unpacked, limits);
        SingerPathBook.Read(unpacked, log);
        var target = VersionFolder(release.Version);
        if (Directory.Exists(target)) Directory.Delete(target, recursive: true);
        Directory.Move(unpacked, target);
        WriteMarker(new SingerPathRelease { Version = release.Version, Sha256 = hash, Size = new FileInfo(file).Length, Url = release.Url });
        File.Delete(file);
        RemoveOtherVersions(release.Version);
        return SingerPathBook.Read(target, log);
    }

    public static string Sha256Of(string file)
    {
        using var stream = File.OpenRead(file);
        return Convert.ToHexStringLower(SHA256.HashData(stream));
    }

    private string VersionFolder(int version) => Path.Combine(Root, "v" + version.ToString(CultureInfo.InvariantCulture));

    // The marker is written whole beside itself and moved over the old one.
    private void WriteMarker(SingerPathRelease release)
    {
        var path = Path.Combine(Root, MarkerName);
        File.WriteAllBytes(path + ".tmp", JsonSerializer.SerializeToUtf8Bytes(release));
        File.Move(path + ".tmp", path, overwrite: true);
    }

    private void RemoveOtherVersions(int kept)
    {
        var keep = Path.GetFileName(VersionFolder(kept));
        foreach (var folder in Directory.EnumerateDirectories(Root, "v*"))
        {
            if (Path.GetFileName(folder) == keep) continue;
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception problem) when (problem is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Singer path: the old package in {folder} could not be removed ({problem.Message})");
            }
        }
    }
}
