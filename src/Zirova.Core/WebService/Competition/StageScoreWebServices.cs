using Zirova.Core.Helpers;
using Zirova.Core.Profile;
using Zirova.Core.Storage;
using Zirova.Core.WebService.Pipeline;
using static Zirova.Core.WebService.WebServiceRepository;

namespace Zirova.Core.WebService.Competition;

/// <summary>
/// Sends a stage play's score. When no answer comes it is sent again, with the same play
/// identifier (which the server takes once), after a wait that doubles up to a minute, for as long
/// as the run lasts; a refusal is final. <paramref name="after"/> runs an action after a number of
/// seconds of the run's time.
/// </summary>
public sealed class StageScoreWebServices(RequestManager requests, GameManager game, IClock clock, Action<double, Action> after)
{
    public const int PlayLogIdLength = 10;
    public const double FirstWait = 2;
    public const double LongestWait = 60;

    /// <summary>Sends the score of a play just sung on the stage; one of the two callbacks runs once, on the main thread.</summary>
    public SubmitStageScoreInput SendScore(int stageId, int levelId, int score, Action<SubmitStageScoreResult> answered, Action<string> refused)
    {
        ArgumentNullException.ThrowIfNull(answered);
        ArgumentNullException.ThrowIfNull(refused);
        var playLogId = StringHelper.GenerateRandomAlphanumericString(PlayLogIdLength);
        var date = clock.Now;
        var input = new SubmitStageScoreInput
        {
            PlayLogId = playLogId, LevelId = levelId, StageId = stageId, Score = score, PerformDate = date,
            HashCode = StageScoreHash.Of(playLogId, score, date, game.Stores.Get(PreferenceKeys.EncKey)),
            ClientCode = game.CheckClientCode(), TicketCount = game.GetTicketCount(),
        };
        Send(input, FirstWait, answered, refused);
        return input;
    }

    private void Send(SubmitStageScoreInput input, double wait, Action<SubmitStageScoreResult> answered, Action<string> refused) =>
        requests.SendRequest(input, Find(WebServiceName.SubmitStageScore)!, (_, response) =>
        {
            var answer = ServerAnswer<SubmitStageScoreResult>.Of(response);
            switch (answer.Kind)
            {
                case AnswerKind.Ok:
                    answered(answer.Result!);
                    break;
                case AnswerKind.Refused:
                    refused(answer.Message);
                    break;
                default:
                    requests.Log.Warning($"The stage score {input.PlayLogId} got no answer; it goes again in {wait} s");
                    after(wait, () => Send(input, Math.Min(wait * 2, LongestWait), answered, refused));
                    break;
            }
        });
}
