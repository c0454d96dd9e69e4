using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;
using Zirova.Core.Scoring;
using Zirova.Core.Tracks;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Scores;
using Zirova.Server.Accounts;
using Zirova.Server.Catalog;
using Zirova.Server.Hosting;
using Zirova.Server.Pipeline;
using Zirova.Server.Storage;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Scores;

/// <summary>
/// Score submission. The batch's check code (the content cipher of its play log identifiers with
/// the player's key) must match, or nothing is taken. Each play is then checked on its own: a
/// known track, a score no higher than its melody allows (<see cref="ScoreCeiling"/>), the stars
/// that score earns against the track's maximum, a plausible date. Plays that fail are left out of the answer, so the game keeps them; the rest
/// are stored once and acknowledged every time they are sent.
/// </summary>
public sealed partial class ScoreService(Authenticator authenticator, CatalogCache catalog, ScoreStore store, TimeProvider clock, ServerSettings settings, ILogger<ScoreService> log)
{
    private readonly ScoreCeiling _ceiling = new(settings.ContentKey);

    public const int MaxPlaysPerBatch = 100;

    private static readonly DateTime EarliestPlay = new(2020, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    public async Task<object> SubmitScoreAsync(SumbitScoreInput input, RequestInfo _)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken).ConfigureAwait(false);
        if (auth.Player is not { } player)
            return BaseResult.Error(auth.Refusal!.Value);
        if (input.LastNoteCount < 0
            || input.ScoreInputs.Any(s => s.PlayLogId is null || !PlayLogId().IsMatch(s.PlayLogId)))
            return BaseResult.Error(Message.ModelNotValid);
        var expected = EncryptionHelpers.EncryptWithTripleDes(string.Concat(input.ScoreInputs.Select(s => s.PlayLogId)), player.enc_key);
        if (input.HashCode is null || !Secrets.FixedTimeEquals(expected, input.HashCode))
            return BaseResult.Error(Message.SubmitScoreInvalid);

        var snapshot = await catalog.GetAsync().ConfigureAwait(false);
        var latest = clock.GetUtcNow().UtcDateTime.AddDays(2);
        var plays = new List<CheckedPlay>();
        foreach (var score in Counted(input.ScoreInputs).DistinctBy(s => s.PlayLogId, StringComparer.Ordinal))
        {
            var track = snapshot.Find(score.LevelId);
            if (track is null || score.Score < 0 || score.Score > _ceiling.Of(track)
                || score.StarCount != ScoringRules.GetStarsCount(score.Score, track.MaxScore)
                || score.PerformDate < EarliestPlay || score.PerformDate > latest)
            {
                Refused(log, player.id, score.LevelId, score.Score);
                continue;
            }
            plays.Add(new CheckedPlay(score.PlayLogId!, score.LevelId, score.Score, score.StarCount, score.PerformDate));
        }
        var outcome = await store.SubmitAsync(player.id, input.LastNoteCount, plays, clock.GetUtcNow().UtcDateTime, MaxPlaysPerBatch).ConfigureAwait(false);
        if (outcome.Waiting > 0)
            PlaysWait(log, outcome.Waiting, player.id);
        return new SubmitScoreResult { PlayLogIds = outcome.Held };
    }

    /// <summary>
    /// The plays of a batch that are looked at: the first <see cref="MaxPlaysPerBatch"/>. A longer
    /// batch (a game that sends every unsent play at once) has the rest left out of the answer,
    /// so they come again with its next batches and none is lost.
    /// </summary>
    private static IEnumerable<ScoreInput> Counted(List<ScoreInput> sent) => sent.Take(MaxPlaysPerBatch);

    [GeneratedRegex("^[A-Za-z0-9]{1,32}$", RegexOptions.CultureInvariant)]
    private static partial Regex PlayLogId();

    [LoggerMessage(Level = LogLevel.Warning, Message = "Refused a play of player {Player} on track {Track} with score {Score}")]
    private static partial void Refused(ILogger logger, int player, int track, int score);

    [LoggerMessage(Level = LogLevel.Warning, Message = "{Plays} plays of player {Player} wait: more singing than the time since the previous accepted play, or a track without a length")]
    private static partial void PlaysWait(ILogger logger, int plays, int player);
}
