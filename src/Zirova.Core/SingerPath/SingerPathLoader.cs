using System.Globalization;
using Zirova.Core.Binding;
using Zirova.Core.WebService.Pipeline;

namespace Zirova.Core.SingerPath;

public enum SingerPathPhase
{
    Idle,
    Downloading,
    Ready,
    Failed,
}

/// <summary>Why the path shows no fresh package: nothing wrong, no connection, a package refused, or none known at all.</summary>
public enum SingerPathProblem
{
    None,
    Network,
    Refused,
    NoPackage,
}

/// <summary>What the singer path's screen shows: the phase, the download's progress (0 … 1), the package once there is one and why a fresh one is missing.</summary>
public sealed record SingerPathState(SingerPathPhase Phase, float Progress = 0, SingerPathBook? Book = null, SingerPathProblem Problem = SingerPathProblem.None);

/// <summary>
/// Brings the singer-path package the initial data names onto the device: served from the cache
/// when that version is kept, otherwise downloaded into a temporary file (within the size limit),
/// checked against its SHA-256 and unpacked into the cache off the main thread. Without the
/// initial data, and whenever a fresh package fails, the last good one is used; there is no
/// version built into the game to fall back on. Changes of <see cref="State"/> happen on the main thread.
/// </summary>
/// <param name="published">The package the initial data names; none before the initial data arrived or when none is published.</param>
public sealed class SingerPathLoader(RequestManager requests, Func<SingerPathRelease?> published, SingerPathCache cache, Action<Action> postToMainThread) : IDisposable
{
    /// <summary>A transfer that receives nothing for this long has failed.</summary>
    public static readonly TimeSpan StallTimeout = TimeSpan.FromSeconds(20);

    private CancellationTokenSource? _running;

    public Bindable<SingerPathState> State { get; } = new(new SingerPathState(SingerPathPhase.Idle));

    /// <summary>Loads the package, unless a download runs already; a second call after a failure is the retry.</summary>
    public void Load()
    {
        if (State.Value.Phase == SingerPathPhase.Downloading) return;
        var release = published();
        var kept = cache.Marker();
        if (release is not { Version: > 0 })
        {
            requests.Log.Info("Version handled in client : " + (kept is null ? "none" : kept.Version.ToString(CultureInfo.InvariantCulture)));
            UseLastGood(SingerPathProblem.NoPackage);
            return;
        }
        requests.Log.Info("Server Asset Version : " + release.Version.ToString(CultureInfo.InvariantCulture));
        if (kept is not null && kept.Version == release.Version && string.Equals(kept.Sha256, release.Sha256, StringComparison.OrdinalIgnoreCase)
            && cache.LastGood() is { } book)
        {
            State.Value = new SingerPathState(SingerPathPhase.Ready, 1, book);
            return;
        }
        _running?.Dispose();
        var running = new CancellationTokenSource();
        _running = running;
        State.Value = new SingerPathState(SingerPathPhase.Downloading);
        _ = Task.Run(() => Fetch(release, running.Token));
    }

    private async Task Fetch(SingerPathRelease release, CancellationToken token)
    {
        try
        {
            Directory.CreateDirectory(cache.Root);
            await Download(new Uri(release.Url), cache.DownloadPath, release, token).ConfigureAwait(false);
            var book = cache.Install(cache.DownloadPath, release);
            Post(token, () => State.Value = new SingerPathState(SingerPathPhase.Ready, 1, book));
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            TryDelete(cache.DownloadPath);
        }
        catch (SingerPathException refused)
        {
            TryDelete(cache.DownloadPath);
            requests.Log.Error($"Singer path: package {release.Version} refused: {refused.Message}");
            Post(token, () => UseLastGood(SingerPathProblem.Refused));
        }
        catch (Exception failure) when (failure is HttpRequestException or IOException or UnauthorizedAccessException or OperationCanceledException or UriFormatException)
        {
            TryDelete(cache.DownloadPath);
            requests.Log.Error($"Singer path: the download of package {release.Version} from {release.Url} failed: {failure.Message}");
            Post(token, () => UseLastGood(SingerPathProblem.Network));
        }
    }

    private async Task Download(Uri url, string target, SingerPathRelease release, CancellationToken token)
    {
        var limit = cache.Limits.MaxPackageBytes;
        using var response = await requests.Http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        var total = response.Content.Headers.ContentLength ?? (release.Size > 0 ? release.Size : null);
        if (total > limit)
            throw new SingerPathException($"the package holds {total} bytes, more than the {limit} allowed");
        await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using var file = new FileStream(target, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16, useAsync: true);
        var buffer = new byte[1 << 16];
        long received = 0;
        var shown = -1;
        while (true)
        {
            using var stall = CancellationTokenSource.CreateLinkedTokenSource(token);
            stall.CancelAfter(StallTimeout);
            var read = await body.ReadAsync(buffer, stall.Token).ConfigureAwait(false);
            if (read == 0) break;
            received += read;
            if (received > limit)
                throw new SingerPathException($"the package grew past the {limit} bytes allowed");
            await file.WriteAsync(buffer.AsMemory(0, read), token).ConfigureAwait(false);
            var percent = total is > 0 ? (int)Math.Min(100, received * 100 / total.Value) : 0;
            if (percent != shown)
            {
                shown = percent;
                Post(token, () => State.Value = new SingerPathState(SingerPathPhase.Downloading, percent / 100f));
            }
        }
        if (received == 0)
            throw new IOException("the server sent an empty file");
        await file.FlushAsync(token).ConfigureAwait(false);
    }

    // A package that could not be had: the last good one shows, with the reason to tell; with none, the path failed.
    private void UseLastGood(SingerPathProblem problem)
    {
        State.Value = cache.LastGood() is { } book
            ? new SingerPathState(SingerPathPhase.Ready, 1, book, problem)
            : new SingerPathState(SingerPathPhase.Failed, State.Value.Progress, null, problem);
    }

    private void Post(CancellationToken token, Action action) =>
        postToMainThread(() =>
        {
            if (!token.IsCancellationRequested) action();
        });

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception problem) when (problem is IOException or UnauthorizedAccessException)
        {
        }
    }

    public void Dispose()
    {
        _running?.Cancel();
        _running?.Dispose();
        _running = null;
    }
}
