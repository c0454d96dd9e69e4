/*
 * Reads the singers and track records of a songbook folder and packs them into one singer-path
 * file. Build joins tracks to singers by the singer's name, makes a station of each singer who has
 * tracks, and gathers the manifest and the file contents in memory. SingerPathArchive then writes
 * them to a temporary file, which takes the place of the output at the end.
 */
using System.Globalization;
using System.Text.Json;
using Zirova.Content.Pictures;
using Zirova.Core.SingerPath;

namespace Zirova.Content.Demo;

/// <summary>
/// The demo singer path: a station for every singer of a songbook who sings one of its tracks,
/// with a figure drawn for them and the singer's portrait on each of their tracks.
/// </summary>
public static class DemoSingerPath
{
    /// <summary>Writes the package for <paramref name="songbook"/> into <paramref name="output"/>; gives the number of stations.</summary>
    public static int Build(string songbook, string output)
    {
        var singers = ReadSingers(songbook);
        // Folders without a track.json, such as the one with the portraits, are passed over.
        // Sorting by Id fixes the order of tracks within a station, since the order in which
        // folders are listed is not guaranteed.
        var tracks = Directory.EnumerateDirectories(songbook)
            .Select(folder => Path.Combine(folder, "track.json"))
            .Where(File.Exists)
            .Select(ReadTrack)
            .OrderBy(t => t.Id)
            .ToList();
        var manifest = new SingerPathManifest();
        var files = new List<(string, byte[])>();
        var number = 0;
        foreach (var singer in singers)
        {
            // The match is on the exact name, so a track whose Singer differs by a single
            // character joins no station.
            var theirs = tracks.Where(t => t.Singer == singer.Name).ToList();
            if (theirs.Count == 0) continue;
            // Counts stations, not singers: it rises after the skip, so the numbers shown in the
            // descriptions have no gaps.
            number++;
            var name = "station-" + singer.Id.ToString(CultureInfo.InvariantCulture);
            var portrait = "portrait-" + singer.Id.ToString(CultureInfo.InvariantCulture) + ".png";
            var figure = "figure-" + singer.Id.ToString(CultureInfo.InvariantCulture) + ".png";
            var package = new SingerPathPackage
            {
                kind = SingerPathBook.PackageKind,
                id = singer.Id,
                totalTracks = theirs.Count,
                title = "مسیر " + singer.Name,
                description = $"با {singer.Name} همراه شو و {theirs.Count.ToString(CultureInfo.InvariantCulture)} آهنگ این مسیر را بخوان؛ هر آهنگ که بخوانی یک قدم جلوتر می روی.",
                totalTrackDescription = theirs.Count.ToString(CultureInfo.InvariantCulture) + " آهنگ",
                singer = figure,
                tracks = theirs.Select(t => new SingerPathTrack
                {
                    id = t.Id, version = t.Version, singerImageURL = portrait, singerName = singer.Name, trackName = t.MusicName,
                    description = "ایستگاه " + number.ToString(CultureInfo.InvariantCulture) + " مسیر " + singer.Name,
                }).ToList(),
            };
            // The manifest holds the name without ".json", while the file list holds it with the
            // extension.
            manifest.packages.Add(name);
            files.Add((name + ".json", JsonSerializer.SerializeToUtf8Bytes(package, SingerPathBook.Json)));
            // The seed depends on the Id alone, so a singer keeps the same seed from one build to
            // the next.
            files.Add((figure, Artwork.GeneratedFigure(singer.Id * 7919)));
            files.Add((portrait, File.ReadAllBytes(Path.Combine(songbook, "singers", singer.Picture))));
        }
        if (number == 0)
            throw new ContentException($"{songbook} holds no track of a singer in its singers.json: the path would be empty.");
        // An existing package stays untouched until the new one is complete. The using statement
        // closes the stream before the move.
        var temporary = output + ".tmp";
        using (var stream = File.Create(temporary))
            SingerPathArchive.Write(stream, manifest, files);
        File.Move(temporary, output, overwrite: true);
        return number;
    }

    private sealed record SongbookSinger(int Id, string Name, string Picture);

    private sealed record SongbookTrack(int Id, int Version, string MusicName, string Singer);

    /// <summary>
    /// Keeps the order of singers.json, which becomes the order of the stations. A singer whose
    /// picture name IsPicture rejects is dropped here and gets no station, even with tracks in the
    /// songbook.
    /// </summary>
    private static List<SongbookSinger> ReadSingers(string songbook)
    {
        var file = Path.Combine(songbook, "singers.json");
        if (!File.Exists(file))
            throw new ContentException($"{songbook} has no singers.json: is it a songbook?");
        using var document = JsonDocument.Parse(File.ReadAllBytes(file));
        // ToList has to run inside this method: the elements belong to the document, which is
        // disposed on return.
        return document.RootElement.EnumerateArray()
            .Select(s => new SongbookSinger(s.GetProperty("Id").GetInt32(), s.GetProperty("Name").GetString() ?? "", s.GetProperty("Picture").GetString() ?? ""))
            .Where(s => SingerPathArchive.IsPicture(s.Picture))
            .ToList();
    }

    /// <summary>
    /// Copies the four values into a record before the document is disposed. GetProperty throws
    /// when a property is missing, and the names are case-sensitive.
    /// </summary>
    private static SongbookTrack ReadTrack(string file)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(file));
        var root = document.RootElement;
        return new SongbookTrack(root.GetProperty("Id").GetInt32(), root.GetProperty("Version").GetInt32(),
            root.GetProperty("MusicName").GetString() ?? "", root.GetProperty("Singer").GetString() ?? "");
    }
}
