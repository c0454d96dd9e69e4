/*
 * Tests NewFileDownloader against a fake server inside the process, along with the reserve address
 * and the record of cached tracks. Downloader wires up the parts, and the server's answers are
 * chosen by request number. The downloader's callbacks go to _main and run only when a test calls
 * RunNext, so tests decide when results arrive. xUnit makes a new instance for each test, so the
 * folder, the queue and the list of requests start fresh.
 */
using System.Net;
using Zirova.Core.Downloads;
using Zirova.Core.Tests.Profile;
using Zirova.Core.Tests.WebService;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Pipeline;

namespace Zirova.Core.Tests.Downloads;

public sealed class DownloaderTests : ProfileTest, IDisposable
{
    /// <summary>
    /// The pattern repeats every 251 bytes, which does not divide the half length of 2,500, so a
    /// second half joined at the wrong place would not match.
    /// </summary>
    private static readonly byte[] Music = [.. Enumerable.Range(0, 5000).Select(i => (byte)(i % 251))];
    private readonly string _folder = Directory.CreateTempSubdirectory("zirova-dl-").FullName;
    private readonly TestMainThread _main = new();
    /// <summary>
    /// The URLs in the order requested. The server's handler adds to it under a lock, since
    /// requests may run on other threads.
    /// </summary>
    private readonly List<string> _asked = [];
    private RequestManager? _requests;

    /// <summary>A downloader over a server whose n-th answer (counting from 0) the test decides.</summary>
    private (NewFileDownloader Downloader, TrackFiles Files) Downloader(Func<int, HttpResponseMessage> answer, int attempts = 4)
    {
        var server = new FakeServer((url, _, _) =>
        {
            lock (_asked)
            {
                _asked.Add(url);
                // The URL is already added, so the first request gets number 0.
                return Task.FromResult(answer(_asked.Count - 1));
            }
        });
        _requests = new RequestManager(new ServerAddress(Stores, "http://game.test"), CreateManager(), _main.Post, Log, handler: server);
        var files = new TrackFiles(_folder, Stores);
        // Waits of 10 to 40 ms keep the retries quick.
        var settings = new DownloadSettings { MaxAttempts = attempts, FirstBackoff = TimeSpan.FromMilliseconds(10), MaxBackoff = TimeSpan.FromMilliseconds(40) };
        return (new NewFileDownloader(_requests, files, _main.Post, settings), files);
    }

    private static HttpResponseMessage Whole() => new(HttpStatusCode.OK) { Content = new ByteArrayContent(Music) };

    /// <summary>The connection closes after half the file although the whole length was announced.</summary>
    private static HttpResponseMessage CutHalfWay()
    {
        var content = new StreamContent(new MemoryStream(Music[..(Music.Length / 2)]));
        // Announces 5,000 bytes over a body of 2,500.
        content.Headers.ContentLength = Music.Length;
        return new HttpResponseMessage(HttpStatusCode.OK) { Content = content };
    }

    private const string Main = "http://main.test/VelkashContent/7/music_3.mp3";

    [Fact]
    public async Task A_transfer_cut_half_way_is_fetched_again_from_the_reserve_host_and_ends_whole()
    {
        var (downloader, files) = Downloader(n => n == 0 ? CutHalfWay() : Whole());
        var finished = new List<string>();
        downloader.DownloadFinished += finished.Add;
        // An older file of three bytes is put in place first, to show that the download replaces
        // it. The var pattern matches whatever it is given, so EnsureFolder runs and creates the
        // folder before the write.
        File.WriteAllBytes(files.PathOf(7, 3) is var old ? EnsureFolder(old) : old, [1, 2, 3]);
        downloader.DownloadFile(Main, "7", "7", 3, "http://reserve.test/");
        await _main.RunNext();
        // The cut transfer must not be reported as finished; that comes with the next step.
        Assert.Empty(finished);
        await _main.RunNext();

        Assert.Equal([files.PathOf(7, 3)], finished);
        Assert.Equal(Music, File.ReadAllBytes(files.PathOf(7, 3)));
        // The partial file must be gone once the whole one is in place.
        Assert.False(File.Exists(files.PathOf(7, 3) + ".part"));
        Assert.Equal([Main, "http://reserve.test/VelkashContent/7/music_3.mp3"], _asked);
        Assert.Equal((1, DownloadState.Finished, 100), (downloader.retryCount, downloader.State, downloader.progress));
    }

    [Fact]
    public async Task Failures_alternate_hosts_with_a_hint_from_the_second_on_and_give_up_after_the_attempts()
    {
        var (downloader, _) = Downloader(_ => new HttpResponseMessage(HttpStatusCode.BadGateway), attempts: 3);
        var (hints, failed) = (0, 0);
        downloader.ChangeHintTextToDisconnectVPN += () => hints++;
        downloader.DownloadFailed += () => failed++;
        downloader.DownloadFile(Main, "7", "7", 3, "http://reserve.test/");
        for (var i = 0; i < 4; i++) await _main.RunNext();
        // Three attempts go to the main host, the reserve and the main host again; they bring two
        // hints but a single failure.
        Assert.Equal([Main, "http://reserve.test/VelkashContent/7/music_3.mp3", Main], _asked);
        Assert.Equal((2, 1, DownloadState.Failed), (hints, failed, downloader.State));
    }

    [Fact]
    public async Task A_cancelled_download_reports_nothing_and_tries_no_more()
    {
        // Holds the answer back, so the cancel is sure to come while the request is under way.
        var gate = new TaskCompletionSource();
        var server = new FakeServer(async (url, _, token) =>
        {
            lock (_asked) _asked.Add(url);
            await gate.Task.WaitAsync(token);
            return Whole();
        });
        _requests = new RequestManager(new ServerAddress(Stores, "http://game.test"), CreateManager(), _main.Post, Log, handler: server);
        var downloader = new NewFileDownloader(_requests, new TrackFiles(_folder, Stores), _main.Post);
        var told = 0;
        downloader.DownloadFinished += _ => told++;
        downloader.DownloadFailed += () => told++;
        downloader.DownloadFile(Main, "7", "7", 3, "http://reserve.test/");
        while (_asked.Count == 0) await Task.Delay(5);
        downloader.CancelDownload();
        // Opened only after the cancel: an answer that is now free to arrive must not be reported.
        gate.SetResult();
        // Leaves time for a wrong retry or late callback to appear; the queue is then emptied so
        // that it would be counted.
        await Task.Delay(200);
        while (_main.Waiting > 0) await _main.RunNext();
        Assert.Equal((0, 1, DownloadState.Cancelled), (told, _asked.Count, downloader.State));
    }

    /// <summary>
    /// The second case shows that only the part up to a repeated content segment is kept. Without
    /// the segment, or with nothing after it, there is no reserve address and the result is null.
    /// </summary>
    [Theory]
    [InlineData("http://h/VelkashContent/12/music_4.mp3", "http://r/", "http://r/VelkashContent/12/music_4.mp3")]
    [InlineData("http://h/VelkashContent/a/VelkashContent/b", "http://r/", "http://r/VelkashContent/a/")]
    [InlineData("http://h/other/12.mp3", "http://r/", null)]
    [InlineData("http://h/VelkashContent", "http://r/", null)]
    public void The_reserve_address_keeps_what_follows_the_content_segment(string url, string reserve, string? expected) =>
        Assert.Equal(expected, DownloadAddresses.CreateReserveUrl(url, reserve));

    [Fact]
    public void A_track_counts_as_cached_only_when_marked_and_its_file_is_there_and_forgetting_is_kept()
    {
        var files = new TrackFiles(_folder, Stores);
        files.MarkCompleted(12);
        // Marking twice must leave a single entry in the stored list.
        files.MarkCompleted(12);
        Assert.Equal("[12]", Stores.Plain.GetString("DownloadCompleted"));
        // The mark alone is not enough while the file is missing.
        Assert.False(files.IsCached(12, 4));
        File.WriteAllBytes(EnsureFolder(files.PathOf(12, 4)), Music);
        Assert.True(files.IsCached(12, 4));
        // The mark covers track 12 as a whole, but the second number is part of the file name, and
        // 12_5 does not exist.
        Assert.False(files.IsCached(12, 5));
        files.Forget(12);
        Assert.Equal("[]", Stores.Plain.GetString("DownloadCompleted"));
        Assert.False(files.IsCached(12, 4));
        Assert.Equal(Path.Combine(_folder, "123", "123_4.mp3"), files.PathOf(123, 4));
    }

    /// <summary>
    /// Returns the path it was given, so it can stand inside the call that writes the file.
    /// </summary>
    private static string EnsureFolder(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }

    public void Dispose()
    {
        // The requests are ended before the folder they write into is deleted.
        _requests?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
