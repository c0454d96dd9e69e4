using Zirova.Core.Helpers;
using Zirova.Core.Profile;
using Zirova.Core.Storage;
using Zirova.Core.WebService.Pipeline;
using static Zirova.Core.WebService.WebServiceRepository;

namespace Zirova.Core.WebService.Competition;

/// <summary>
/// Sends a stage play's score. When no answer comes it is sent again, with the same play
/// identifier (which the server takes once), after a wait that doubles up to a minute, for as long
/// as the run lasts; a refusal is final. Until the server answers, the score waits in the
/// tamper-resistant store, and the next start sends it again, so quitting does not lose it.
/// <paramref name="after"/> runs an action after a number of seconds of the run's time.
/// </summary>
public sealed class StageScoreWebServices(RequestManager requests, GameManager game, IClock clock, Action<double, Action> after)
{
    public const int PlayLogIdLength = 10;
    public const double FirstWait = 2;
    public const double LongestWait = 60;

    // Play identifiers this run is sending; the start's sending leaves them to their own retries.
    private readonly HashSet<string> _onTheirWay = [];

    /// <summary>Scores the server has not answered yet, oldest first.</summary>
    public IReadOnlyList<UnsentStageScore> Unsent => game.Stores.Get(PreferenceKeys.unsentStageScores);

    /// <summary>Sends the score of a play just sung on the stage; one of the two callbacks runs once, on the main thread.</summary>
    public SubmitStageScoreInput SendScore(int stageId, int levelId, int score, Action<SubmitStageScoreResult> answered, Action<string> refused)
    {
        ArgumentNullException.ThrowIfNull(answered);
        ArgumentNullException.ThrowIfNull(refused);
        var playLogId = StringHelper.GenerateRandomAlphanumericString(PlayLogIdLength);
        var date = clock.Now;
        var unsent = new UnsentStageScore(playLogId, levelId, stageId, score,
            StageScoreHash.Of(playLogId, score, date, game.Stores.Get(PreferenceKeys.EncKey)), date, game.GetTicketCount());
        var kept = game.Stores.Get(PreferenceKeys.unsentStageScores);
        kept.Add(unsent);
        game.Stores.Set(PreferenceKeys.unsentStageScores, kept);
        return Send(unsent, answered, refused);
    }

    /// <summary>Sends again the scores an earlier run left unanswered, unless this run is sending them already.</summary>
    public void SendUnsent()
    {
        foreach (var unsent in Unsent)
        {
            if (_onTheirWay.Contains(unsent.PlayLogId)) continue;
            Send(unsent, _ => requests.Log.Info($"The stage score {unsent.PlayLogId} of an earlier run reached the server"),
                why => requests.Log.Warning($"The stage score {unsent.PlayLogId} of an earlier run was refused: {why}"));
        }
    }

    private SubmitStageScoreInput Send(UnsentStageScore unsent, Action<SubmitStageScoreResult> answered, Action<string> refused)
    {
        _onTheirWay.Add(unsent.PlayLogId);
        var input = unsent.ToInput(game.CheckClientCode());
        Send(unsent, input, FirstWait, answered, refused);
        return input;
    }

    private void Send(UnsentStageScore unsent, SubmitStageScoreInput input, double wait, Action<SubmitStageScoreResult> answered, Action<string> refused) =>
        requests.SendRequest(input, Find(WebServiceName.SubmitStageScore)!, (_, response) =>
        {
            var answer = ServerAnswer<SubmitStageScoreResult>.Of(response);
            switch (answer.Kind)
            {
                case AnswerKind.Ok:
                    Forget(unsent);
                    answered(answer.Result!);
                    break;
                case AnswerKind.Refused:
                    Forget(unsent);
                    refused(answer.Message);
                    break;
                default:
                    requests.Log.Warning($"The stage score {input.PlayLogId} got no answer; it goes again in {wait} s");
                    after(wait, () => Send(unsent, input, Math.Min(wait * 2, LongestWait), answered, refused));
                    break;
            }
        });

    private void Forget(UnsentStageScore unsent)
    {
        _onTheirWay.Remove(unsent.PlayLogId);
        var kept = game.Stores.Get(PreferenceKeys.unsentStageScores);
        if (kept.RemoveAll(k => k.PlayLogId == unsent.PlayLogId) > 0) game.Stores.Set(PreferenceKeys.unsentStageScores, kept);
    }
}
