/*
 * Checks which packages SingerPathArchive.Extract accepts and what it leaves on disk. Each test
 * writes package bytes to a zip in its own temporary folder and extracts it into a subfolder.
 * Refused packages must throw and leave no target folder; a good one must yield its files.
 */
using System.Text;
using Zirova.Core.SingerPath;
using static Zirova.Core.Tests.SingerPath.PathPackages;

namespace Zirova.Core.Tests.SingerPath;

public sealed class SingerPathArchiveTests : IDisposable
{
    /// <summary>
    /// Low limits let small arrays exceed them: 2000 bytes against 1024 for one entry, 6 × 1000
    /// against 4096 unpacked, 9 entries against 8, and 70 KiB against 64 for the package.
    /// </summary>
    private static readonly SingerPathLimits Small = new() { MaxPackageBytes = 64 * 1024, MaxEntryBytes = 1024, MaxUnpackedBytes = 4096, MaxEntries = 8 };
    private readonly string _folder = Directory.CreateTempSubdirectory("zirova-path-").FullName;

    /// <summary>
    /// This method hides the File class inside the test, which is why System.IO.File is spelled
    /// out.
    /// </summary>
    private string File(byte[] bytes)
    {
        var path = Path.Combine(_folder, "package.zip");
        System.IO.File.WriteAllBytes(path, bytes);
        return path;
    }

    private string Target => Path.Combine(_folder, "unpacked");

    /// <summary>
    /// A row should break just one limit: the six parts hold 1000 bytes each, under the entry
    /// limit, so only their sum is refused.
    /// </summary>
    public static TheoryData<string, byte[]> Refused() => new()
    {
        { "outside the folder", Zip(("../escape.json", "{}"u8.ToArray())) },
        { "an absolute name", Zip(("/tmp/escape.json", "{}"u8.ToArray())) },
        { "a folder", Zip(("pictures/figure.png", Png)) },
        { "another kind of file", Zip(("run.sh", "echo"u8.ToArray())) },
        { "code named as data", Zip(("station.dll", "MZ"u8.ToArray())) },
        { "a picture that is not a PNG", Zip(("figure.png", "GIF89a"u8.ToArray())) },
        { "an entry over its limit", Zip(("big.json", new byte[2000])) },
        { "more unpacked than allowed", Zip([.. Enumerable.Range(0, 6).Select(i => ($"part{i}.json", new byte[1000]))]) },
        { "too many entries", Zip([.. Enumerable.Range(0, 9).Select(i => ($"e{i}.json", "{}"u8.ToArray()))]) },
        { "one name twice", Zip(("a.json", "{}"u8.ToArray()), ("a.json", "{}"u8.ToArray())) },
        { "not a zip", Encoding.UTF8.GetBytes("just text") },
        { "a package over its limit", new byte[70 * 1024] },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_package_that_holds_anything_but_plain_data_within_its_limits_is_refused_and_leaves_nothing(string what, byte[] package)
    {
        var problem = Assert.Throws<SingerPathException>(() => SingerPathArchive.Extract(File(package), Target, Small));
        Assert.False(string.IsNullOrEmpty(problem.Message), what);
        Assert.False(Directory.Exists(Target), what);
        // This is where "../escape.json" would land, one level above the target.
        Assert.False(System.IO.File.Exists(Path.Combine(_folder, "escape.json")), what);
    }

    [Fact]
    public void A_well_formed_package_unpacks_its_files_under_their_names()
    {
        SingerPathArchive.Extract(File(Of(Station(1))), Target, new SingerPathLimits());
        // Directory.GetFiles promises no order, so the names are sorted before comparing.
        Assert.Equal(["figure-1.png", "manifest.json", "station-1.json"], Directory.GetFiles(Target).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
