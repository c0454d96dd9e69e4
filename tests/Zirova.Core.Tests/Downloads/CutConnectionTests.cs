/*
 * Runs the downloader against a hand-written HTTP server, so that the connection really breaks in
 * the middle of a body. Serve answers one connection after another in the background, while the
 * test runs the callbacks posted to TestMainThread until DownloadFinished gives a path. The file
 * must then equal the original byte for byte and decode as MP3. The test is skipped unless the
 * songbook's environment variable is set.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Zirova.Core.Audio;
using Zirova.Core.Downloads;
using Zirova.Core.Tests.Profile;
using Zirova.Core.Tests.WebService;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Pipeline;

namespace Zirova.Core.Tests.Downloads;

/// <summary>A real socket on loopback whose first answer closes the connection half way through the file.</summary>
public sealed class CutConnectionTests : ProfileTest
{
    private static async Task Serve(TcpListener listener, byte[] file, CancellationToken token)
    {
        // Connections are served one at a time, so the counter tells the first from the rest.
        for (var connection = 0; !token.IsCancellationRequested; connection++)
        {
            using var client = await listener.AcceptTcpClientAsync(token);
            var stream = client.GetStream();
            var request = new byte[4096];
            // What was asked is not looked at: each request gets the same file.
            _ = await stream.ReadAsync(request, token);
            // The full length is announced even when half follows, which lets the client notice
            // the cut.
            var headers = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: audio/mpeg\r\nContent-Length: {file.Length}\r\nConnection: close\r\n\r\n");
            await stream.WriteAsync(headers, token);
            // The first answer stops half way and the connection goes; the others are whole.
            await stream.WriteAsync(connection == 0 ? file.AsMemory(0, file.Length / 2) : file, token);
            await stream.FlushAsync(token);
        }
    }

    [SkippableFact]
    public async Task A_download_cut_half_way_by_the_server_ends_with_a_whole_file_that_decodes()
    {
        var songbook = Environment.GetEnvironmentVariable("ZIROVA_SONGBOOK");
        Skip.If(string.IsNullOrEmpty(songbook), "The demo songbook is needed (ZIROVA_SONGBOOK, as ./test.sh sets it).");
        var music = File.ReadAllBytes(Path.Combine(songbook!, "108", "music.mp3"));
        // Port 0 lets the system pick a free one; the URL below reads it back from LocalEndpoint.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        using var stop = new CancellationTokenSource();
        var serving = Serve(listener, music, stop.Token);
        var url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/VelkashContent/108/music_1.mp3";
        var main = new TestMainThread();
        var folder = Directory.CreateTempSubdirectory("zirova-cut-").FullName;
        using var requests = new RequestManager(new ServerAddress(Stores, "http://unused.test"), CreateManager(), main.Post, Log);
        var files = new TrackFiles(folder, Stores);
        using var downloader = new NewFileDownloader(requests, files, main.Post, new DownloadSettings { FirstBackoff = TimeSpan.FromMilliseconds(20) });
        string? done = null;
        downloader.DownloadFinished += path => done = path;
        downloader.DownloadFile(url, "108", "108", 1, "");
        while (done is null) await main.RunNext();

        // One retry: the first answer was cut and the second was whole.
        Assert.Equal(1, downloader.retryCount);
        Assert.Equal(music, File.ReadAllBytes(done));
        Assert.True(Mp3Decoder.Decode(done).Frames > 44_100, "the file does not decode to music");
        await stop.CancelAsync();
        listener.Stop();
        // Cancelling ends the server's pending accept with an exception, so the task is awaited
        // here to observe it before the folder goes.
        await Assert.ThrowsAnyAsync<Exception>(() => serving);
        Directory.Delete(folder, recursive: true);
    }
}
