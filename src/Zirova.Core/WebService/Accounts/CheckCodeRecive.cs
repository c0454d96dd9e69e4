using Zirova.Core.Binding;
using Zirova.Core.WebService.Pipeline;
using static Zirova.Core.WebService.WebServiceRepository;

namespace Zirova.Core.WebService.Accounts;

/// <summary>Checks the SMS code typed for a phone; the answer is a bare string, "ok" when right.</summary>
public sealed class CheckCodeRecive(RequestManager requests)
{
    /// <summary>Told whether each checked code was right.</summary>
    public Signal<bool> ActionVerify { get; } = new();

    public void ReciveCode(VerifyPhoneModel model)
    {
        requests.SendRequest(model, Find(WebServiceName.CheckCodePhone)!, (_, response) =>
        {
            if (response is not { IsSuccess: true }) return;
            var text = response.ReadString();
            requests.Log.Info("Phone code check: " + text);
            ActionVerify.Raise(text == "ok");
        });
    }
}
