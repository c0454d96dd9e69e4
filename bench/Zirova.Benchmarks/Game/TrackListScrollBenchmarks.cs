/*
 * Measures scrolling the game's track list in a window, with its web requests answered in-process
 * by CatalogHandler. Setup opens the game context, waits for the start-up data, loads the main
 * menu, opens a playlist and fetches pages until the whole catalog is listed. Both benchmarks then
 * move that one list and run frames on the shared session, so the state one call leaves carries
 * into the next. Cleanup prints the totals before it disposes of the context and the session.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Zirova.Core.Storage;
using Zirova.Core.Tracks;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Catalog;
using Zirova.Core.WebService.Initial;
using Zirova.Framework.Audio;
using Zirova.Framework.Graphics;
using Zirova.Framework.Hosting;
using Zirova.Game.Context;
using Zirova.Game.Menu;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Benchmarks.Game;

/// <summary>
/// The track list of a whole catalog (every page fetched) scrolling in a real window, each box
/// with its own cover: one frame while the list moves 40 units, and scrolling past 200 covers.
/// The setup and the cleanup print the covers held and the managed memory after the scrolling.
/// Needs an X display; under Xvfb it measures Mesa's software GL.
/// </summary>
[MemoryDiagnoser]
public class TrackListScrollBenchmarks
{
    public const int CatalogSize = 300;

    private WindowSession? _session;
    private GameContext? _context;
    private MainMenu? _menu;
    /// <summary>
    /// Scroll position kept between ScrollFrame calls; ScrollPast200Covers moves the list without
    /// updating it.
    /// </summary>
    private float _offset;

    /// <summary>The catalog's answers: the start-up data, pages of 15 tracks, and a cover per track.</summary>
    private sealed class CatalogHandler : HttpMessageHandler
    {
        /// <summary>
        /// The PNG is encoded once in the constructor, so answering a cover request during a
        /// measured frame costs no encoding.
        /// </summary>
        private readonly byte[] _cover;

        public CatalogHandler()
        {
            using var stream = new MemoryStream();
            Picture.Solid(256, 256, 120, 90, 200).SavePng(stream);
            _cover = stream.ToArray();
        }

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var path = request.RequestUri!.AbsolutePath;
            // A GET is taken to be a cover request whatever its path; other methods are told apart
            // by the end of the path below.
            if (request.Method == HttpMethod.Get) return new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(_cover) };
            var body = request.Content is null ? "{}" : await request.Content.ReadAsStringAsync(cancellationToken).ConfigureAwait(false);
            // A playlist request must carry PageNumber in its JSON body, or GetProperty throws.
            // Paths not matched here get a plain BaseResult.
            object answer = path.EndsWith("/GetPlaylist", StringComparison.Ordinal)
                ? Page(JsonDocument.Parse(body).RootElement.GetProperty("PageNumber").GetInt32())
                : path.EndsWith("/GetInitialData", StringComparison.Ordinal) ? new InitialDataResult() : new BaseResult();
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(JsonSerializer.Serialize(answer, WireJson.Options), Encoding.UTF8, "application/json") };
        }

        /// <summary>
        /// Pages count from zero: page 0 holds ids 1 to 15 and page 19 holds 286 to 300. Page 20
        /// would start at 301, so the filter leaves its Levels empty.
        /// </summary>
        private static GetPlayListsResult Page(int page) => new()
        {
            Playlists = [new ClientPlaylist { Levels = [.. Enumerable.Range(page * 15 + 1, 15).Where(id => id <= CatalogSize).Select(Track)] }],
        };

        /// <summary>
        /// Derives the fields from the id so that the boxes differ: id 21 has price 0 and discount
        /// 25, id 22 has price 42 and no discount. The cover address contains the id, so no two
        /// tracks share one.
        /// </summary>
        private static ClientLevel Track(int id) => new()
        {
            Id = id,
            MusicName = "آهنگ شماره " + id,
            Singer = "خواننده " + id % 17,
            PriceNote = id % 3 == 0 ? 0 : 20 + id % 50,
            Discount = id % 7 == 0 ? 25 : 0,
            TimeToDiscountEnd = TimeSpan.FromHours(id % 30),
            Difficulty = (Difficulty)(id % 6 + 1),
            Version = 1,
            coverUrl = $"http://catalog.bench/covers/{id}.png",
        };
    }

    [GlobalSetup]
    public void Setup()
    {
        var data = Path.Combine(Path.GetTempPath(), "zirova-bench-menu", Guid.NewGuid().ToString("N"));
        _session = new WindowSession(new HostOptions { DataFolder = data, AudioOutput = AudioOutputKind.Silent, UseDeviceMicrophone = false }, host =>
        {
            _context = GameContext.Open(host, new GameContextOptions { HttpHandler = new CatalogHandler(), ServerUrl = "http://catalog.bench" });
            _context.GameManager.player.UserToken = "bench";
            _context.Stores.Set(PreferenceKeys.TutorialShown, true);
            _context.Register(MainMenu.ScreenName, c => new MainMenu(c));
            _context.Initial.GetInitialData();
        });
        // The callback only starts the request; frames have to run until the answer has been
        // handled before the menu is loaded.
        _session.RunUntil(() => _context!.Initial.isFinished);
        _session.Host.Screens.LoadScreen(MainMenu.ScreenName);
        // The pattern also waits for Tracks to be set, since the code below uses it at once.
        _session.RunUntil(() => _session.Host.Screens.Current is MainMenu { Tracks: not null });
        _menu = (MainMenu)_session.Host.Screens.Current!;
        _menu.OpenList(new PlaylistKey(PlaylistTitle.NewAdded), "تازه ها");
        // Waits for a running fetch, asks for more and waits again. Only reaching CatalogSize ends
        // the loop, so the handler must serve every id up to that number.
        while (_menu.Tracks.currentListLevels.Count < CatalogSize)
        {
            _session.RunUntil(() => !_menu.Tracks.IsFetching);
            _menu.Tracks.LoadRestOfList();
            _session.RunUntil(() => !_menu.Tracks.IsFetching);
        }
        _session.RunFrames(60);
        Console.WriteLine($"// Catalog list: {_menu.Tracks.currentListLevels.Count} tracks, {_menu.Tracks.List.RowsCreated} boxes made");
    }

    [Benchmark(Description = "frame: the catalog list scrolling 40 units")]
    public void ScrollFrame()
    {
        var list = _menu!.Tracks.List;
        // Returns to the top when another 40 units would pass the end: with MaxScroll at 100 the
        // offsets run 40, 80, 0, 40.
        _offset = _offset + 40 > list.MaxScroll ? 0 : _offset + 40;
        list.ScrollTo(_offset);
        _session!.RunFrames(1);
    }

    [Benchmark(Description = "scrolling past 200 covers, one box a frame")]
    public void ScrollPast200Covers()
    {
        var list = _menu!.Tracks.List;
        // Starting from the top makes each call cover the same 200 rows, wherever the previous
        // call left the list.
        list.ScrollTo(0);
        for (var i = 0; i < 200; i++)
        {
            list.ScrollToIndex(i);
            _session!.RunFrames(1);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The first collection finds unreachable objects, the wait lets their finalizers run, and
        // the second frees what those still held, so the printed managed memory leaves out
        // garbage.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Console.WriteLine($"// After scrolling: {_menu!.Tracks.List.RowsCreated} boxes made, covers held {_menu.Shelf.Covers.Count} (at most {_menu.Shelf.Covers.Capacity}), released {_menu.Shelf.Covers.Released}, managed memory {GC.GetTotalMemory(false) / (1024.0 * 1024):F1} MB, process {Environment.WorkingSet / (1024.0 * 1024):F1} MB");
        // The context goes first because it was opened on the session's host.
        _context?.Dispose();
        _session?.Dispose();
    }
}
