using Zirova.Core.WebService.Pipeline;
using static Zirova.Core.WebService.WebServiceRepository;

namespace Zirova.Core.WebService.Catalog;

/// <summary>The singers of the catalog, for the singers page.</summary>
public sealed class SingerListWebServices(RequestManager requests)
{
    /// <summary>The last answer (empty before it).</summary>
    public SingerListResult result { get; private set; } = new();

    public event Action<SingerListResult>? SingersReady;

    public event Action<Action>? NoConnection;

    public void GetSingerList() =>
        requests.SendRequest(new BaseInput(), Find(WebServiceName.GetSingerList)!, (_, response) =>
        {
            var answer = ServerAnswer<SingerListResult>.Of(response);
            if (answer.Kind != AnswerKind.Ok)
            {
                NoConnection?.Invoke(GetSingerList);
                return;
            }
            result = answer.Result!;
            SingersReady?.Invoke(result);
        });
}
