namespace Zirova.Core.Recording;

public enum FileState
{
    /// <summary>The file exists and nobody else holds it open.</summary>
    Complete,

    /// <summary>Not there yet, or still held by its writer.</summary>
    NotYet,

    /// <summary>The file cannot be opened at all (no access): waiting will not help.</summary>
    Unreachable,
}

/// <summary>
/// Whether a file a worker writes is finished: it is when it can be opened for exclusive reading
/// and writing. Waiting is bounded, so a write that failed is reported instead of polled forever.
/// </summary>
public static class FileCompletion
{
    public static readonly TimeSpan PollInterval = TimeSpan.FromSeconds(0.5);
    public static readonly TimeSpan DefaultLimit = TimeSpan.FromMinutes(2);

    /// <summary>One check; <paramref name="whileHeld"/> runs while the complete file is still held exclusively.</summary>
    public static FileState Check(string path, Action? whileHeld = null)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            whileHeld?.Invoke();
            return FileState.Complete;
        }
        catch (IOException)
        {
            return FileState.NotYet;
        }
        catch (UnauthorizedAccessException)
        {
            return FileState.Unreachable;
        }
    }

    /// <summary>
    /// Checks every <paramref name="interval"/> (after a first wait), telling <paramref name="progress"/>
    /// false for each check that finds the file unfinished and true once it is complete; gives up
    /// after <paramref name="limit"/> or when the file cannot be reached. The result says whether
    /// the file was found complete.
    /// </summary>
    public static async Task<bool> WaitAsync(string path, Action<bool> progress, TimeSpan interval, TimeSpan limit, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(progress);
        for (var waited = TimeSpan.Zero; waited < limit; waited += interval)
        {
            await Task.Delay(interval, cancel).ConfigureAwait(false);
            switch (Check(path, () => progress(true)))
            {
                case FileState.Complete:
                    return true;
                case FileState.Unreachable:
                    return false;
                default:
                    progress(false);
                    break;
            }
        }
        return false;
    }
}
