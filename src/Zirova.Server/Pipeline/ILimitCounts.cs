namespace Zirova.Server.Pipeline;

/// <summary>
/// Where the attempt limits keep their counts, per limit and key. One process on its SQLite file
/// keeps them in memory; replicas on one PostgreSQL keep them in the store, so every replica
/// counts the same attempts. Answers come at once: one short statement on a pooled connection.
/// </summary>
public interface ILimitCounts
{
    /// <summary>Counts one attempt; gives the attempts of the key's window, which starts at its first attempt and lasts <paramref name="window"/>.</summary>
    int CountAttempt(string limit, string key, TimeSpan window);

    /// <summary>The failures counted for the key and the time of the last, or nothing.</summary>
    (int Failures, DateTimeOffset Last)? Failures(string limit, string key);

    /// <summary>Counts one failure (from one again when the last is <paramref name="forgetAfter"/> old); gives the failures now counted.</summary>
    int AddFailure(string limit, string key, TimeSpan forgetAfter);

    void ClearFailures(string limit, string key);
}
