/*
 * Checks how an unpacked package becomes a book of stations. Read takes a package through the real
 * steps, extraction first and then SingerPathBook.Read, so a test sees what a downloaded package
 * would give. Unfit stations or tracks are left out, while a package with nothing usable throws
 * SingerPathException.
 */
using System.Text.Json;
using Zirova.Core.SingerPath;
using Zirova.Core.Tests.Profile;
using static Zirova.Core.Tests.SingerPath.PathPackages;

namespace Zirova.Core.Tests.SingerPath;

public sealed class SingerPathBookTests : ProfileTest, IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zirova-book-").FullName;

    /// <summary>
    /// Uses fixed names in the folder. xUnit creates a new instance for each test case, so every
    /// case begins with an empty folder.
    /// </summary>
    private SingerPathBook Read(byte[] package)
    {
        var file = Path.Combine(_folder, "package.zip");
        File.WriteAllBytes(file, package);
        var unpacked = Path.Combine(_folder, "unpacked");
        SingerPathArchive.Extract(file, unpacked, new SingerPathLimits());
        return SingerPathBook.Read(unpacked, Log);
    }

    [Fact]
    public void An_asset_of_another_kind_is_no_station_and_the_others_keep_their_order()
    {
        var book = Read(Of(Station(1), Station(2, kind: "BannerAsset"), Station(3)));
        Assert.Equal([1, 3], book.Stations.Select(s => s.Package.id));
        Assert.Contains("BannerAsset", LogText.ToString());
    }

    /// <summary>
    /// The count is totalTracks held between 0 and the number of tracks: 7 with 2 tracks gives 2,
    /// and -4 gives 0.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 3)]
    [InlineData(7, 2, 2)]
    [InlineData(2, 2, 2)]
    [InlineData(0, 2, 0)]
    [InlineData(-4, 2, 0)]
    public void The_list_shows_the_first_totalTracks_and_never_more_than_the_tracks(int totalTracks, int tracks, int listed)
    {
        var station = Read(Of(Station(1, totalTracks, tracks))).Stations.Single();
        Assert.Equal(listed, station.ListedTracks.Count);
        Assert.Equal(station.Package.tracks.Take(listed), station.ListedTracks);
    }

    [Fact]
    public void A_station_without_its_figure_and_tracks_without_an_id_are_left_out()
    {
        var noFigure = Station(2);
        noFigure.singer = "missing.png";
        var badTrack = Station(3);
        // Station 3 has tracks 301 and 302. Clearing the first id leaves only 302, while the
        // station itself stays.
        badTrack.tracks[0].id = 0;
        // station-9 is listed but has no file in the zip, so a missing station must be skipped
        // without failing the package.
        var manifest = Manifest("station-1", "station-2", "station-3", "station-9");
        var book = Read(Zip(("manifest.json", manifest),
            ("station-1.json", JsonSerializer.SerializeToUtf8Bytes(Station(1), SingerPathBook.Json)), ("figure-1.png", Png),
            ("station-2.json", JsonSerializer.SerializeToUtf8Bytes(noFigure, SingerPathBook.Json)),
            ("station-3.json", JsonSerializer.SerializeToUtf8Bytes(badTrack, SingerPathBook.Json)), ("figure-3.png", Png)));
        Assert.Equal([1, 3], book.Stations.Select(s => s.Package.id));
        // Index 1 is station 3, because station 2 was dropped for its missing figure.
        Assert.Equal([302], book.Stations[1].Package.tracks.Select(t => t.id));
    }

    /// <summary>
    /// The rows fail at different depths: no manifest, an unreadable or too new one, an unreadable
    /// only station, or stations of which none has the right kind.
    /// </summary>
    public static TheoryData<string, byte[]> Unusable() => new()
    {
        { "no station left", Of(Station(1, kind: "Other")) },
        { "no manifest", Zip(("station-1.json", "{}"u8.ToArray())) },
        { "a manifest that is not JSON", Zip(("manifest.json", "packages: all"u8.ToArray())) },
        { "a newer format", Zip(("manifest.json", """{"format":2,"packages":[]}"""u8.ToArray())) },
        { "a station that is not JSON", Zip(("manifest.json", Manifest("s")), ("s.json", "["u8.ToArray())) },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_package_with_nothing_to_show_is_refused_saying_why(string what, byte[] package)
    {
        // Extraction and reading throw the same exception type, so either may refuse the package
        // here.
        var problem = Assert.Throws<SingerPathException>(() => Read(package));
        Assert.False(string.IsNullOrEmpty(problem.Message), what);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
