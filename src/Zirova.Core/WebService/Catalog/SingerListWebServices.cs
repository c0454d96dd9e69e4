/*
 * Sends a new request on each GetSingerList call, even when a list is already held, and reports
 * the outcome through one of two signals.
 */
using Zirova.Core.Binding;
using Zirova.Core.WebService.Pipeline;
using static Zirova.Core.WebService.WebServiceRepository;

namespace Zirova.Core.WebService.Catalog;

/// <summary>The singers of the catalog, for the singers page.</summary>
public sealed class SingerListWebServices(RequestManager requests)
{
    /// <summary>The last answer (empty before it).</summary>
    public SingerListResult result { get; private set; } = new();

    public Signal<SingerListResult> SingersReady { get; } = new();

    public Signal<Action> NoConnection { get; } = new();

    public void GetSingerList() =>
        requests.SendRequest(new BaseInput(), Find(WebServiceName.GetSingerList)!, (_, response) =>
        {
            var answer = ServerAnswer<SingerListResult>.Of(response);
            // A refusal ends here just as silence does, and result keeps the list it had.
            if (answer.Kind != AnswerKind.Ok)
            {
                NoConnection.Raise(GetSingerList);
                return;
            }
            // Stored before the signal is raised, so a handler that reads result finds the new
            // list.
            result = answer.Result!;
            SingersReady.Raise(result);
        });
}
