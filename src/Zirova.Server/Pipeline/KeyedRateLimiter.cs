using System.Collections.Concurrent;

namespace Zirova.Server.Pipeline;

/// <summary>
/// Counts attempts per key in fixed windows and refuses a key once it has used its allowance in
/// the current window. Held in memory per process: each replica limits what reaches it.
/// </summary>
public sealed class KeyedRateLimiter(int allowance, TimeSpan window, TimeProvider clock)
{
    private const int SweepThreshold = 10_000;
    private readonly ConcurrentDictionary<string, Window> _windows = new(StringComparer.Ordinal);

    /// <summary>Counts one attempt for <paramref name="key"/>; false when it is over its allowance.</summary>
    public bool TryAcquire(string key) => Count(key) <= allowance;

    private int Count(string key)
    {
        var now = clock.GetUtcNow();
        if (_windows.Count > SweepThreshold)
            Sweep(now);
        var entry = _windows.AddOrUpdate(
            key,
            _ => new Window(now, 1),
            (_, current) => now - current.Start >= window ? new Window(now, 1) : current with { Count = current.Count + 1 });
        return entry.Count;
    }

    private void Sweep(DateTimeOffset now)
    {
        foreach (var (key, entry) in _windows)
        {
            if (now - entry.Start >= window)
                _windows.TryRemove(key, out _);
        }
    }

    private sealed record Window(DateTimeOffset Start, int Count);
}
