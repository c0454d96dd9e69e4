/*
 * Answers the game's calls for turn-based matches: listing them, creating or joining one, reading
 * the current rounds and sending a score. Each handler first turns the token into a player, then
 * lets MatchStore read or change the match, and finally shapes the row with Round (one round) or
 * Result (the whole match). The service keeps no match state of its own; rules that must hold
 * under concurrent requests are applied inside the store's transactions. Rounds also move on
 * through MatchJob, so a match can change between two calls.
 */
using System.Globalization;
using Microsoft.Extensions.Logging;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Matches;
using Zirova.Server.Accounts;
using Zirova.Server.Catalog;
using Zirova.Server.Pipeline;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Matches;

/// <summary>
/// The turn-based matches' endpoints, answering bare models and arrays. The server's current round
/// decides where a score goes; the caller's identity comes from its token alone.
/// </summary>
public sealed partial class MatchService(
    Authenticator authenticator, MatchStore store, MatchSettings settings, MatchScoreRule scores, CatalogService catalog, CatalogCache cache,
    TimeProvider clock, ILogger<MatchService> log)
{
    /// <summary>
    /// Handed to the store whenever a round may start, on joining and on scoring. MatchJob derives
    /// its length from the same RoundHours, so a round lasts equally long whichever of them opens
    /// it.
    /// </summary>
    private TimeSpan RoundLength => TimeSpan.FromHours(settings.RoundHours);

    /// <summary>The caller's matches, newest first.</summary>
    public async Task<object> PrepareMatchAsync(PrepareMatchInput input, RequestInfo request)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken).ConfigureAwait(false);
        // Refusal is read only when there is no player, which is when it must be set.
        if (auth.Player is not { } player)
            return BaseResult.Error(auth.Refusal!.Value);
        var now = clock.GetUtcNow();
        // The cutoff limits finished matches only: with 7 days kept, one finished 8 days ago is
        // left out, while waiting and running ones are listed whatever their age, within the
        // store's row limit.
        var matches = await store.MatchesOfAsync(player.id, now - TimeSpan.FromDays(settings.KeepFinishedMatchDays)).ConfigureAwait(false);
        var snapshot = await cache.GetAsync().ConfigureAwait(false);
        var media = catalog.Media(request);
        return matches.Select(m => Result(m, snapshot, media, now)).ToList();
    }

    /// <summary>
    /// The caller's waiting match, or the oldest waiting match of another player joined, or a new
    /// one: never a second waiting match, however often the button is tapped.
    /// </summary>
    public async Task<object> CreateMatchAsync(PrepareMatchInput input, RequestInfo request)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken).ConfigureAwait(false);
        if (auth.Player is not { } player)
            return BaseResult.Error(auth.Refusal!.Value);
        // The switch stops new and joined matches only; the other handlers do not check it, so
        // matches already running can be played to their end.
        if (!settings.TurnBaseActive)
            return BaseResult.Error(Message.Failed);
        var now = clock.GetUtcNow();
        var match = await store.CreateOrJoinAsync(player.id, now, RoundLength, TimeSpan.FromHours(settings.WaitingMatchHours)).ConfigureAwait(false);
        // Null comes back when fewer than three tracks could be picked, since a match needs one
        // for each round.
        if (match is null)
            return BaseResult.Error(Message.Failed);
        // The store returned a bare row, so the match is read again with names and scores. Passing
        // now as the cutoff leaves out matches already finished; Single throws unless exactly one
        // row has this id.
        var view = (await store.MatchesOfAsync(player.id, now).ConfigureAwait(false)).Single(m => m.Match.id == match.id);
        return Result(view, await cache.GetAsync().ConfigureAwait(false), catalog.Media(request), now);
    }

    /// <summary>Each of the caller's matches with its current round, that round's track and the caller's score there.</summary>
    public async Task<object> GetRoundAsync(MatchResult3LevelModel input, RequestInfo _)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken).ConfigureAwait(false);
        if (auth.Player is not { } player)
            return BaseResult.Error(auth.Refusal!.Value);
        var now = clock.GetUtcNow();
        var matches = await store.MatchesOfAsync(player.id, now - TimeSpan.FromDays(settings.KeepFinishedMatchDays)).ConfigureAwait(false);
        // A waiting match is in round 0 and so shows its first track. A finished one keeps round
        // 2, because the last advance changes the state and not the round, and so shows its third.
        return matches.Select(m => Round(m.Match, player.id, m.ScoreOf(player.id, m.Match.round))).ToList();
    }

    /// <summary>
    /// A round score: the caller's first score of the match's current round on that round's track
    /// counts; a score sent again, for another track or after the round, changes nothing. The answer
    /// gives the caller's score that counts in the round it was sent for (0 while none), the match's
    /// round now and whether it is complete.
    /// </summary>
    public async Task<object> SendResultAsync(MatchResult3LevelModel input, RequestInfo _)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken).ConfigureAwait(false);
        if (auth.Player is not { } player)
            return BaseResult.Error(auth.Refusal!.Value);
        if (string.IsNullOrEmpty(input.MatchId))
            return BaseResult.Error(Message.ModelNotValid);
        // The reachability check is passed as a delegate, and the store calls it inside its
        // transaction, only after the player, the state and the track have been accepted. LevelId
        // is compared with the current round's track; the round named in the input is not used.
        var outcome = await store.SubmitAsync(input.MatchId, player.id, input.LevelId, input.Score, clock.GetUtcNow(), RoundLength, scores.IsReachableAsync)
            .ConfigureAwait(false);
        // An unknown key and a match the caller does not play in both end here, with the same
        // answer.
        if (outcome.Match is not { } match)
            return BaseResult.Error(Message.ModelNotValid);
        // The log takes the round from the outcome, since match.round may already be the next one.
        // When Stored is false the store has always set Refusal.
        if (outcome.Stored)
            ScoreStored(log, match.id, outcome.Round, player.id, input.Score);
        else
            ScoreNotStored(log, match.id, player.id, input.Score, outcome.Refusal!.Value);
        // The match is read after the score, so round and score can belong to different rounds: if
        // the second player sends 850 in round 0, the answer has Score 850 but round 1 and its
        // track. If 700 was already taken and 900 is sent, Score is 700. Refusals made before the
        // insert leave it at 0.
        var answer = Round(match, player.id, 0);
        answer.Score = outcome.Counted;
        return answer;
    }

    private static MatchResult3LevelModel Round(MatchRow match, int playerId, int score) => new()
    {
        MatchId = match.match_key,
        UserId = playerId.ToString(CultureInfo.InvariantCulture),
        Score = score,
        LevelId = match.TrackOf(match.round),
        IsFinish = match.state == (int)MatchState.Finished,
        RoundTrunBase = match.round,
    };

    private TurnbaseMatchResultModel Result(MatchView view, CatalogSnapshot snapshot, MediaAddresses media, DateTimeOffset now)
    {
        var m = view.Match;
        // A player id of 0 means that no opponent has joined yet, which scores 0.
        int Score(int player, int round) => player == 0 ? 0 : view.ScoreOf(player, round);
        var total1 = Enumerable.Range(0, MatchStore.Rounds).Sum(r => Score(m.player1_id, r));
        var total2 = Enumerable.Range(0, MatchStore.Rounds).Sum(r => Score(m.player2_id, r));
        var playing = m.state == (int)MatchState.Pending_2;
        // Past rounds have no time left, the current one counts down in whole seconds, later ones
        // show the full length. With 24-hour rounds, in round 1 with 90.7 seconds to go, the three
        // values are 0, 90 seconds and 24 hours. Max holds the countdown at 0 when the deadline
        // has passed but MatchJob has not yet ended the round.
        TimeSpan Left(int round) => !playing || round < m.round ? TimeSpan.Zero
            : round == m.round ? TimeSpan.FromSeconds(Math.Max(0, Math.Floor((new DateTimeOffset(m.round_ends_at, TimeSpan.Zero) - now).TotalSeconds)))
            : RoundLength;
        // EndDate is the finish time if there is one, else the expiry of a waiting match, else the
        // current round's deadline, so it moves with each round. Levels skips tracks the catalog
        // no longer finds and can hold fewer than three. The totals are running sums until the
        // match is finished.
        return new TurnbaseMatchResultModel
        {
            MatchId = m.match_key,
            CountPlayerInRoom = m.player2_id == 0 ? 1 : 2,
            UserId_1 = m.player1_id,
            UserId_2 = m.player2_id,
            Score_1 = total1,
            Score_2 = total2,
            StartDate = m.started_at > 0 ? new DateTime(m.started_at, DateTimeKind.Utc) : null,
            EndDate = new DateTime(m.finished_at > 0 ? m.finished_at : m.state == (int)MatchState.Pending_1 ? m.expires_at : m.round_ends_at, DateTimeKind.Utc),
            IsMatchOngoing = playing,
            FinalScorePlayer1 = total1,
            FinalScorePlayer2 = total2,
            NamePlayer1 = view.Name1,
            NamePlayer2 = view.Name2,
            TimeToEndRoundOne = Left(0),
            TimeToEndRoundTwo = Left(1),
            TimeToEndRoundThree = Left(2),
            Levels = [.. new[] { m.track1, m.track2, m.track3 }.Select(id => snapshot.Find(id)).OfType<CatalogTrack>().Select(t => t.ToClientLevel(media, withDocuments: false, now))],
            MatchState = m.state,
            ScoreLevel1Player1 = Score(m.player1_id, 0),
            ScoreLevel2Player1 = Score(m.player1_id, 1),
            ScoreLevel3Player1 = Score(m.player1_id, 2),
            ScoreLevel1Player2 = Score(m.player2_id, 0),
            ScoreLevel2Player2 = Score(m.player2_id, 1),
            ScoreLevel3Player2 = Score(m.player2_id, 2),
        };
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Match {Match} round {Round}: stored score {Score} of player {Player}")]
    private static partial void ScoreStored(ILogger logger, int match, int round, int player, int score);

    /// <summary>
    /// Names no round, because an outcome refused before the insert leaves Round at its default 0.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Match {Match}: score {Score} of player {Player} not stored ({Why})")]
    private static partial void ScoreNotStored(ILogger logger, int match, int player, int score, MatchScoreRefusal why);
}
