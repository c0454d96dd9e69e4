/*
 * Answers the battle royale requests by turning stored rows and settings into client models. Each
 * endpoint authenticates first and returns the refusal if there is no player; the battle ones then
 * turn the server clock into a day key and look the player up in the store under it. Only
 * registrations and scores are written from here: groups, levels and winners change in the timed
 * job, so these answers show whatever state the job last left. The service holds no state between
 * calls.
 */
using Microsoft.Extensions.Logging;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Matches;
using Zirova.Server.Accounts;
using Zirova.Server.Catalog;
using Zirova.Server.Pipeline;
using Zirova.Server.Storage;

namespace Zirova.Server.Matches;

/// <summary>
/// The battle royale's endpoints. They answer bare models (none is the JSON null). The server
/// decides everything from its own records and clock: the day, the player's group and level, and
/// which level a score belongs to; the name and group a request carries are not read.
/// </summary>
public sealed partial class BattleService(
    Authenticator authenticator, BattleStore store, BattleSchedule schedule, MatchSettings settings, MatchScoreRule scores,
    CatalogService catalog, CatalogCache cache, ILogger<BattleService> log)
{
    /// <summary>
    /// BattleRoyalActive is the same switch that makes the check and register endpoints answer none
    /// and stops the job forming new groups, so what the client sees here matches what those calls
    /// do.
    /// </summary>
    public async Task<object> GetMatchManagerAsync(BaseInput input, RequestInfo _)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken).ConfigureAwait(false);
        // Reading Refusal this way relies on the authenticator setting it whenever Player is null;
        // otherwise .Value throws.
        if (auth.Player is null)
            return BaseResult.Error(auth.Refusal!.Value);
        return new MatchManager { Id = 1, IsActiveBattRoyal = settings.BattleRoyalActive, IsActiveTurnBase = settings.TurnBaseActive, IsActiveSolo = settings.SoloActive };
    }

    /// <summary>Time left to register today, as a bare time span; zero when registration is closed.</summary>
    public async Task<object> TimeToStartAsync(BaseInput input, RequestInfo _)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken).ConfigureAwait(false);
        if (auth.Player is null)
            return BaseResult.Error(auth.Refusal!.Value);
        // The schedule already gives zero outside the registration window, so the switch only adds
        // the case of an inactive mode. Fractions of a second are kept here, unlike the countdown
        // in EntryAsync.
        return settings.BattleRoyalActive ? schedule.TimeToStart(schedule.Now) : TimeSpan.Zero;
    }

    /// <summary>The player's entry of today when registered, else none.</summary>
    public async Task<object> CheckAsync(BattleRoyalInput input, RequestInfo _)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken).ConfigureAwait(false);
        if (auth.Player is not { } player)
            return BaseResult.Error(auth.Refusal!.Value);
        // One clock reading serves both the day key and the countdown, so a call around midnight
        // cannot mix two days.
        var now = schedule.Now;
        var day = BattleSchedule.Key(schedule.DayOf(now));
        if (!settings.BattleRoyalActive || !await store.IsRegisteredAsync(day, player.id).ConfigureAwait(false))
            return BareNull.Value;
        return await EntryAsync(player, input.UserToken!, day, now).ConfigureAwait(false);
    }

    /// <summary>Registers the player for today while registration is open; registering again gives the same entry.</summary>
    public async Task<object> RegisterAsync(BattleRoyalInput input, RequestInfo _)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken).ConfigureAwait(false);
        if (auth.Player is not { } player)
            return BaseResult.Error(auth.Refusal!.Value);
        var now = schedule.Now;
        // The window includes its opening moment and excludes the start. A registration after the
        // groups have formed would never be placed, because forming leaves a day that already has
        // groups alone.
        if (!settings.BattleRoyalActive || !schedule.IsRegistrationOpen(now))
            return BareNull.Value;
        var day = BattleSchedule.Key(schedule.DayOf(now));
        // A conflicting insert does nothing, so a repeat keeps the first registered_at, which
        // decides both the grouping order and ties between equal scores.
        await store.RegisterAsync(day, player.id, now).ConfigureAwait(false);
        Registered(log, player.id, day);
        return await EntryAsync(player, input.UserToken!, day, now).ConfigureAwait(false);
    }

    /// <summary>The player's group of today, or none while the player is not placed.</summary>
    public async Task<object> LastBattleAsync(BattleRoyalInput input, RequestInfo request)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken).ConfigureAwait(false);
        if (auth.Player is not { } player)
            return BaseResult.Error(auth.Refusal!.Value);
        var now = schedule.Now;
        // Null for a player who did not register, and for a registered one until the job has
        // formed the day's groups.
        var view = await store.GroupOfAsync(BattleSchedule.Key(schedule.DayOf(now)), player.id).ConfigureAwait(false);
        if (view is null)
            return BareNull.Value;
        // The group was found through this player's own membership row, so exactly one match is
        // expected; Single throws if that ever stops holding.
        var me = view.Members.Single(m => m.player_id == player.id);
        var snapshot = await cache.GetAsync().ConfigureAwait(false);
        var running = view.Group.active == 1;
        // Start and end of joining are the same moment, since level one starts as registration
        // closes. Level is null when the snapshot has no such track. Ranks are list positions
        // counted from 1, so they depend on the store's ordering by level reached, score, then
        // registration. Once the group has ended, the time left is zero.
        return new BattleRoyalGroup
        {
            Id = view.Group.id,
            GroupName = GroupName(view.Group.position),
            // Tokens are secrets: the caller learns only that it won, never another player's token.
            UserTokenWon = view.Group.winner_id == player.id ? input.UserToken : string.Empty,
            StartBattel = AtUtc(view.Group.registration_closed_at),
            EndToJoinPlayer = AtUtc(view.Group.registration_closed_at),
            EndBattel = view.Group.ended_at > 0 ? AtUtc(view.Group.ended_at) : null,
            Active = running && me.still_in == 1,
            Level = snapshot.Find(view.Level.track_id)?.ToClientLevel(catalog.Media(request), withDocuments: false, now),
            LevelBattle = me.reached,
            Players = [.. view.Members.Select((m, i) => Model(m, i + 1, m.player_id == player.id ? input.UserToken : null, view.Group.position))],
            GetTimeToEndRound = running ? Positive(new DateTimeOffset(view.Level.ends_at, TimeSpan.Zero) - now) : TimeSpan.Zero,
        };
    }

    /// <summary>
    /// A battle play's score: it counts for the level the player is singing now, by the server's
    /// clock, and the best one there is kept. The answer gives the best score, the group and rank.
    /// </summary>
    public async Task<object> SaveScoreAsync(BattleRoyalInput input, RequestInfo _)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken).ConfigureAwait(false);
        if (auth.Player is not { } player)
            return BaseResult.Error(auth.Refusal!.Value);
        var now = schedule.Now;
        var day = BattleSchedule.Key(schedule.DayOf(now));
        // The reachability check is passed in because the track is known only once the store has
        // found the running level inside its transaction.
        var outcome = await store.SaveScoreAsync(day, player.id, input.Score, now, scores.IsReachableAsync).ConfigureAwait(false);
        // A refusal is visible only in the log; the client gets its current standing either way.
        if (outcome.Refusal is { } why)
            ScoreRefused(log, player.id, input.Score, why);
        else
            ScoreKept(log, player.id, outcome.GroupId, outcome.Level, input.Score, outcome.Best);
        // Read again after the write, so the rank reflects a score just kept. With a best of 700
        // and a new 500, the answer still says 700.
        return await InfoAsync(player, day).ConfigureAwait(false);
    }

    /// <summary>The player's name, group, rank and best score of the current level.</summary>
    public async Task<object> InfoAsync(BattleRoyalInput input, RequestInfo _)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken).ConfigureAwait(false);
        if (auth.Player is not { } player)
            return BaseResult.Error(auth.Refusal!.Value);
        return await InfoAsync(player, BattleSchedule.Key(schedule.DayOf(schedule.Now))).ConfigureAwait(false);
    }

    /// <summary>
    /// A player without a group has index -1 and so gets score 0, no group name and rank 0; the
    /// third in the table has index 2 and rank 3. The score is that of the level reached, so it
    /// starts from 0 again on moving up.
    /// </summary>
    private async Task<BattleRoyalInput> InfoAsync(PlayerRow player, string day)
    {
        var view = await store.GroupOfAsync(day, player.id).ConfigureAwait(false);
        var index = view?.Members.FindIndex(m => m.player_id == player.id) ?? -1;
        return new BattleRoyalInput
        {
            PlayerName = player.username,
            Score = index >= 0 ? view!.Members[index].score : 0,
            GroupNamePlay = view is null ? null : GroupName(view.Group.position),
            Rank = index + 1,
        };
    }

    /// <summary>
    /// Before the groups form there is no member row, so the entry carries only name, token and
    /// countdown; afterwards it also has score, group and rank.
    /// </summary>
    private async Task<BattleRoyalModel> EntryAsync(PlayerRow player, string token, string day, DateTimeOffset now)
    {
        var view = await store.GroupOfAsync(day, player.id).ConfigureAwait(false);
        var index = view?.Members.FindIndex(m => m.player_id == player.id) ?? -1;
        var entry = index >= 0 ? Model(view!.Members[index], index + 1, token, view.Group.position) : new BattleRoyalModel { PlayerName = player.username, UserToken = token };
        entry.TimeToStartBattle = Positive(schedule.Start(schedule.DayOf(now)) - now);
        return entry;
    }

    /// <summary>
    /// Rank and group position are passed in because the member row holds neither. A null token
    /// keeps other players' rows without one.
    /// </summary>
    private static BattleRoyalModel Model(BattleMemberRow member, int rank, string? token, int position) => new()
    {
        PlayerName = member.username,
        UserToken = token,
        Score = member.score,
        GroupNamePlay = GroupName(position),
        Rank = rank,
    };

    /// <summary>
    /// Positions are stored from 1, so the day's first group is named with 1.
    /// </summary>
    public static string GroupName(int position) => "گروه " + position.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Rounds down to whole seconds and never goes below zero: 90.7 seconds gives 90, while 0.4 or
    /// -5 gives zero.
    /// </summary>
    private static TimeSpan Positive(TimeSpan span) => span > TimeSpan.Zero ? TimeSpan.FromSeconds(Math.Floor(span.TotalSeconds)) : TimeSpan.Zero;

    /// <summary>
    /// The store saves UTC ticks, so the value is only labelled as UTC, not converted.
    /// </summary>
    private static DateTime AtUtc(long utcTicks) => new(utcTicks, DateTimeKind.Utc);

    /// <summary>
    /// Also written when a player registers again.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Player {Player} registered for the battle of {Day}")]
    private static partial void Registered(ILogger logger, int player, string day);

    /// <summary>
    /// Score is what was submitted and Best what the level now holds, so they differ when an
    /// earlier score was higher.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Battle score of player {Player}: group {Group} level {Level} took {Score}, best {Best}")]
    private static partial void ScoreKept(ILogger logger, int player, int group, int level, int score, int best);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Refused a battle score of player {Player}: {Score} ({Why})")]
    private static partial void ScoreRefused(ILogger logger, int player, int score, BattleScoreRefusal why);
}
