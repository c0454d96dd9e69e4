using Microsoft.Extensions.Logging;
using Zirova.Server.Jobs;

namespace Zirova.Server.Matches;

/// <summary>
/// The turn-based matches' clock: a round whose deadline passed ends (a missing score counts 0),
/// a waiting match no one joined in time goes, and once a day old finished matches are forgotten.
/// Each step is keyed in the job ledger (the match and round), so it happens once across replicas.
/// </summary>
public sealed partial class MatchJob(MatchStore store, BattleSchedule schedule, MatchSettings settings, JobLedger ledger, ILogger<MatchJob> log) : ITimedJob
{
    public string Name => "matches";

    public async Task RunAsync(DateTimeOffset now, CancellationToken cancel)
    {
        var roundLength = TimeSpan.FromHours(settings.RoundHours);
        foreach (var (id, round) in await store.DueRoundsAsync(now).ConfigureAwait(false))
        {
            await ledger.TryRunOnceAsync("match-round", $"{id}:{round}", async (connection, transaction) =>
            {
                if (await MatchStore.AdvanceAsync(connection, transaction, id, round, now, roundLength).ConfigureAwait(false))
                    RoundTimedOut(log, id, round);
            }, cancel).ConfigureAwait(false);
        }
        foreach (var id in await store.ExpiredAsync(now).ConfigureAwait(false))
        {
            await ledger.TryRunOnceAsync("match-expiry", id.ToString(System.Globalization.CultureInfo.InvariantCulture), async (connection, transaction) =>
            {
                if (await MatchStore.ExpireAsync(connection, transaction, id).ConfigureAwait(false))
                    Expired(log, id);
            }, cancel).ConfigureAwait(false);
        }
        await ledger.TryRunOnceAsync("match-cleanup", BattleSchedule.Key(schedule.DayOf(now)),
            (connection, transaction) => MatchStore.DropFinishedAsync(connection, transaction, now - TimeSpan.FromDays(settings.KeepFinishedMatchDays)), cancel)
            .ConfigureAwait(false);
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Match {Match} round {Round} reached its deadline")]
    private static partial void RoundTimedOut(ILogger logger, int match, int round);

    [LoggerMessage(Level = LogLevel.Information, Message = "Match {Match} found no opponent in time and went")]
    private static partial void Expired(ILogger logger, int match);
}
