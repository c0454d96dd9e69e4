using Zirova.Core.Binding;
using Zirova.Core.WebService.Pipeline;
using static Zirova.Core.WebService.WebServiceRepository;

namespace Zirova.Core.WebService.Competition;

/// <summary>
/// The competition's rules: fetched each time the competition page shows (a bare answer), and the
/// player's acceptance. Acceptance counts only when the server answered without a refusal.
/// </summary>
public sealed class CompetitionRollServices(RequestManager requests)
{
    /// <summary>The name of the last rules received; what an acceptance is stored under.</summary>
    public string NameRoll { get; private set; } = string.Empty;

    /// <summary>The rules arrived: their title and text.</summary>
    public Signal<CompetitionRollModel> RollReady { get; } = new();

    /// <summary>A failed exchange shows nothing.</summary>
    public void GetRoll() =>
        requests.SendRequest(new BaseInput(), Find(WebServiceName.GetCompetitionRoll)!, (_, response) =>
        {
            if (response is not { IsSuccess: true } || !BareAnswer.TryRead<CompetitionRollModel>(response.Text, out var roll) || roll.Name.Length == 0) return;
            NameRoll = roll.Name;
            RollReady.Raise(roll);
        });

    /// <summary>Sends the acceptance; <paramref name="accepted"/> hears true only for an answer without a refusal.</summary>
    public void AcceptCompetitionRoll(Action<bool> accepted)
    {
        ArgumentNullException.ThrowIfNull(accepted);
        requests.SendRequest(new BaseInput(), Find(WebServiceName.SetCompetitionRoll)!, (_, response) =>
            accepted(ServerAnswer<BaseResult>.Of(response).Kind == AnswerKind.Ok));
    }
}
