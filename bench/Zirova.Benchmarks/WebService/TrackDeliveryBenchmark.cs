/*
 * Times the path from a track's id to its decoded music, against a server in the same process.
 * Setup signs up one guest and keeps the request pipeline, game state and stores in fields that
 * every iteration shares. Each iteration then asks for the details, downloads the music they name
 * and decodes it, running queued callbacks on its own thread while it waits.
 */
using System.Collections.Concurrent;
using BenchmarkDotNet.Attributes;
using Zirova.Core.Audio;
using Zirova.Core.Diagnostics;
using Zirova.Core.Downloads;
using Zirova.Core.Logs;
using Zirova.Core.Profile;
using Zirova.Core.Storage;
using Zirova.Core.Tracks;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Accounts;
using Zirova.Core.WebService.Catalog;
using Zirova.Core.WebService.Pipeline;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Benchmarks.WebService;

/// <summary>
/// What the singing screen waits for before a first play of a catalog track: its details, its
/// music downloaded whole into the cache, and the music decoded; the real server on loopback.
/// </summary>
[MemoryDiagnoser]
public class TrackDeliveryBenchmark
{
    private LoopbackServer? _server;
    /// <summary>
    /// Plays the part of a main thread: the pipeline and the downloader post callbacks here, and
    /// they run only when a waiting loop takes them.
    /// </summary>
    private readonly BlockingCollection<Action> _main = [];
    private RequestManager? _requests;
    private GameManager? _game;
    private PreferenceStores? _stores;
    private string _cache = "";

    [GlobalSetup]
    public void StartServer()
    {
        _server = new LoopbackServer("--Zirova:Songbook=" + TestSongbook.Folder);
        var url = _server.Url;
        _stores = PreferenceStores.InMemory(new TextWriterLog(Console.Error));
        _game = GameManager.Create(_stores, new MonotonicClock());
        var address = new ServerAddress(_stores, url);
        _requests = new RequestManager(address, _game, _main.Add, _stores.Log);
        var accounts = new RegisterWebServices(_requests, _game, new CurrencyManager(_game), new SubstituteAddress(address, _stores), new AccountSettings { DeviceId = "bench" });
        // Null means no answer yet; the loop below runs queued callbacks until the subscription
        // sets a value.
        bool? signedUp = null;
        using var told = accounts.SignUpFinished.Subscribe(ok => signedUp = ok);
        accounts.StartGuestSignUp();
        while (signedUp is null) _main.Take()();
        _cache = Path.Combine(_server.DataFolder, "game");
    }

    [Benchmark]
    public long DetailsDownloadAndDecode()
    {
        var details = new TrackDetailsWebService(_requests!, _game!, new ContentSettings { strKey = ContentSettings.PassphraseFromEnvironment() });
        Level? level = null;
        using var ready = details.DetailsReady.Subscribe(l => level = l);
        // Throwing matters here: level would stay null after a failure, and the loop below would
        // go on waiting.
        using var failed = details.NoConnection.Subscribe(_ => throw new InvalidOperationException("The details did not come."));
        details.GetTrackDetails(101, isPurchaseLog: false);
        while (level is null) _main.Take()();

        // A new folder for every iteration keeps the download from finding the music an earlier
        // one stored.
        using var downloader = new NewFileDownloader(_requests!, new TrackFiles(Path.Combine(_cache, Guid.NewGuid().ToString("N")), _stores!), _main.Add);
        string? path = null;
        downloader.DownloadFinished += p => path = p;
        downloader.DownloadFailed += () => throw new InvalidOperationException("The download failed.");
        downloader.DownloadFile(level.MusicUrl, level.LevelName, level.LevelName, level.Version, level.ReserveBaseUrl);
        while (path is null) _main.Take()();
        return Mp3Decoder.Decode(path).Frames;
    }

    [GlobalCleanup]
    public void StopServer()
    {
        // The client side goes first, while the server it talks to is still up.
        _requests?.Dispose();
        _server?.Dispose();
    }
}
