namespace Zirova.Server.Pipeline;

/// <summary>
/// Counts failures per key. The first <c>freeFailures</c> cost nothing; from then on each failure
/// makes the key wait before its next attempt, twice as long as the failure before
/// (<c>firstWait</c>, then double, up to <c>longestWait</c>). A success clears the key, and so do
/// twice the longest wait without a failure. The counts live in <see cref="ILimitCounts"/> under
/// the back-off's name, so replicas on one store share them.
/// </summary>
public sealed class FailureBackOff(string name, int freeFailures, TimeSpan firstWait, TimeSpan longestWait, ILimitCounts counts, TimeProvider clock)
{
    private readonly TimeSpan _forgetAfter = longestWait * 2;

    /// <summary>Whether <paramref name="key"/> must still wait before its next attempt.</summary>
    public async ValueTask<bool> IsWaitingAsync(string key) =>
        await counts.FailuresAsync(name, key).ConfigureAwait(false) is { } failed && clock.GetUtcNow() < failed.Last + Wait(failed.Failures);

    public async ValueTask RecordFailureAsync(string key) => await counts.AddFailureAsync(name, key, _forgetAfter).ConfigureAwait(false);

    public ValueTask ClearAsync(string key) => counts.ClearFailuresAsync(name, key);

    private TimeSpan Wait(int failures)
    {
        var doublings = failures - freeFailures;
        if (doublings < 0)
            return TimeSpan.Zero;
        // Past 2^20 doublings every wait is the longest anyway; the bound keeps the product finite.
        return TimeSpan.FromTicks((long)Math.Min(longestWait.Ticks, firstWait.Ticks * Math.Pow(2, Math.Min(doublings, 20))));
    }
}
