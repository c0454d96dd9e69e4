/*
 * Runs the content tool's singer-path command through ToolRun and checks what it makes of the
 * songbook that SongbookFixture.Built names. One test writes the package into a fresh temporary
 * folder, unpacks it, reads it back as a SingerPathBook and compares its stations with the
 * songbook's track.json files. The other gives the command an empty folder and expects it to fail.
 */
using System.Text.Json;
using Zirova.Core.SingerPath;
using Zirova.Core.Tracks;

namespace Zirova.Content.Tests;

/// <summary>The demo singer path made from the demo songbook: a station per singer who sings a track, readable by the game's rules.</summary>
[Collection(ContentToolCollection.Name)]
public class SingerPathCommandTests
{
    [Fact]
    public void The_demo_path_has_a_station_with_a_figure_for_every_singer_of_the_songbook_listing_their_tracks()
    {
        var folder = Directory.CreateTempSubdirectory("zirova-path-demo-").FullName;
        try
        {
            var package = Path.Combine(folder, "singer-path.zip");
            var run = ToolRun.Of("singer-path", SongbookFixture.Built, package);
            Assert.True(run.ExitCode == 0, run.Errors);
            var unpacked = Path.Combine(folder, "unpacked");
            SingerPathArchive.Extract(package, unpacked, new SingerPathLimits());
            // The reader gets this log to report to, so an empty log shows that it had no
            // complaint about the unpacked package.
            var log = new StringWriter();
            var book = SingerPathBook.Read(unpacked, new Core.Diagnostics.TextWriterLog(log));
            Assert.Equal("", log.ToString());

            var tracks = Directory.EnumerateDirectories(SongbookFixture.Built).Where(d => File.Exists(Path.Combine(d, "track.json")))
                .Select(d => JsonSerializer.Deserialize<ClientLevel>(File.ReadAllText(Path.Combine(d, "track.json")))!).ToList();
            // Distinct is applied to the songbook side only: a singer with three tracks counts
            // once there, so a second station for that singer would make the two lists differ in
            // length.
            Assert.Equal(tracks.Select(t => t.Singer).Distinct().Order(), book.Stations.Select(s => s.Package.tracks[0].singerName).Order());
            foreach (var station in book.Stations)
            {
                Assert.Equal(station.Package.tracks.Count, station.ListedTracks.Count);
                // Id, version and name must agree on one and the same songbook track; matches
                // spread over several tracks do not count.
                Assert.All(station.Package.tracks, t => Assert.Contains(tracks, l => l.Id == t.id && l.Version == t.version && l.MusicName == t.trackName));
                Assert.NotNull(book.PicturePath(station.Package.tracks[0].singerImageURL));
                Assert.True(new FileInfo(station.FigurePath).Length > 1000);
            }

            // Made again, the package is the same bytes: publishing it again changes nothing.
            var first = File.ReadAllBytes(package);
            Assert.Equal(0, ToolRun.Of("singer-path", SongbookFixture.Built, package).ExitCode);
            Assert.Equal(first, File.ReadAllBytes(package));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_folder_that_is_no_songbook_is_refused()
    {
        // The new folder holds nothing, so the error has to name singers.json, the file whose
        // absence makes it no songbook.
        var run = ToolRun.Of("singer-path", Directory.CreateTempSubdirectory("zirova-empty-").FullName, Path.Combine(Path.GetTempPath(), "never.zip"));
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("singers.json", run.Errors, StringComparison.Ordinal);
    }
}
