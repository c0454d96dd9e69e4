/*
 * Keeps rate-limit windows and failure counts in two concurrent dictionaries, both keyed by limit
 * name and key. Counting an attempt or a failure first drops expired entries if its dictionary has
 * grown large, then adds or replaces one immutable record. Nothing outlives the process.
 */
using System.Collections.Concurrent;

namespace Zirova.Server.Pipeline;

/// <summary>The counts of one process: right for the embedded server, the only one on its store.</summary>
public sealed class MemoryLimitCounts(TimeProvider clock) : ILimitCounts
{
    private const int SweepThreshold = 10_000;
    private static readonly TimeSpan LongestKept = TimeSpan.FromDays(7);

    private readonly ConcurrentDictionary<(string, string), Window> _windows = new();
    private readonly ConcurrentDictionary<(string, string), Failed> _failures = new();

    public ValueTask<int> CountAttemptAsync(string limit, string key, TimeSpan window)
    {
        var now = clock.GetUtcNow();
        if (_windows.Count > SweepThreshold)
            Sweep(_windows, entry => now - entry.Start >= LongestKept || now - entry.Start >= entry.Length);
        // The window is fixed, not sliding: with one minute from 12:00:00, an attempt at 12:00:59
        // adds one and one at 12:01:00 starts again at 1. The delegates may run again under
        // contention, so they must stay free of side effects.
        return ValueTask.FromResult(_windows.AddOrUpdate(
            (limit, key),
            _ => new Window(now, window, 1),
            (_, current) => now - current.Start >= window ? new Window(now, window, 1) : current with { Count = current.Count + 1 }).Count);
    }

    /// <summary>
    /// Applies no expiry: a run past its forget time is still returned until swept or cleared, so
    /// the caller must weigh Last. Null means nothing is recorded.
    /// </summary>
    public ValueTask<(int Failures, DateTimeOffset Last)?> FailuresAsync(string limit, string key) =>
        ValueTask.FromResult<(int, DateTimeOffset)?>(_failures.TryGetValue((limit, key), out var entry) ? (entry.Count, entry.Last) : null);

    public ValueTask<int> AddFailureAsync(string limit, string key, TimeSpan forgetAfter)
    {
        var now = clock.GetUtcNow();
        if (_failures.Count > SweepThreshold)
            Sweep(_failures, entry => now - entry.Last >= entry.ForgetAfter);
        // Last moves with each failure, so the run is forgotten only after a quiet spell of
        // forgetAfter.
        return ValueTask.FromResult(_failures.AddOrUpdate(
            (limit, key),
            _ => new Failed(1, now, forgetAfter),
            (_, entry) => new Failed(now - entry.Last >= forgetAfter ? 1 : entry.Count + 1, now, forgetAfter)).Count);
    }

    public ValueTask ClearFailuresAsync(string limit, string key)
    {
        _failures.TryRemove((limit, key), out _);
        return ValueTask.CompletedTask;
    }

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
