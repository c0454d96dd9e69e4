using System.Text.Json;
using Zirova.Core.Binding;
using Zirova.Core.WebService.Pipeline;
using static Zirova.Core.WebService.WebServiceRepository;

namespace Zirova.Core.WebService.Accounts;

/// <summary>Asks the server to text a code to a phone; the answer is a bare string, "OK" when sent.</summary>
public sealed class SendOtpPhoneNumber(RequestManager requests)
{
    /// <summary>The last error of an SMS-code request.</summary>
    public string MessageError { get; private set; } = string.Empty;

    /// <summary>Told the outcome of each request that got an answer.</summary>
    public Signal<bool> ActionSendnumber { get; } = new();

    public void Send(VerifyPhoneModel model)
    {
        requests.SendRequest(model, Find(WebServiceName.VeryfyPhone)!, (_, response) =>
        {
            if (response is not { IsSuccess: true })
            {
                MessageError = "Error in the API response.";
                return;
            }
            string? text;
            try
            {
                text = JsonSerializer.Deserialize<string>(response.Text, WireJson.Options);
            }
            catch (JsonException failure)
            {
                MessageError = "Error deserializing JSON: " + failure.Message;
                return;
            }
            if (text == "OK")
            {
                ActionSendnumber.Raise(true);
                return;
            }
            MessageError = text ?? string.Empty;
            ActionSendnumber.Raise(false);
        });
    }
}
