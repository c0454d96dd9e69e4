/*
 * Answers the game's competition requests and gives the home page its overview. Each endpoint
 * authenticates the token first and answers with BaseResult.Error when there is no player; what
 * follows reads through the stores and builds the reply. Stage requests also go through
 * OpenStageAsync, which demands a running competition, and both stage replies get their track from
 * StageLevelAsync. A method takes the time once and passes it on, so that window, board and
 * remaining time agree within a reply. Details and result also hand over the player's waiting
 * prizes, so these reads change the store.
 */
using System.Text.RegularExpressions;
using Dapper;
using Microsoft.Extensions.Logging;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Competition;
using Zirova.Server.Accounts;
using Zirova.Server.Catalog;
using Zirova.Server.Hosting;
using Zirova.Server.Pipeline;
using Zirova.Server.Scores;
using Zirova.Server.Storage;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Competitions;

/// <summary>
/// The competition endpoints: details with each stage's board, the stage's track, stage scores
/// (checked as ordinary plays are: the check code, the track's reachable ceiling, the singing
/// time), the result with its winners, and the rules and their acceptance.
/// </summary>
public sealed partial class CompetitionService(
    Authenticator authenticator, CompetitionStore competitions, StageBoardStore boards, CompetitionPrizeStore prizes, CatalogCache catalog,
    CatalogService catalogService, GameDatabase database, ServerSettings settings, TimeProvider clock, ILogger<CompetitionService> log)
{
    /// <summary>
    /// Built once from the content key and used by SubmitStageScoreAsync to find the highest score
    /// a track can give.
    /// </summary>
    private readonly ScoreCeiling _ceiling = new(settings.ContentKey);

    private CompetitionSettings Options => settings.Competitions;

    /// <summary>How far a play's date may be from the server's day: the player's time zone and a late sending.</summary>
    private static readonly TimeSpan DateSlack = TimeSpan.FromDays(2);

    public async Task<object> GetDetailsAsync(CompetitionInput input, RequestInfo _)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken).ConfigureAwait(false);
        if (auth.Player is not { } player)
            return BaseResult.Error(auth.Refusal!.Value);
        // A closed competition is answered like an unknown id. One that has not started is still
        // shown, with its stages.
        if (await competitions.FindAsync(input.CompetitionId).ConfigureAwait(false) is not { } competition || competition.State == CompetitionState.Closed)
            return BaseResult.Error(Message.Failed);
        var now = clock.GetUtcNow();
        var record = new CompetitionRecord
        {
            Id = competition.id, Number = competition.number, Name = competition.name, Description = competition.description,
            StartDate = competition.StartsAt.UtcDateTime, EndDate = competition.EndsAt.UtcDateTime, CompetitionState = competition.State,
            ImageUrl = competition.image_url, CallToActionText = competition.call_to_action, Version = competition.version,
        };
        foreach (var stage in await competitions.StagesAsync(competition.id).ConfigureAwait(false))
            record.Stages.Add(await StageAsync(competition, stage, player.id, now).ConfigureAwait(false));
        // The prizes are handed over here, after the stages were read: if a board read throws, the
        // player's prizes stay waiting for a later request.
        return new CompetitionDetailsResult
        {
            Competition = record,
            PrizeListDescription = competition.prize_list_description,
            CompetitionPageDescription = competition.page_description,
            CompetitionDetailsDescription = competition.details_description,
            CompetitionPrizesForUser = await prizes.HandOverAsync(player.id, now).ConfigureAwait(false),
        };
    }

    private async Task<Stage> StageAsync(CompetitionRow competition, StageRow row, int playerId, DateTimeOffset now)
    {
        // One window serves the rank, both lists and the participant count, so they describe the
        // same board even when a window ends during the request.
        var window = StageWindows.At(competition, row.Type, now);
        var rank = await boards.RankAsync(row.id, window, playerId).ConfigureAwait(false);
        // A zero-based offset for TopAsync, while ranks start at 1. With 2 rows around and rank 15
        // it is 12, and the count below is 15 - 12 + 2 = 5, which gives ranks 13 to 17. The floor
        // of 0 matters when more rows are asked above the player than exist; the count uses the
        // floored value, so the rows below the player stay the same.
        var nearFrom = Math.Max(0, rank - 1 - Options.RowsAroundPlayer);
        // Prize amounts are parsed with the invariant culture, as AddAsync wrote them; a text that
        // is no number throws and fails the whole details request.
        return new Stage
        {
            Id = row.id, StageType = row.Type, TrackId = row.track_id, EntranceFee = row.entrance_fee,
            Prizes = [.. (await competitions.PrizesAsync(row.id).ConfigureAwait(false)).Select(p => new Prize
            {
                Id = p.id, From = p.rank_from, To = p.rank_to, Amount = decimal.Parse(p.amount, System.Globalization.CultureInfo.InvariantCulture),
                PrizeType = (PrizeType)p.prize_type, PrizeDescription = p.description,
            })],
            TopUsersList = await boards.TopAsync(row.id, window, 0, Options.TopRows).ConfigureAwait(false),
            // The neighbours only when the player is below the top rows, so no row shows twice.
            NearUserList = rank > Options.TopRows
                ? await boards.TopAsync(row.id, window, nearFrom, rank - nearFrom + Options.RowsAroundPlayer).ConfigureAwait(false)
                : [],
            UserRank = rank,
            ParticipantCount = await boards.ParticipantsAsync(row.id, window).ConfigureAwait(false),
            TimeToEnd = StageWindows.TimeToEnd(competition, row.Type, now),
        };
    }

    public async Task<object> GetStageLevelDetailsAsync(StageLevelInput input, RequestInfo request)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken, input.ClientCode ?? string.Empty).ConfigureAwait(false);
        if (auth.Player is not { } player)
        {
            // A client code refusal goes out as an ordinary stage reply, with HasError false and
            // the enum's name as its message; other refusals take the common error form. Renaming
            // that enum member would change the text the game receives.
            return auth.Refusal == Message.ClientCodeNotValid
                ? new StageLevelResult { HasError = false, Message = nameof(Message.ClientCodeNotValid) }
                : BaseResult.Error(auth.Refusal!.Value);
        }
        var now = clock.GetUtcNow();
        // The pattern fails on null and otherwise unpacks the pair, so both variables are set from
        // here on.
        if (await OpenStageAsync(input.StageId, now).ConfigureAwait(false) is not var (competition, stage))
            return BaseResult.Error(Message.Failed);
        var snapshot = await catalog.GetAsync().ConfigureAwait(false);
        // The catalog is loaded apart from the stages, so a stage may name a track the catalog
        // does not hold; the request then fails instead of sending an empty level.
        if (snapshot.Find(stage.track_id) is not { } track)
            return BaseResult.Error(Message.Failed);
        return new StageLevelResult { ClientLevel = await StageLevelAsync(track, competition, stage, player.id, catalogService.Media(request), now).ConfigureAwait(false) };
    }

    /// <summary>The stage's track with the stage's board in place of the track's own.</summary>
    private async Task<Core.Tracks.ClientLevel> StageLevelAsync(CatalogTrack track, CompetitionRow competition, StageRow stage, int playerId, MediaAddresses media, DateTimeOffset now)
    {
        var level = track.ToClientLevel(media, withDocuments: true, now, TrackType.Stage);
        var window = StageWindows.At(competition, stage.Type, now);
        // Replaces the board ToClientLevel may have filled, so the game shows the stage's current
        // window, not the track's own scores.
        level.TopUsers = await boards.TopAsync(stage.id, window, 0, Options.TopRows).ConfigureAwait(false);
        var rank = await boards.RankAsync(stage.id, window, playerId).ConfigureAwait(false);
        // Fetches the player's own row by its place: rank 7 reads one row at offset 6, which
        // TopAsync numbers 7 again. Before a first play in this window the rank is 0 and the row
        // is null.
        level.UserRank = rank > 0 ? (await boards.TopAsync(stage.id, window, rank - 1, 1).ConfigureAwait(false)).FirstOrDefault() : null;
        return level;
    }

    /// <summary>
    /// The checks run from cheap to costly: token, shape of the input, check code, running stage,
    /// then ceiling and date. The singing time comes last, inside SubmitAsync's transaction, since
    /// it is used up by taking the play. A new check that only reads belongs before SubmitAsync,
    /// because after it the play is already stored.
    /// </summary>
    public async Task<object> SubmitStageScoreAsync(SubmitStageScoreInput input, RequestInfo request)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken).ConfigureAwait(false);
        if (auth.Player is not { } player)
            return BaseResult.Error(auth.Refusal!.Value);
        // Null is tested first, as IsMatch throws on it. Zero is accepted for both score and
        // tickets.
        if (input.PlayLogId is null || !PlayLogId().IsMatch(input.PlayLogId) || input.Score < 0 || input.TicketCount < 0)
            return BaseResult.Error(Message.ModelNotValid);
        // The code is computed from the identifier, score and date exactly as sent, with the
        // player's own enc_key, so the game must use the same values in the same form.
        var expected = StageScoreHash.Of(input.PlayLogId, input.Score, input.PerformDate, player.enc_key);
        if (input.HashCode is null || !Secrets.FixedTimeEquals(expected, input.HashCode))
            return BaseResult.Error(Message.SubmitScoreInvalid);
        var now = clock.GetUtcNow();
        // The level sent must be the stage's own track; a play of any other track fails here,
        // before the ceiling is worked out.
        if (await OpenStageAsync(input.StageId, now).ConfigureAwait(false) is not var (competition, stage) || stage.track_id != input.LevelId)
            return BaseResult.Error(Message.Failed);
        var snapshot = await catalog.GetAsync().ConfigureAwait(false);
        // The limits themselves pass: a score equal to the ceiling is taken, and with two days of
        // slack a play received on Wednesday noon UTC may be dated from Monday noon to Friday
        // noon. DateTime comparison ignores the Kind, so a local time is compared as if it were
        // UTC, and the slack absorbs the difference.
        if (snapshot.Find(stage.track_id) is not { } track || input.Score > _ceiling.Of(track)
            || input.PerformDate < now.UtcDateTime - DateSlack || input.PerformDate > now.UtcDateTime + DateSlack)
        {
            Refused(log, player.id, input.StageId, input.Score);
            return BaseResult.Error(Message.SubmitScoreInvalid);
        }
        // The server's clock picks the window, not PerformDate: a play sung at the end of one
        // window but received in the next counts in the next.
        var window = StageWindows.At(competition, stage.Type, now);
        var outcome = await boards.SubmitAsync(new StagePlay(player.id, input.PlayLogId, stage.id, window, stage.track_id, input.Score, input.TicketCount), now)
            .ConfigureAwait(false);
        // Only TooSoon is refused. A duplicate goes on to the normal reply with the rank stored at
        // its first sending and a DiffRank of 0, so a game that lost the answer can send the play
        // again.
        if (outcome.Verdict == StagePlayVerdict.TooSoon)
        {
            TooSoon(log, player.id, input.StageId);
            return BaseResult.Error(Message.SubmitScoreInvalid);
        }
        // The level is built after the play is stored, so its board already includes the new
        // score.
        return new SubmitStageScoreResult
        {
            Rank = outcome.Rank,
            DiffRank = outcome.DiffRank,
            ClientLevel = await StageLevelAsync(track, competition, stage, player.id, catalogService.Media(request), now).ConfigureAwait(false),
        };
    }

    /// <summary>A stage of a competition that runs now, or nothing.</summary>
    private async Task<(CompetitionRow, StageRow)?> OpenStageAsync(int stageId, DateTimeOffset now)
    {
        if (await competitions.StageAsync(stageId).ConfigureAwait(false) is not { } stage) return null;
        if (await competitions.FindAsync(stage.competition_id).ConfigureAwait(false) is not { } competition) return null;
        // Both state and times are tested because the state is moved by the timed job, which may
        // run late: from EndsAt on, plays are refused even while the row still says Open. The
        // start is included and the end is not.
        return competition.State == CompetitionState.Open && competition.StartsAt <= now && now < competition.EndsAt ? (competition, stage) : null;
    }

    public async Task<object> GetResultAsync(CompetitionInput input, RequestInfo _)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken).ConfigureAwait(false);
        if (auth.Player is not { } player)
            return BaseResult.Error(auth.Refusal!.Value);
        // CloseAsync sets this state on the transaction it gives the professional prizes on, so
        // the winners are read only once closing is done.
        if (await competitions.FindAsync(input.CompetitionId).ConfigureAwait(false) is not { State: CompetitionState.WinnersAnnounced } competition)
            return BaseResult.Error(Message.Failed);
        var pro = (await competitions.StagesAsync(competition.id).ConfigureAwait(false)).FirstOrDefault(s => s.Type == StageType.Pro);
        // The professional stage is ranked on window 0, the one its prizes were given from. No
        // such stage, or no play by this player, leaves 0, which is sent as -1 below.
        var rank = pro is null ? 0 : await boards.RankAsync(pro.id, 0, player.id).ConfigureAwait(false);
        return new CompetitionResult
        {
            UserPrizes = await prizes.WinnersAsync(competition.id, player.id).ConfigureAwait(false),
            UserRank = rank > 0 ? rank : -1,
            CompetitionNumber = competition.number,
            CompetitionPrizesForUser = await prizes.HandOverAsync(player.id, clock.GetUtcNow()).ConfigureAwait(false),
        };
    }

    /// <summary>The rules to accept, as a bare answer.</summary>
    public async Task<object> GetRollAsync(BaseInput input, RequestInfo _)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken).ConfigureAwait(false);
        if (auth.Player is null)
            return BaseResult.Error(auth.Refusal!.Value);
        // An empty RollName sends IsActive false, and SetRollAsync then refuses an acceptance; the
        // two must keep the same test.
        return new CompetitionRollModel
        {
            Name = Options.RollName, IsActive = Options.RollName.Length > 0, Title = Options.RollTitle, Description = Options.RollDescription,
        };
    }

    public async Task<object> SetRollAsync(BaseInput input, RequestInfo _)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken).ConfigureAwait(false);
        if (auth.Player is not { } player)
            return BaseResult.Error(auth.Refusal!.Value);
        if (Options.RollName.Length == 0)
            return BaseResult.Error(Message.Failed);
        // Keyed by player and rule name: accepting twice keeps the first time, while a new
        // RollName stores a new acceptance beside the old one.
        await database.WriteAsync((connection, transaction) => connection.ExecuteAsync("""
            INSERT INTO roll_acceptances (player_id, roll_name, accepted_at) VALUES (@id, @name, @now)
            ON CONFLICT (player_id, roll_name) DO NOTHING
            """, new { player.id, name = Options.RollName, now = clock.GetUtcNow().UtcTicks }, transaction)).ConfigureAwait(false);
        return BaseResult.Ok();
    }

    /// <summary>The home box's overview: the current competition, or none.</summary>
    public async Task<CompetitionOverview?> OverviewAsync(DateTimeOffset now)
    {
        if (await competitions.CurrentAsync().ConfigureAwait(false) is not { } current) return null;
        // The list is ordered by start, so the first entry other than the current competition is
        // the nearest to come.
        var next = (await competitions.InStateAsync(CompetitionState.Future).ConfigureAwait(false)).FirstOrDefault(c => c.id != current.id);
        // The next date is the competition's own start while it waits, otherwise that of the next
        // one, or null if none waits. The time to end is zero, not negative, once the end has
        // passed. A competition with announced winners is its own "previous"; otherwise the store
        // looks for the last one announced and gives -1 if there is none.
        return new CompetitionOverview
        {
            CompetitionId = current.id,
            CompetitionState = current.State,
            ImageUrl = current.image_url,
            CompetitionNumber = current.number,
            CompetitionName = current.name,
            NextCompetitionDate = (current.State == CompetitionState.Future ? current : next)?.StartsAt.UtcDateTime,
            CallToActionText = current.call_to_action,
            TimeToEnd = current.State == CompetitionState.Open && now < current.EndsAt ? current.EndsAt - now : TimeSpan.Zero,
            PreviousCompetitionId = current.State == CompetitionState.WinnersAnnounced ? current.id : await competitions.PreviousAsync(current.id).ConfigureAwait(false),
            SponsorImageUrl = current.sponsor_image_url,
            SponsorUrl = current.sponsor_url,
            SponsorCTA = current.sponsor_cta,
            CompetitionVersion = current.version,
        };
    }

    /// <summary>The player's prizes not handed yet, for the initial data.</summary>
    public Task<List<UserPrize>> HandOverPrizesAsync(int playerId, DateTimeOffset now) => prizes.HandOverAsync(playerId, now);

    [GeneratedRegex("^[A-Za-z0-9]{1,32}$", RegexOptions.CultureInvariant)]
    private static partial Regex PlayLogId();

    /// <summary>
    /// Logged for a track missing from the catalog, a score over the ceiling or a date outside the
    /// slack, so the score shown need not be the cause.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Refused a stage play of player {Player} on stage {Stage} with score {Score}")]
    private static partial void Refused(ILogger logger, int player, int stage, int score);

    /// <summary>
    /// Such a play is not stored under its identifier, so sending it again later is judged anew and
    /// not as a duplicate.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "A stage play of player {Player} on stage {Stage} came sooner than its singing allows")]
    private static partial void TooSoon(ILogger logger, int player, int stage);
}
