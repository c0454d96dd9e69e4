/*
 * Reads and writes competitions with their stages and prize lists. Reads open a connection of
 * their own, while AddAsync and EndNowAsync work inside a WriteAsync transaction. Adding stores a
 * competition as Future; EndNowAsync only moves its times and leaves the state to
 * CompetitionSchedule, which finds its work through InStateAsync. The sort orders are part of the
 * contract, as callers take the first row or walk the list in sequence.
 */
using System.Globalization;
using Dapper;
using Zirova.Server.Storage;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Competitions;

/// <summary>The operator's competitions, their stages and prize lists.</summary>
public sealed class CompetitionStore(GameDatabase database)
{
    /// <summary>
    /// Shared by the competition queries, with names equal to CompetitionRow's properties. A new
    /// column must be added here and in the row, and in AddAsync's INSERT if it needs a value; one
    /// missing here reads as its default with no error.
    /// </summary>
    private const string Columns = """
        id, number, name, description, image_url, call_to_action, page_description, details_description, prize_list_description,
        sponsor_image_url, sponsor_url, sponsor_cta, starts_at, ends_at, window_minutes, windows_done, state, version, created_at
        """;

    /// <summary>Adds a competition (waiting for its start) with its stages and prizes; gives its id. Its number follows the last one.</summary>
    public async Task<int> AddAsync(CompetitionDefinition definition, DateTimeOffset now)
    {
        // Checked before WriteAsync, so a null definition throws without starting a transaction.
        ArgumentNullException.ThrowIfNull(definition);
        return await database.WriteAsync(async (connection, transaction) =>
        {
            // Numbers follow the highest one stored, not the count: none stored gives 1, and 1, 2,
            // 5 gives 6. It is read on the transaction that inserts the row, and may differ from
            // the id.
            var number = await connection.ExecuteScalarAsync<int>("SELECT COALESCE(MAX(number), 0) + 1 FROM competitions", transaction: transaction).ConfigureAwait(false);
            // The fixed values are no windows done and version 1. Times go in as UTC ticks, as
            // CompetitionRow reads them back, and the window as whole minutes. RETURNING gives the
            // new id, which the stages below refer to.
            var id = await connection.ExecuteScalarAsync<int>("""
                INSERT INTO competitions (number, name, description, image_url, call_to_action, page_description, details_description,
                    prize_list_description, sponsor_image_url, sponsor_url, sponsor_cta, starts_at, ends_at, window_minutes, windows_done, state, version, created_at)
                VALUES (@number, @Name, @Description, @ImageUrl, @CallToAction, @PageDescription, @DetailsDescription,
                    @PrizeListDescription, @SponsorImageUrl, @SponsorUrl, @SponsorCta, @starts, @ends, @window, 0, @state, 1, @created)
                RETURNING id
                """, new
            {
                number, definition.Name, definition.Description, definition.ImageUrl, definition.CallToAction, definition.PageDescription,
                definition.DetailsDescription, definition.PrizeListDescription, definition.SponsorImageUrl, definition.SponsorUrl, definition.SponsorCta,
                starts = definition.StartsAt.UtcTicks, ends = definition.EndsAt.UtcTicks, window = (int)definition.Window.TotalMinutes,
                state = (int)CompetitionState.Future, created = now.UtcTicks,
            }, transaction).ConfigureAwait(false);
            // Stages and prizes are written on the competition's own transaction, so a failure
            // among them does not leave a competition with half its prizes.
            foreach (var stage in definition.Stages)
            {
                var stageId = await connection.ExecuteScalarAsync<int>("""
                    INSERT INTO competition_stages (competition_id, stage_type, track_id, entrance_fee)
                    VALUES (@id, @type, @TrackId, @EntranceFee) RETURNING id
                    """, new { id, type = (int)stage.Type, stage.TrackId, stage.EntranceFee }, transaction).ConfigureAwait(false);
                foreach (var prize in stage.Prizes)
                {
                    // The amount is stored as invariant text, which keeps the decimal exact,
                    // trailing zeros included: 12.50 is stored as "12.50", whatever the server's
                    // culture.
                    await connection.ExecuteAsync("""
                        INSERT INTO stage_prizes (stage_id, rank_from, rank_to, amount, prize_type, description)
                        VALUES (@stageId, @From, @To, @amount, @type, @Description)
                        """, new { stageId, prize.From, prize.To, amount = prize.Amount.ToString(CultureInfo.InvariantCulture), type = (int)prize.Type, prize.Description },
                        transaction).ConfigureAwait(false);
                }
            }
            return id;
        }).ConfigureAwait(false);
    }

    /// <summary>
    /// Lists competitions in every state, closed ones included, with the highest id first.
    /// </summary>
    public async Task<IReadOnlyList<CompetitionRow>> ListAsync()
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        return (await connection.QueryAsync<CompetitionRow>($"SELECT {Columns} FROM competitions ORDER BY id DESC").ConfigureAwait(false)).AsList();
    }

    /// <summary>
    /// Gives null for an unknown id and does not filter by state; callers decide which states they
    /// accept.
    /// </summary>
    public async Task<CompetitionRow?> FindAsync(int id)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        return await connection.QuerySingleOrDefaultAsync<CompetitionRow>($"SELECT {Columns} FROM competitions WHERE id = @id", new { id }).ConfigureAwait(false);
    }

    /// <summary>
    /// The competition the home page shows: the open one that started last, else the next to start,
    /// else the one that ended last.
    /// </summary>
    public async Task<CompetitionRow?> CurrentAsync()
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        // The first sort key puts open before future before the rest. The second depends on the
        // state: future ones go by earliest start, the others by latest end, since the end is
        // negated (ends 300 and 500 sort as -300 and -500, so 500 comes first). Equal times fall
        // to the higher id. With nothing but closed competitions the result is null.
        return await connection.QueryFirstOrDefaultAsync<CompetitionRow>($"""
            SELECT {Columns} FROM competitions WHERE state <> @closed
            ORDER BY CASE state WHEN @open THEN 0 WHEN @future THEN 1 ELSE 2 END,
                CASE WHEN state = @future THEN starts_at ELSE -ends_at END, id DESC
            LIMIT 1
            """, new { closed = (int)CompetitionState.Closed, open = (int)CompetitionState.Open, future = (int)CompetitionState.Future }).ConfigureAwait(false);
    }

    /// <summary>The last competition whose winners were computed, for the winners list; none: −1.</summary>
    public async Task<int> PreviousAsync(int exceptId)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        // Read as a nullable int so that "no row" can be told from an id; a plain int would come
        // back as 0 and the -1 would not be reached.
        return await connection.ExecuteScalarAsync<int?>(
            "SELECT id FROM competitions WHERE state = @announced AND id <> @exceptId ORDER BY ends_at DESC, id DESC LIMIT 1",
            new { announced = (int)CompetitionState.WinnersAnnounced, exceptId }).ConfigureAwait(false) ?? -1;
    }

    /// <summary>Competitions in one state, oldest first (the timed steps walk them).</summary>
    public async Task<IReadOnlyList<CompetitionRow>> InStateAsync(CompetitionState state)
    {
        // The order by start is relied on: OverviewAsync takes the first future row as the next
        // competition. The id settles equal starts.
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        return (await connection.QueryAsync<CompetitionRow>($"SELECT {Columns} FROM competitions WHERE state = @state ORDER BY starts_at, id",
            new { state = (int)state }).ConfigureAwait(false)).AsList();
    }

    public async Task<IReadOnlyList<StageRow>> StagesAsync(int competitionId)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        return (await connection.QueryAsync<StageRow>(
            "SELECT id, competition_id, stage_type, track_id, entrance_fee FROM competition_stages WHERE competition_id = @competitionId ORDER BY stage_type",
            new { competitionId }).ConfigureAwait(false)).AsList();
    }

    /// <summary>
    /// Gives the stage whatever its competition's state; OpenStageAsync does that check, and treats
    /// null as a refusal.
    /// </summary>
    public async Task<StageRow?> StageAsync(int stageId)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        return await connection.QuerySingleOrDefaultAsync<StageRow>(
            "SELECT id, competition_id, stage_type, track_id, entrance_fee FROM competition_stages WHERE id = @stageId", new { stageId }).ConfigureAwait(false);
    }

    public async Task<IReadOnlyList<PrizeRow>> PrizesAsync(int stageId)
    {
        // Ordered by first rank, then id, so the game receives the list from the top prize down
        // and in a stable order.
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        return (await connection.QueryAsync<PrizeRow>(
            "SELECT id, stage_id, rank_from, rank_to, amount, prize_type, description FROM stage_prizes WHERE stage_id = @stageId ORDER BY rank_from, id",
            new { stageId }).ConfigureAwait(false)).AsList();
    }

    /// <summary>The operator ends a competition now: the next timed step closes it and computes its winners.</summary>
    public async Task<bool> EndNowAsync(int id, DateTimeOffset now)
    {
        // Each time becomes the earlier of itself and now. An open competition that runs from 100
        // to 900, ended at 500, becomes 100 to 500; a future one from 700 to 900 becomes 500 to
        // 500, so one timed run can open and close it. A second call keeps the earlier end. The
        // result is false for an unknown id or a competition that is neither open nor future.
        return await database.WriteAsync(async (connection, transaction) => await connection.ExecuteAsync("""
            UPDATE competitions SET ends_at = CASE WHEN ends_at < @now THEN ends_at ELSE @now END,
                starts_at = CASE WHEN starts_at < @now THEN starts_at ELSE @now END
            WHERE id = @id AND state IN (@open, @future)
            """, new { id, now = now.UtcTicks, open = (int)CompetitionState.Open, future = (int)CompetitionState.Future }, transaction).ConfigureAwait(false) > 0)
            .ConfigureAwait(false);
    }
}
