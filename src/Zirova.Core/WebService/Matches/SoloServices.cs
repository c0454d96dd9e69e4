using Zirova.Core.WebService.Pipeline;
using static Zirova.Core.WebService.WebServiceRepository;

namespace Zirova.Core.WebService.Matches;

/// <summary>The solo mode's score call; no page shows the solo mode yet.</summary>
public sealed class SoloServices(RequestManager requests)
{
    public void SendScorePVE(InputUserInPVE input, Action<PVEDoingUser> answered) =>
        requests.SendRequest(input, Find(WebServiceName.SaveScoreUserInPVE)!, (_, response) =>
        {
            if (response is { IsSuccess: true } && BareAnswer.TryRead<PVEDoingUser>(response.Text, out var progress)) answered(progress);
        });
}
