using System.IO.Compression;
using System.Text.Json;
using Zirova.Core.SingerPath;

namespace Zirova.Core.Tests.SingerPath;

/// <summary>Singer-path packages for tests: well-formed ones made the game's way, and zips of any entries at all.</summary>
internal static class PathPackages
{
    public static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3, 4];

    public static SingerPathPackage Station(int id, int totalTracks = 2, int tracks = 2, string kind = SingerPathBook.PackageKind) => new()
    {
        kind = kind,
        id = id,
        totalTracks = totalTracks,
        title = "مسیر " + id,
        description = "متن " + id,
        singer = $"figure-{id}.png",
        tracks = [.. Enumerable.Range(1, tracks).Select(t => new SingerPathTrack { id = id * 100 + t, version = 1, singerName = "خواننده", trackName = "آهنگ " + t })],
    };

    /// <summary>A package of these stations (each with its figure), named station-ID in the manifest.</summary>
    public static byte[] Of(params SingerPathPackage[] stations)
    {
        var manifest = new SingerPathManifest { packages = [.. stations.Select(s => "station-" + s.id)] };
        var files = new List<(string, byte[])>();
        foreach (var station in stations)
        {
            files.Add(("station-" + station.id + ".json", JsonSerializer.SerializeToUtf8Bytes(station, SingerPathBook.Json)));
            files.Add((station.singer, Png));
        }
        using var output = new MemoryStream();
        SingerPathArchive.Write(output, manifest, files);
        return output.ToArray();
    }

    /// <summary>A zip holding exactly these entries, names and bytes as given.</summary>
    public static byte[] Zip(params (string Name, byte[] Bytes)[] entries)
    {
        using var output = new MemoryStream();
        using (var archive = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, bytes) in entries)
            {
                using var stream = archive.CreateEntry(name).Open();
                stream.Write(bytes);
            }
        }
        return output.ToArray();
    }

    public static byte[] Manifest(params string[] names) => JsonSerializer.SerializeToUtf8Bytes(new SingerPathManifest { packages = [.. names] });
}
