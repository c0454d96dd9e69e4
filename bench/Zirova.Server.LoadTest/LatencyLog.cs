/*
 * Collects latencies from many simultaneous requests in a concurrent queue and works out
 * percentiles on demand, sorting a fresh copy on each call.
 */
using System.Collections.Concurrent;

namespace Zirova.Server.LoadTest;

/// <summary>Every request's latency, by endpoint, and their percentiles.</summary>
public sealed class LatencyLog
{
    private readonly ConcurrentQueue<(string Endpoint, double Milliseconds)> _entries = new();

    public int Count => _entries.Count;

    public void Add(string endpoint, TimeSpan latency) => _entries.Enqueue((endpoint, latency.TotalMilliseconds));

    public (double P50, double P99) Percentiles(string? endpoint = null)
    {
        var sorted = _entries.Where(e => endpoint is null || e.Endpoint == endpoint).Select(e => e.Milliseconds).Order().ToArray();
        // With no matching entries both figures are 0.
        return sorted.Length == 0 ? (0, 0) : (At(sorted, 0.50), At(sorted, 0.99));
    }

    public IEnumerable<string> Endpoints => _entries.Select(e => e.Endpoint).Distinct().Order(StringComparer.Ordinal);

    public int CountOf(string endpoint) => _entries.Count(e => e.Endpoint == endpoint);

    /// <summary>
    /// Takes the nearest rank, without interpolating: for 10 values, 0.50 gives index 4 and 0.99
    /// gives index 9, the largest.
    /// </summary>
    private static double At(double[] sorted, double fraction) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(fraction * sorted.Length) - 1)];
}
