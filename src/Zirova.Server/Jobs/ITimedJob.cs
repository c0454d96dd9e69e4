namespace Zirova.Server.Jobs;

/// <summary>
/// Work the server does on its clock rather than on a request: opening and closing what is due,
/// forming groups, computing winners. The leading process calls <see cref="RunAsync"/> at every
/// tick; the job does whatever is due at <c>now</c>. Each step is keyed in the
/// <see cref="JobLedger"/> or written as compare-and-set, so running it again changes nothing.
/// </summary>
public interface ITimedJob
{
    /// <summary>The job's name in the log and, by custom, the ledger's job column.</summary>
    string Name { get; }

    Task RunAsync(DateTimeOffset now, CancellationToken cancel);
}
