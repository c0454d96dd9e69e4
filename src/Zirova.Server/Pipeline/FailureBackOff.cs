using System.Collections.Concurrent;

namespace Zirova.Server.Pipeline;

/// <summary>
/// Counts failures per key. The first <c>freeFailures</c> cost nothing; from then on each failure
/// makes the key wait before its next attempt, twice as long as the failure before
/// (<c>firstWait</c>, then double, up to <c>longestWait</c>). A success clears the key, and so do
/// twice the longest wait without a failure. Held in memory per process.
/// </summary>
public sealed class FailureBackOff(int freeFailures, TimeSpan firstWait, TimeSpan longestWait, TimeProvider clock)
{
    private const int SweepThreshold = 10_000;
    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly TimeSpan _forgetAfter = longestWait * 2;

    /// <summary>Whether <paramref name="key"/> must still wait before its next attempt.</summary>
    public bool IsWaiting(string key) => _entries.TryGetValue(key, out var entry) && clock.GetUtcNow() < entry.WaitUntil;

    public void RecordFailure(string key)
    {
        var now = clock.GetUtcNow();
        if (_entries.Count > SweepThreshold)
            Sweep(now);
        _entries.AddOrUpdate(
            key,
            _ => Failed(0, now),
            (_, entry) => Failed(now - entry.LastFailure >= _forgetAfter ? 0 : entry.Failures, now));
    }

    public void Clear(string key) => _entries.TryRemove(key, out _);

    private Entry Failed(int earlierFailures, DateTimeOffset now)
    {
        var failures = earlierFailures + 1;
        var doublings = failures - freeFailures;
        if (doublings < 0)
            return new Entry(failures, now, now);
        // Past 2^20 doublings every wait is the longest anyway; the bound keeps the product finite.
        var wait = TimeSpan.FromTicks((long)Math.Min(longestWait.Ticks, firstWait.Ticks * Math.Pow(2, Math.Min(doublings, 20))));
        return new Entry(failures, now, now + wait);
    }

    private void Sweep(DateTimeOffset now)
    {
        foreach (var (key, entry) in _entries)
        {
            if (now - entry.LastFailure >= _forgetAfter)
                _entries.TryRemove(key, out _);
        }
    }

    private sealed record Entry(int Failures, DateTimeOffset LastFailure, DateTimeOffset WaitUntil);
}
