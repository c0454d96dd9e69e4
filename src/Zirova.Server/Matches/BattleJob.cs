using Microsoft.Extensions.Logging;
using Zirova.Server.Jobs;

namespace Zirova.Server.Matches;

/// <summary>
/// The battle royale's clock: at the day's start the groups form, at the end of each level its
/// players are ranked and the lower half goes out, and once a day the battles older than the kept
/// days go. Each step is keyed in the job ledger (the day, the group and level), so it happens
/// once across replicas; the stores' compare-and-set makes a second run change nothing.
/// </summary>
public sealed partial class BattleJob(
    BattleStore store, BattleSchedule schedule, MatchSettings settings, JobLedger ledger, ILogger<BattleJob> log) : ITimedJob
{
    public string Name => "battle";

    public async Task RunAsync(DateTimeOffset now, CancellationToken cancel)
    {
        var day = schedule.DayOf(now);
        var dayKey = BattleSchedule.Key(day);
        if (settings.BattleRoyalActive && now >= schedule.Start(day))
        {
            await ledger.TryRunOnceAsync("battle-groups", dayKey, async (connection, transaction) =>
            {
                var groups = await store.FormGroupsAsync(connection, transaction, dayKey, schedule.Start(day), schedule.LevelLength, settings.GroupSize, now).ConfigureAwait(false);
                GroupsFormed(log, groups, dayKey);
            }, cancel).ConfigureAwait(false);
        }
        // A server that was down over several level ends catches up one level per group each pass.
        for (var pass = 0; pass < BattleRules.Levels; pass++)
        {
            var due = await store.DueLevelsAsync(now).ConfigureAwait(false);
            if (due.Count == 0)
                break;
            foreach (var (groupId, level) in due)
            {
                await ledger.TryRunOnceAsync("battle-level", $"{groupId}:{level}", async (connection, transaction) =>
                {
                    if (await store.EndLevelAsync(connection, transaction, groupId, level, schedule.LevelLength, now).ConfigureAwait(false) is { } end)
                        LevelEnded(log, end.GroupId, end.Level, string.Join(',', end.Out), end.Winner ?? 0);
                }, cancel).ConfigureAwait(false);
            }
        }
        var oldestKept = BattleSchedule.Key(day.AddDays(-settings.KeepBattleDays));
        await ledger.TryRunOnceAsync("battle-cleanup", dayKey, (connection, transaction) => store.DropDaysBeforeAsync(connection, transaction, oldestKept), cancel)
            .ConfigureAwait(false);
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Formed {Groups} battle groups for {Day}")]
    private static partial void GroupsFormed(ILogger logger, int groups, string day);

    [LoggerMessage(Level = LogLevel.Information, Message = "Battle group {Group} ended level {Level}: out {Out}; winner {Winner}")]
    private static partial void LevelEnded(ILogger logger, int group, int level, string @out, int winner);
}
