using Zirova.Core.Binding;
using Zirova.Core.Profile;
using Zirova.Core.WebService.Pipeline;
using static Zirova.Core.WebService.WebServiceRepository;

namespace Zirova.Core.WebService.Competition;

/// <summary>
/// The competition's details and a finished competition's result. One details request is under
/// way at a time: a second ask while one is out is dropped, so overlapping asks never open the
/// page or its prizes twice. Each answer keeps the run's clock time it came at, which the page's
/// timers count from.
/// </summary>
public sealed class CompetitionWebServices(RequestManager requests, IClock clock)
{
    private bool _detailsOut;

    /// <summary>The last details received.</summary>
    public CompetitionDetailsResult? result { get; private set; }

    /// <summary>When the last details came, on the run's clock.</summary>
    public DateTime DetailsAnsweredAt { get; private set; }

    /// <summary>The last competition result received.</summary>
    public CompetitionResult? competitionResult { get; private set; }

    public Signal<CompetitionDetailsResult> DetailsReady { get; } = new();

    /// <summary>The details were refused or did not come.</summary>
    public Signal DetailsFailed { get; } = new();

    public Signal<CompetitionResult> ResultReady { get; } = new();
    public Signal ResultFailed { get; } = new();

    public bool IsDetailsRequestOut => _detailsOut;

    /// <summary>Asks for the details; false when a request is already out (its answer serves this ask too).</summary>
    public bool GetDetails(int competitionId)
    {
        if (_detailsOut) return false;
        _detailsOut = true;
        requests.SendRequest(new CompetitionInput { CompetitionId = competitionId }, Find(WebServiceName.GetCompetitionDetails)!, (_, response) =>
        {
            _detailsOut = false;
            var answer = ServerAnswer<CompetitionDetailsResult>.Of(response);
            if (answer.Kind != AnswerKind.Ok || answer.Result!.Competition is null)
            {
                DetailsFailed.Raise();
                return;
            }
            result = answer.Result;
            DetailsAnsweredAt = clock.Now;
            DetailsReady.Raise(answer.Result);
        });
        return true;
    }

    public void GetResult(int competitionId) =>
        requests.SendRequest(new CompetitionInput { CompetitionId = competitionId }, Find(WebServiceName.GetCompetitionResult)!, (_, response) =>
        {
            var answer = ServerAnswer<CompetitionResult>.Of(response);
            if (answer.Kind != AnswerKind.Ok)
            {
                ResultFailed.Raise();
                return;
            }
            competitionResult = answer.Result;
            ResultReady.Raise(answer.Result!);
        });
}
