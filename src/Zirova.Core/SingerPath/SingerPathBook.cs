using System.Text.Json;
using Zirova.Core.Diagnostics;

namespace Zirova.Core.SingerPath;

/// <summary>A station of the path, checked: its asset's name, its package and where its figure's picture is.</summary>
public sealed record SingerPathStation(string Name, SingerPathPackage Package, string FigurePath)
{
    /// <summary>The tracks the list shows: the first <c>totalTracks</c>, never more than there are.</summary>
    public IReadOnlyList<SingerPathTrack> ListedTracks => Package.tracks.Take(Math.Clamp(Package.totalTracks, 0, Package.tracks.Count)).ToList();
}

/// <summary>
/// An unpacked singer-path package, read and checked: its stations in stage order. Stations that
/// cannot be shown (an asset of another kind, a missing figure) are left out with a log line, and
/// so are tracks without a usable id; a package with no station left is refused.
/// </summary>
public sealed class SingerPathBook
{
    public const string PackageKind = "SingerPathPackage";

    public static readonly JsonSerializerOptions Json = new() { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping, MaxDepth = 16 };

    private SingerPathBook(string folder, IReadOnlyList<SingerPathStation> stations)
    {
        Folder = folder;
        Stations = stations;
    }

    public string Folder { get; }
    public IReadOnlyList<SingerPathStation> Stations { get; }

    /// <summary>The path of a picture of the package, or nothing when the name is not one it holds.</summary>
    public string? PicturePath(string name) =>
        SingerPathArchive.IsPicture(name) && File.Exists(Path.Combine(Folder, name)) ? Path.Combine(Folder, name) : null;

    /// <summary>Reads the package unpacked in <paramref name="folder"/>; throws <see cref="SingerPathException"/> when it cannot be used.</summary>
    public static SingerPathBook Read(string folder, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var manifest = ReadJson<SingerPathManifest>(Path.Combine(folder, SingerPathArchive.ManifestName), SingerPathArchive.ManifestName)
            ?? throw new SingerPathException("the package's manifest is empty");
        if (manifest.format != SingerPathManifest.CurrentFormat)
            throw new SingerPathException($"the package is of format {manifest.format}; this game reads format {SingerPathManifest.CurrentFormat}");
        var stations = new List<SingerPathStation>();
        foreach (var name in manifest.packages ?? [])
        {
            if (Station(folder, name, log) is { } station) stations.Add(station);
        }
        if (stations.Count == 0)
            throw new SingerPathException("the package has no station to show");
        return new SingerPathBook(folder, stations);
    }

    private static SingerPathStation? Station(string folder, string name, ILog log)
    {
        var file = name + ".json";
        if (!SingerPathArchive.IsEntryName(file) || !File.Exists(Path.Combine(folder, file)))
        {
            log.Warning($"Singer path: the manifest names \"{name}\", which the package does not hold; left out");
            return null;
        }
        var package = ReadJson<SingerPathPackage>(Path.Combine(folder, file), file);
        if (package is null || package.kind != PackageKind)
        {
            log.Warning($"Singer path: \"{file}\" is an asset of kind \"{package?.kind}\", not a station; left out");
            return null;
        }
        if (!SingerPathArchive.IsPicture(package.singer) || !File.Exists(Path.Combine(folder, package.singer)))
        {
            log.Warning($"Singer path: station \"{name}\" names the figure \"{package.singer}\", which the package does not hold; left out");
            return null;
        }
        package.title ??= string.Empty;
        package.description ??= string.Empty;
        package.totalTrackDescription ??= string.Empty;
        package.tracks = (package.tracks ?? []).Where(track => IsUsable(track, name, log)).ToList();
        if (package.totalTracks > package.tracks.Count)
        {
            log.Warning($"Singer path: station \"{name}\" lists {package.totalTracks} tracks but holds {package.tracks.Count}; it lists those");
            package.totalTracks = package.tracks.Count;
        }
        package.totalTracks = Math.Max(0, package.totalTracks);
        return new SingerPathStation(name, package, Path.Combine(folder, package.singer));
    }

    private static bool IsUsable(SingerPathTrack? track, string station, ILog log)
    {
        if (track is null || track.id <= 0 || track.version < 0)
        {
            log.Warning($"Singer path: station \"{station}\" holds a track with id {track?.id} and version {track?.version}; left out");
            return false;
        }
        track.singerImageURL ??= string.Empty;
        track.singerName ??= string.Empty;
        track.trackName ??= string.Empty;
        track.description ??= string.Empty;
        return true;
    }

    private static T? ReadJson<T>(string path, string name)
    {
        if (!File.Exists(path))
            throw new SingerPathException($"the package has no {name}");
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllBytes(path), Json);
        }
        catch (JsonException problem)
        {
            throw new SingerPathException($"the package's {name} is not valid JSON of its kind: {problem.Message}", problem);
        }
    }
}
