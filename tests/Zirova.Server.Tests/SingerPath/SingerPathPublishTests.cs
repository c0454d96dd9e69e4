/*
 * Publishes small zip packages through the operator command singer-path-publish and checks what
 * players then receive. PackageFile builds the zips, Station fills one with a valid manifest,
 * station and picture, and ReleaseOf reads the release back through GetInitialData as a new guest.
 * The first test follows one server from no release to version 2. The second feeds it unusable
 * files and expects a named refusal with nothing published.
 */
using System.IO.Compression;
using System.Net;
using System.Security.Cryptography;
using System.Text.Json;
using Zirova.Core.SingerPath;
using Zirova.Server.Tests.Initial;

namespace Zirova.Server.Tests.SingerPath;

/// <summary>The singer-path package an operator publishes: checked, its unknown tracks left out, served by its hash and named in the initial data.</summary>
public sealed class SingerPathPublishTests
{
    private static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3, 4];

    /// <summary>
    /// Writes the entries under exactly the names given, so a test can also build a package with a
    /// path or file type that must be refused. The random file name keeps parallel tests apart.
    /// </summary>
    private static string PackageFile(params (string Name, byte[] Bytes)[] entries)
    {
        var file = Path.Combine(Path.GetTempPath(), "zirova-server-tests", Guid.NewGuid().ToString("N") + ".zip");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // The block must end before the path is returned, because a zip's directory is written
        // only when the archive is disposed.
        using (var archive = ZipFile.Open(file, ZipArchiveMode.Create))
        {
            foreach (var (name, bytes) in entries)
            {
                // Disposed at the end of each pass: an archive in Create mode allows only one open
                // entry at a time.
                using var stream = archive.CreateEntry(name).Open();
                stream.Write(bytes);
            }
        }
        return file;
    }

    /// <summary>
    /// The total is passed apart from the track list, so a test can see whether publishing recounts
    /// it.
    /// </summary>
    private static string Station(string title, int totalTracks, params int[] tracks)
    {
        var package = new SingerPathPackage
        {
            kind = SingerPathBook.PackageKind, id = 1, title = title, totalTracks = totalTracks, singer = "figure.png",
            tracks = [.. tracks.Select(id => new SingerPathTrack { id = id, version = 1, trackName = "آهنگ " + id })],
        };
        return PackageFile(("manifest.json", JsonSerializer.SerializeToUtf8Bytes(new SingerPathManifest { packages = ["station"] })),
            ("station.json", JsonSerializer.SerializeToUtf8Bytes(package)), ("figure.png", Png));
    }

    /// <summary>The initial data's package, checked against the version its constants name (the configured one while none is published).</summary>
    private static async Task<JsonElement> ReleaseOf(TestServer server)
    {
        // Signs up a new guest on each call, so it can be asked repeatedly on one server, before
        // and after a publish.
        var guest = await server.Client.SignUpGuestAsync();
        var (_, answer) = await server.Client.PostRawAsync("GetInitialData", InitialDataContractTests.InitialBody(guest, 100, 0));
        Assert.False(answer.GetProperty("HasError").GetBoolean(), answer.ToString());
        var release = answer.GetProperty("SingerPath");
        Assert.Equal(release.ValueKind == JsonValueKind.Null ? server.Settings.InitialConstants.SingerPathVersion : release.GetProperty("Version").GetInt32(),
            answer.GetProperty("InitialConstants").GetProperty("SingerPathVersion").GetInt32());
        return release;
    }

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task A_published_package_is_served_by_its_hash_without_the_tracks_the_catalog_lacks_and_each_new_one_is_the_next_version(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        // The catalog holds only 101 and 102 and must be filled before the publish, which compares
        // the package's tracks with it.
        await server.ImportAsync(SongbookFixture.Write([SongbookFixture.Track(101), SongbookFixture.Track(102)]));
        Assert.Equal(JsonValueKind.Null, (await ReleaseOf(server)).ValueKind);

        var first = await server.AdminAsync("singer-path-publish", Station("مسیر", 3, 101, 999, 102));
        Assert.Equal(0, first.Code);
        Assert.Contains("track 999, which the catalog does not hold", first.Output, StringComparison.Ordinal);
        var release = await ReleaseOf(server);
        Assert.Equal(1, release.GetProperty("Version").GetInt32());
        // The address must be absolute, since this Uri constructor throws on a relative one.
        var bytes = await server.Client.Http.GetByteArrayAsync(new Uri(release.GetProperty("Url").GetString()!));
        // Hash and size are compared with the downloaded bytes, not the operator's file: the
        // served archive differs from it once track 999 is left out.
        Assert.Equal(release.GetProperty("Sha256").GetString(), Convert.ToHexStringLower(SHA256.HashData(bytes)));
        Assert.Equal(bytes.LongLength, release.GetProperty("Size").GetInt64());
        using (var archive = new ZipArchive(new MemoryStream(bytes)))
        {
            using var station = archive.GetEntry("station.json")!.Open();
            var package = JsonSerializer.Deserialize<SingerPathPackage>(station)!;
            // The remaining tracks keep their order: 101, 999, 102 becomes 101, 102.
            Assert.Equal([101, 102], package.tracks.Select(t => t.id));
            // The package said 3; with one track left out the served total must be 2, or it would
            // promise a track that is not there.
            Assert.Equal(2, package.totalTracks);
        }

        // The same package again (the set-up publishes on every start) keeps its version; another is the next.
        var again = await server.AdminAsync("singer-path-publish", Station("مسیر", 3, 101, 999, 102));
        // The second zip is built anew under another path, yet it is recognised as the same
        // package: the command succeeds and names the existing version.
        Assert.Equal((0, true), (again.Code, again.Output.Contains("published already, as version 1", StringComparison.Ordinal)));
        Assert.Equal(0, (await server.AdminAsync("singer-path-publish", Station("مسیر تازه", 1, 102))).Code);
        Assert.Equal(2, (await ReleaseOf(server)).GetProperty("Version").GetInt32());
        Assert.Contains("Version 2:", (await server.AdminAsync("singer-path")).Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row gives a case name, a function that makes the file, and a text the refusal must
    /// contain. The function runs inside the test, so listing the cases writes no files.
    /// </summary>
    public static TheoryData<string, Func<string>, string> Refusals() => new()
    {
        { "no such file", () => Path.Combine(Path.GetTempPath(), "zirova-server-tests", "missing.zip"), "no such file" },
        { "not a zip", () => { var f = Path.GetTempFileName(); File.WriteAllText(f, "hello"); return f; }, "not a zip file" },
        { "a path out of its folder", () => PackageFile(("../../escape.json", "{}"u8.ToArray())), "not a JSON or PNG file at its top level" },
        { "code inside", () => PackageFile(("manifest.json", "{}"u8.ToArray()), ("plugin.dll", "MZ"u8.ToArray())), "plugin.dll" },
        { "no station", () => PackageFile(("manifest.json", JsonSerializer.SerializeToUtf8Bytes(new SingerPathManifest { packages = ["x"] }))), "no station to show" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_package_that_cannot_be_used_is_refused_by_name_and_nothing_is_published(string what, Func<string> file, string said)
    {
        await using var server = await TestServer.StartAsync("Sqlite");
        var refused = await server.AdminAsync("singer-path-publish", file());
        // A refusal ends with code 1, where a publish or a repeated one ends with 0.
        Assert.True(refused.Code == 1, what);
        Assert.Contains("Refused: ", refused.Output, StringComparison.Ordinal);
        Assert.Contains(said, refused.Output, StringComparison.Ordinal);
        Assert.Contains("No singer-path package is published.", (await server.AdminAsync("singer-path")).Output, StringComparison.Ordinal);
        // From a folder two levels below the data folder, ../../escape.json would land exactly
        // here. The other cases hold no such entry and pass this check trivially.
        Assert.False(File.Exists(Path.Combine(server.DataFolder, "escape.json")));
    }
}
