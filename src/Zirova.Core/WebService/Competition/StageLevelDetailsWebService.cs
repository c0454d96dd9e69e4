using Zirova.Core.Binding;
using Zirova.Core.Profile;
using Zirova.Core.Tracks;
using Zirova.Core.WebService.Catalog;
using Zirova.Core.WebService.Pipeline;
using static Zirova.Core.Enums.EnumHelper;
using static Zirova.Core.WebService.WebServiceRepository;

namespace Zirova.Core.WebService.Competition;

/// <summary>
/// A stage's track before it is sung, with the stage's board. A refusal or silence offers the
/// retry, as an ordinary track's details do; an answer for a stage no longer wanted is dropped.
/// </summary>
public sealed class StageLevelDetailsWebService(RequestManager requests, GameManager game, ContentSettings content)
{
    /// <summary>The stage asked for last.</summary>
    public int? stageId { get; private set; }

    public Level? currentLevel { get; private set; }

    public Signal<Level> DetailsReady { get; } = new();
    public Signal<Action> NoConnection { get; } = new();
    public Signal ClientCodeRefused { get; } = new();

    public void GetStageTrackDetails(int stage)
    {
        stageId = stage;
        requests.SendRequest(new StageLevelInput { StageId = stage, ClientCode = game.CheckClientCode() }, Find(WebServiceName.GetStageLevelDetails)!, (_, response) =>
        {
            if (stageId != stage) return;
            var answer = ServerAnswer<StageLevelResult>.Of(response);
            if (answer.Kind == AnswerKind.Ok && answer.Is(Message.ClientCodeNotValid))
            {
                game.EraseAfterClientCodeRefused();
                ClientCodeRefused.Raise();
                return;
            }
            if (answer.Kind != AnswerKind.Ok || answer.Result!.ClientLevel is not { } record
                || TrackDetailsWebService.ToLevel(record, content, requests.Log) is not { } level)
            {
                NoConnection.Raise(() => GetStageTrackDetails(stage));
                return;
            }
            currentLevel = level;
            game.selectedLevel = level;
            DetailsReady.Raise(level);
        });
    }

    /// <summary>The fresh board a stage score's answer carries, as a level; nothing when it does not read.</summary>
    public Level? Read(ClientLevel record) => TrackDetailsWebService.ToLevel(record, content, requests.Log);
}
