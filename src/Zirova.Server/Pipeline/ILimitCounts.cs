namespace Zirova.Server.Pipeline;

/// <summary>
/// Where the attempt limits keep their counts, per limit and key. One process on its SQLite file
/// keeps them in memory; replicas on one PostgreSQL keep them in the store, so every replica
/// counts the same attempts. A count in the store is one short statement on a pooled connection,
/// awaited like every other call to the store, so no request thread waits on it.
/// </summary>
public interface ILimitCounts
{
    /// <summary>Counts one attempt; gives the attempts of the key's window, which starts at its first attempt and lasts <paramref name="window"/>.</summary>
    ValueTask<int> CountAttemptAsync(string limit, string key, TimeSpan window);

    /// <summary>The failures counted for the key and the time of the last, or nothing.</summary>
    ValueTask<(int Failures, DateTimeOffset Last)?> FailuresAsync(string limit, string key);

    /// <summary>Counts one failure (from one again when the last is <paramref name="forgetAfter"/> old); gives the failures now counted.</summary>
    ValueTask<int> AddFailureAsync(string limit, string key, TimeSpan forgetAfter);

    ValueTask ClearFailuresAsync(string limit, string key);
}
