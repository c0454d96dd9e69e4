using System.Collections.Concurrent;

namespace Zirova.Server.Pipeline;

/// <summary>The counts of one process: right for the embedded server, the only one on its store.</summary>
public sealed class MemoryLimitCounts(TimeProvider clock) : ILimitCounts
{
    private const int SweepThreshold = 10_000;
    private static readonly TimeSpan LongestKept = TimeSpan.FromDays(7);

    private readonly ConcurrentDictionary<(string, string), Window> _windows = new();
    private readonly ConcurrentDictionary<(string, string), Failed> _failures = new();

    public int CountAttempt(string limit, string key, TimeSpan window)
    {
        var now = clock.GetUtcNow();
        if (_windows.Count > SweepThreshold)
            Sweep(_windows, entry => now - entry.Start >= LongestKept || now - entry.Start >= entry.Length);
        return _windows.AddOrUpdate(
            (limit, key),
            _ => new Window(now, window, 1),
            (_, current) => now - current.Start >= window ? new Window(now, window, 1) : current with { Count = current.Count + 1 }).Count;
    }

    public (int Failures, DateTimeOffset Last)? Failures(string limit, string key) =>
        _failures.TryGetValue((limit, key), out var entry) ? (entry.Count, entry.Last) : null;

    public int AddFailure(string limit, string key, TimeSpan forgetAfter)
    {
        var now = clock.GetUtcNow();
        if (_failures.Count > SweepThreshold)
            Sweep(_failures, entry => now - entry.Last >= entry.ForgetAfter);
        return _failures.AddOrUpdate(
            (limit, key),
            _ => new Failed(1, now, forgetAfter),
            (_, entry) => new Failed(now - entry.Last >= forgetAfter ? 1 : entry.Count + 1, now, forgetAfter)).Count;
    }

    public void ClearFailures(string limit, string key) => _failures.TryRemove((limit, key), out _);

    private static void Sweep<T>(ConcurrentDictionary<(string, string), T> entries, Func<T, bool> expired)
    {
        foreach (var (key, entry) in entries)
        {
            if (expired(entry))
                entries.TryRemove(key, out _);
        }
    }

    private sealed record Window(DateTimeOffset Start, TimeSpan Length, int Count);

    private sealed record Failed(int Count, DateTimeOffset Last, TimeSpan ForgetAfter);
}
