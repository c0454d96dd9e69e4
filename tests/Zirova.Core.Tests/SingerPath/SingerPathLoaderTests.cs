/*
 * Checks how SingerPathLoader fetches, verifies, keeps and shows the published package. A test
 * sets the published release, queues the server's answers and lets Settle run the loader until it
 * is ready or failed. Work posted to the main thread waits in a test queue and runs only when
 * Settle pumps it. Loaders made in one test share a cache folder, so a second loader acts like a
 * restarted game, and the recorded addresses show whether it went to the network.
 */
using System.Net;
using System.Security.Cryptography;
using Zirova.Core.SingerPath;
using Zirova.Core.Tests.Profile;
using Zirova.Core.Tests.WebService;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Pipeline;
using static Zirova.Core.Tests.SingerPath.PathPackages;

namespace Zirova.Core.Tests.SingerPath;

public sealed class SingerPathLoaderTests : ProfileTest, IDisposable
{
    private const string Address = "http://media.test/VelkashContent/singer-path/p.zip";
    private readonly string _data = Directory.CreateTempSubdirectory("zirova-loader-").FullName;
    private readonly TestMainThread _main = new();
    /// <summary>
    /// Answers are used up one per request. When none is left the server says 404, so an unexpected
    /// fetch fails instead of hanging.
    /// </summary>
    private readonly Queue<Func<HttpResponseMessage>> _answers = new();
    private readonly List<string> _asked = [];
    private readonly RequestManager _requests;
    /// <summary>
    /// The loader reads this through a delegate, so a test can publish or withdraw a release
    /// between loads. Null stands for missing initial data.
    /// </summary>
    private SingerPathRelease? _published;

    public SingerPathLoaderTests()
    {
        var server = new FakeServer((url, _, _) =>
        {
            // Requests may arrive on another thread, so recording the address and taking the
            // answer happen under one lock.
            lock (_asked)
            {
                _asked.Add(url);
                return Task.FromResult(_answers.Count > 0 ? _answers.Dequeue()() : new HttpResponseMessage(HttpStatusCode.NotFound));
            }
        });
        _requests = new RequestManager(new ServerAddress(Stores, "http://game.test"), CreateManager(), _main.Post, Log, handler: server);
    }

    /// <summary>
    /// The "fresh/data" folder does not exist at first, so the cache has to create the whole path.
    /// </summary>
    private SingerPathLoader Loader(SingerPathLimits? limits = null) =>
        new(_requests, () => _published, new SingerPathCache(Path.Combine(_data, "fresh", "data"), limits ?? new SingerPathLimits(), Log), _main.Post);

    /// <summary>
    /// Size and hash come from the bytes given here, so serving any other bytes contradicts the
    /// release.
    /// </summary>
    private static SingerPathRelease Release(int version, byte[] package) =>
        new() { Version = version, Url = Address, Size = package.Length, Sha256 = Convert.ToHexStringLower(SHA256.HashData(package)) };

    private void Serve(byte[] bytes) => _answers.Enqueue(() => new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(bytes) });

    /// <summary>Loads, and runs what the download posts until the loader has settled.</summary>
    private async Task<SingerPathState> Settle(SingerPathLoader loader)
    {
        // Load must already have entered Downloading when it returns, or the loop would end at
        // once. Each RunNext then carries out posted work until a callback moves the phase on.
        loader.Load();
        while (loader.State.Value.Phase == SingerPathPhase.Downloading) await _main.RunNext();
        return loader.State.Value;
    }

    /// <summary>A loader whose cache already keeps version 1 of one station.</summary>
    private async Task<SingerPathLoader> WithVersionOneKept()
    {
        // Leaves one address in the request list, which later counts in the calling tests have to
        // include.
        var one = Of(Station(1));
        _published = Release(1, one);
        Serve(one);
        var loader = Loader();
        Assert.Equal(SingerPathPhase.Ready, (await Settle(loader)).Phase);
        return loader;
    }

    [Fact]
    public async Task The_published_package_is_fetched_into_folders_that_did_not_exist_and_served_from_the_cache_afterwards()
    {
        var package = Of(Station(1), Station(2));
        _published = Release(4, package);
        Serve(package);
        var loader = Loader();
        var state = await Settle(loader);
        Assert.Equal(SingerPathPhase.Ready, state.Phase);
        Assert.Equal(SingerPathProblem.None, state.Problem);
        Assert.Equal([1, 2], state.Book!.Stations.Select(s => s.Package.id));
        Assert.Equal([Address], _asked);
        Assert.Contains("Server Asset Version : 4", LogText.ToString());
        // The partial download must be gone once the package is kept.
        Assert.False(File.Exists(Path.Combine(_data, "fresh", "data", "SingerPath", "package.part")));

        // Opened again (a new screen, the same run or the next): the kept package, nothing fetched.
        var again = await Settle(Loader());
        Assert.Equal(SingerPathPhase.Ready, again.Phase);
        // Still the single request from the first load, so the second loader was served from disk.
        Assert.Single(_asked);
    }

    [Fact]
    public async Task Without_the_initial_data_the_kept_package_shows_and_with_none_kept_nothing_is_made_up()
    {
        // Runs before anything is kept, so there is neither a release nor a cache to fall back on,
        // and no request is made.
        var nothingKept = await Settle(Loader());
        Assert.Equal(new SingerPathState(SingerPathPhase.Failed, 0, null, SingerPathProblem.NoPackage), nothingKept);
        Assert.Empty(_asked);

        await WithVersionOneKept();
        _published = null;
        var offline = await Settle(Loader());
        Assert.Equal(SingerPathPhase.Ready, offline.Phase);
        Assert.Equal([1], offline.Book!.Stations.Select(s => s.Package.id));
        // The one request is the one that filled the cache; the offline load added none.
        Assert.Single(_asked);
        Assert.DoesNotContain("10", LogText.ToString().Split('\n').Where(l => l.Contains("Version handled in client", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each row gets past a different check. Flipping the last byte keeps the size, so only the
    /// hash can tell; the last row serves the right bytes but allows only 100.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, SingerPathLimits?> Tampered() => new()
    {
        { "bytes changed after publishing", bytes => [.. bytes.Take(bytes.Length - 1), (byte)(bytes[^1] ^ 0xFF)], null },
        { "another package under the published hash", _ => Of(Station(9)), null },
        { "larger than the limit", bytes => bytes, new SingerPathLimits { MaxPackageBytes = 100 } },
    };

    [Theory]
    [MemberData(nameof(Tampered))]
    public async Task A_package_that_is_not_the_one_published_is_refused_and_the_last_good_one_stays(string what, Func<byte[], byte[]> change, SingerPathLimits? limits)
    {
        await WithVersionOneKept();
        var two = Of(Station(1), Station(2));
        _published = Release(2, two);
        Serve(change(two));
        var loader = Loader(limits);
        var state = await Settle(loader);
        // Ready together with Refused means the old package is shown while the problem with the
        // new one is still reported.
        Assert.True(state.Phase == SingerPathPhase.Ready, what);
        Assert.Equal(SingerPathProblem.Refused, state.Problem);
        Assert.Equal([1], state.Book!.Stations.Select(s => s.Package.id));
        Assert.Contains("refused", LogText.ToString(), StringComparison.Ordinal);
        // A new cache reads the marker from disk, which proves that the refused version 2 did not
        // replace version 1.
        Assert.Equal(1, new SingerPathCache(Path.Combine(_data, "fresh", "data"), new SingerPathLimits(), Log).Marker()!.Version);
    }

    [Fact]
    public async Task A_tampered_package_with_none_kept_fails_and_the_retry_fetches_again()
    {
        var package = Of(Station(1));
        _published = Release(1, package);
        // One byte too many makes both size and hash differ from the release.
        Serve([.. package, 0]);
        var loader = Loader();
        // Progress is 1 because the download finished; the refusal came afterwards, when the
        // package was checked.
        Assert.Equal(new SingerPathState(SingerPathPhase.Failed, 1, null, SingerPathProblem.Refused), await Settle(loader));
        Serve(package);
        Assert.Equal(SingerPathPhase.Ready, (await Settle(loader)).Phase);
        Assert.Equal(2, _asked.Count);
    }

    [Fact]
    public async Task A_failed_download_shows_the_failure_and_a_retry_on_the_same_loader_succeeds()
    {
        var package = Of(Station(1));
        _published = Release(1, package);
        // A 503 is a failure of the transfer, so it is reported as Network and not as Refused.
        _answers.Enqueue(() => new HttpResponseMessage(HttpStatusCode.ServiceUnavailable));
        var loader = Loader();
        var failed = await Settle(loader);
        Assert.Equal((SingerPathPhase.Failed, SingerPathProblem.Network), (failed.Phase, failed.Problem));
        Serve(package);
        // The same loader is loaded again, so a failed state must not block a new attempt.
        var retried = await Settle(loader);
        Assert.Equal(SingerPathPhase.Ready, retried.Phase);
        Assert.Equal(2, _asked.Count);
    }

    [Fact]
    public async Task The_progress_rises_to_the_whole_while_the_package_downloads()
    {
        var package = Of(Station(1), Station(2), Station(3));
        _published = Release(1, package);
        Serve(package);
        var loader = Loader();
        var seen = new List<float>();
        // Bound before loading so that the first progress values are caught as well.
        using var watch = loader.State.BindValueChanged(change =>
        {
            if (change.NewValue.Phase == SingerPathPhase.Downloading) seen.Add(change.NewValue.Progress);
        });
        await Settle(loader);
        // A list equal to its sorted self never falls, though equal neighbours are allowed.
        Assert.Equal(seen.Order(), seen);
        Assert.Equal(1f, seen[^1]);
    }

    public void Dispose()
    {
        // The request manager is disposed first, so the folder is removed only after its user.
        _requests.Dispose();
        Directory.Delete(_data, recursive: true);
    }
}
