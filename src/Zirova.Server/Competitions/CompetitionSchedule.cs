/*
 * Moves competitions through their states as time passes. RunAsync first opens those that are due,
 * then reads the open ones afresh, awards their ended windows in order and closes those past their
 * end. Each change goes through OnceAsync, which hands the ledger a key and a step to run on the
 * connection and transaction it supplies. The rows read at the start of a loop only choose the
 * steps; the WHERE clause of each UPDATE decides whether the step still applies.
 */
using System.Data.Common;
using Dapper;
using Zirova.Server.Jobs;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Competitions;

/// <summary>
/// The competitions' timed steps: a competition opens at its start; each ended window of its
/// normal stage gives that window's prizes; at its end it closes and its professional stage's
/// winners get theirs. Each step is keyed in the ledger, is a compare-and-set on the competition's
/// row inside the step's transaction, and gives prizes under unique keys, so two processes that
/// both run a step change the store once.
/// </summary>
public sealed class CompetitionSchedule(JobLedger ledger, CompetitionStore competitions) : ITimedJob
{
    public string Name => "competitions";

    public async Task RunAsync(DateTimeOffset now, CancellationToken cancel)
    {
        foreach (var waiting in await competitions.InStateAsync(CompetitionState.Future).ConfigureAwait(false))
        {
            if (waiting.StartsAt > now) continue;
            await OnceAsync(Key("open", waiting.id), async (connection, transaction) => await connection.ExecuteAsync(
                "UPDATE competitions SET state = @open WHERE id = @id AND state = @future",
                new { waiting.id, open = (int)CompetitionState.Open, future = (int)CompetitionState.Future }, transaction).ConfigureAwait(false), cancel).ConfigureAwait(false);
        }
        // Read after the opening loop, so a competition whose whole time passed between two runs
        // is opened, awarded and closed in this one.
        foreach (var open in await competitions.InStateAsync(CompetitionState.Open).ConfigureAwait(false))
        {
            cancel.ThrowIfCancellationRequested();
            var stages = await competitions.StagesAsync(open.id).ConfigureAwait(false);
            if (stages.FirstOrDefault(s => s.Type == StageType.Normal) is { } normal)
            {
                var windows = StageWindows.Count(open, StageType.Normal);
                // Resumes at the first window not yet awarded and stops at the first that has not
                // ended: with 5 windows, windows_done 2 and three windows ended, only window 2
                // (the third) is awarded.
                for (var window = open.windows_done; window < windows && StageWindows.EndOf(open, StageType.Normal, window) <= now; window++)
                    await AwardWindowAsync(open, normal, window, now, cancel).ConfigureAwait(false);
            }
            // Must come after the windows: closing takes the competition out of the Open state,
            // and this loop walks open ones only, so a window left behind would not be reached
            // again.
            if (open.EndsAt <= now)
                await CloseAsync(open, stages.FirstOrDefault(s => s.Type == StageType.Pro), now, cancel).ConfigureAwait(false);
        }
    }

    private Task AwardWindowAsync(CompetitionRow competition, StageRow normal, int window, DateTimeOffset now, CancellationToken cancel) =>
        OnceAsync(Key("window", competition.id, window), async (connection, transaction) =>
        {
            // Counts the window only if it is the next one due: for window 2 the row must still
            // say 2 and becomes 3. No row moved means it was already counted, and no prizes
            // follow.
            var moved = await connection.ExecuteAsync(
                "UPDATE competitions SET windows_done = @next WHERE id = @id AND windows_done = @window",
                new { competition.id, window, next = window + 1 }, transaction).ConfigureAwait(false);
            if (moved > 0) await CompetitionPrizeStore.AwardAsync(connection, transaction, competition, normal, window, now).ConfigureAwait(false);
        }, cancel);

    private Task CloseAsync(CompetitionRow competition, StageRow? pro, DateTimeOffset now, CancellationToken cancel) =>
        OnceAsync(Key("close", competition.id), async (connection, transaction) =>
        {
            var closed = await connection.ExecuteAsync(
                "UPDATE competitions SET state = @announced WHERE id = @id AND state = @open",
                new { competition.id, announced = (int)CompetitionState.WinnersAnnounced, open = (int)CompetitionState.Open }, transaction).ConfigureAwait(false);
            // Without a professional stage the competition still closes, just with no prizes. That
            // stage's board is read at window 0, the same window GetResultAsync ranks on.
            if (closed > 0 && pro is not null) await CompetitionPrizeStore.AwardAsync(connection, transaction, competition, pro, 0, now).ConfigureAwait(false);
        }, cancel);

    private Task OnceAsync(string key, Func<DbConnection, DbTransaction, Task> step, CancellationToken cancel) => ledger.TryRunOnceAsync(Name, key, step, cancel);

    /// <summary>
    /// Key("window", 7, 2) gives "window 7/2" and Key("close", 7) gives "close 7". The ledger knows
    /// a finished step by this text, so a changed format would make old steps look new; the
    /// invariant culture keeps it equal on every server.
    /// </summary>
    private static string Key(string step, params int[] ids) =>
        step + " " + string.Join('/', ids.Select(id => id.ToString(System.Globalization.CultureInfo.InvariantCulture)));
}
