namespace Zirova.Server.Pipeline;

/// <summary>
/// Counts attempts per key in fixed windows and refuses a key once it has used its allowance in
/// the current window. The counts live in <see cref="ILimitCounts"/> under the limiter's name, so
/// replicas on one store share them.
/// </summary>
public sealed class KeyedRateLimiter(string name, int allowance, TimeSpan window, ILimitCounts counts)
{
    /// <summary>Counts one attempt for <paramref name="key"/>; false when it is over its allowance.</summary>
    public async ValueTask<bool> TryAcquireAsync(string key) => await counts.CountAttemptAsync(name, key, window).ConfigureAwait(false) <= allowance;
}
