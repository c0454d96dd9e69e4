using Zirova.Core.WebService.Pipeline;
using static Zirova.Core.WebService.WebServiceRepository;

namespace Zirova.Core.WebService.Accounts;

/// <summary>Checks the SMS code typed for a phone; the answer is a bare string, "ok" when right.</summary>
public sealed class CheckCodeRecive(RequestManager requests)
{
    /// <summary>Told whether each checked code was right.</summary>
    public event Action<bool>? ActionVerify;

    public void ReciveCode(VerifyPhoneModel model)
    {
        requests.SendRequest(model, Find(WebServiceName.CheckCodePhone)!, (_, response) =>
        {
            if (response is not { IsSuccess: true }) return;
            var text = response.ReadString();
            requests.Log.Info("Phone code check: " + text);
            ActionVerify?.Invoke(text == "ok");
        });
    }
}
