using Zirova.Core.Binding;
using Zirova.Core.Storage;
using Zirova.Core.WebService.Pipeline;
using static Zirova.Core.WebService.WebServiceRepository;

namespace Zirova.Core.WebService.Messages;

/// <summary>
/// Asks the server for the player's personal message (once per menu start). Only an answer without
/// error and with a text is announced: a failed request or an empty answer shows nothing. Each
/// request names the hand-over of the last answer received, so the server lets go of a message
/// only once the game has it.
/// </summary>
public sealed class GetMessageForUser(RequestManager requests, PreferenceStores stores)
{
    /// <summary>Told with a message to show.</summary>
    public Signal<ModelMessageForUser> MessageReceived { get; } = new();

    public void ReciveMessage() =>
        requests.SendRequest(new MessageInput { ReceivedHandOverId = stores.Get(PreferenceKeys.MessageHandOverId) }, Find(WebServiceName.SendMessage)!, (_, response) =>
        {
            var answer = ServerAnswer<ModelMessageForUser>.Of(response);
            if (answer.Kind != AnswerKind.Ok)
                return;
            stores.Set(PreferenceKeys.MessageHandOverId, answer.Result!.HandOverId ?? string.Empty);
            if (!string.IsNullOrWhiteSpace(answer.Result.MessageUser))
                MessageReceived.Raise(answer.Result);
        });
}
