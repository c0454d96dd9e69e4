using Zirova.Core.WebService.Pipeline;

namespace Zirova.Core.Downloads;

public enum DownloadState
{
    Idle,
    Downloading,
    Finished,
    Failed,
    Cancelled,
}

/// <summary>
/// Fetches a track's music into its file: every byte into a temporary file beside it, renamed
/// over the old one only when whole. A failure tries again after a doubling, capped wait,
/// alternating the main and the reserve host, and gives up after the set number of attempts (the
/// loading page then offers its retry). Outcomes arrive on the main thread; a cancelled download
/// reports nothing.
/// </summary>
public sealed class NewFileDownloader(RequestManager requests, TrackFiles files, Action<Action> postToMainThread, DownloadSettings? settings = null) : IDisposable
{
    private readonly DownloadSettings _settings = settings ?? new DownloadSettings();
    private CancellationTokenSource? _running;
    private int _progress;

    /// <summary>Percent received of the current attempt, 0 … 100; read from the main thread.</summary>
    public int progress => Volatile.Read(ref _progress);

    /// <summary>Failed attempts of this downloader so far.</summary>
    public int retryCount { get; private set; }

    public DownloadState State { get; private set; }

    public bool finished => State == DownloadState.Finished;

    public string filePath { get; private set; } = string.Empty;

    /// <summary>The file is whole and in place.</summary>
    public event Action<string>? DownloadFinished;

    /// <summary>From the second failure on: the loading page advises switching off a VPN.</summary>
    public event Action? ChangeHintTextToDisconnectVPN;

    /// <summary>Every attempt failed: the loading page shows its retry.</summary>
    public event Action? DownloadFailed;

    public void DownloadFile(string url, string fileName, string folderName, int fileVersion, string reserveBaseUrl)
    {
        ArgumentNullException.ThrowIfNull(url);
        CancelDownload();
        filePath = files.GetFilePath(folderName, fileName, fileVersion);
        Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
        var reserve = DownloadAddresses.CreateReserveUrl(url, reserveBaseUrl) ?? url;
        var running = new CancellationTokenSource();
        _running = running;
        State = DownloadState.Downloading;
        Volatile.Write(ref _progress, 0);
        _ = Attempts(url, reserve, filePath, running);
    }

    public void CancelDownload()
    {
        if (_running is not { } running) return;
        _running = null;
        running.Cancel();
        if (State == DownloadState.Downloading) State = DownloadState.Cancelled;
        Volatile.Write(ref _progress, 0);
    }

    private async Task Attempts(string main, string reserve, string target, CancellationTokenSource running)
    {
        var token = running.Token;
        var temporary = target + ".part";
        for (var attempt = 0; attempt < _settings.MaxAttempts; attempt++)
        {
            var url = attempt % 2 == 1 ? reserve : main;
            try
            {
                await Fetch(new Uri(url), temporary, token).ConfigureAwait(false);
                File.Move(temporary, target, overwrite: true);
                OnMain(running, () =>
                {
                    State = DownloadState.Finished;
                    DownloadFinished?.Invoke(target);
                });
                return;
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested)
            {
                TryDelete(temporary);
                return;
            }
            catch (Exception failure) when (failure is HttpRequestException or IOException or InvalidDataException or OperationCanceledException or UriFormatException or UnauthorizedAccessException)
            {
                TryDelete(temporary);
                requests.Log.Warning($"The download of {target} from {url} failed (attempt {attempt + 1}): {failure.Message}");
                var failures = attempt + 1;
                OnMain(running, () =>
                {
                    retryCount++;
                    if (retryCount >= 2) ChangeHintTextToDisconnectVPN?.Invoke();
                });
                if (failures == _settings.MaxAttempts) break;
                try
                {
                    await Task.Delay(_settings.Backoff(failures), token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
        }
        OnMain(running, () =>
        {
            State = DownloadState.Failed;
            DownloadFailed?.Invoke();
        });
    }

    /// <summary>One attempt: the whole body into <paramref name="temporary"/>, or an exception.</summary>
    private async Task Fetch(Uri url, string temporary, CancellationToken token)
    {
        Volatile.Write(ref _progress, 0);
        using var response = await requests.Http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        var total = response.Content.Headers.ContentLength;
        await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16, useAsync: true);
        var buffer = new byte[1 << 16];
        long received = 0;
        while (true)
        {
            using var stall = CancellationTokenSource.CreateLinkedTokenSource(token);
            stall.CancelAfter(_settings.StallTimeout);
            var read = await body.ReadAsync(buffer, stall.Token).ConfigureAwait(false);
            if (read == 0) break;
            await file.WriteAsync(buffer.AsMemory(0, read), token).ConfigureAwait(false);
            received += read;
            if (total is > 0) Volatile.Write(ref _progress, (int)Math.Min(100, received * 100 / total.Value));
        }
        if (total is { } expected && received != expected)
            throw new IOException($"the transfer ended after {received} of {expected} bytes");
        if (received == 0)
            throw new InvalidDataException("the server sent an empty file");
        await file.FlushAsync(token).ConfigureAwait(false);
        file.Flush(flushToDisk: true);
        Volatile.Write(ref _progress, 100);
    }

    /// <summary>Runs on the main thread, unless the download was cancelled or replaced meanwhile.</summary>
    private void OnMain(CancellationTokenSource running, Action action) =>
        postToMainThread(() =>
        {
            if (!running.IsCancellationRequested && ReferenceEquals(_running, running)) action();
        });

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    public void Dispose() => CancelDownload();
}
