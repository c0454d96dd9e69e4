using Zirova.Core.WebService;
using Zirova.Core.WebService.Messages;
using Zirova.Server.Accounts;
using Zirova.Server.Pipeline;
using Zirova.Server.Storage;

namespace Zirova.Server.Messages;

/// <summary>
/// The personal message of the player asking: the one the operator left, handed over once (kept
/// until the game acknowledges it, see <see cref="HandOver"/>), with its times in the server's
/// local time as every time on the wire; empty texts when none waits.
/// </summary>
public sealed class MessageService(Authenticator authenticator, MessageStore messages, TimeProvider clock)
{
    public async Task<object> SendMessageAsync(MessageInput input, RequestInfo _)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken).ConfigureAwait(false);
        if (auth.Player is not { } player)
            return BaseResult.Error(auth.Refusal!.Value);
        if (await messages.HandOverAsync(player.id, clock.GetUtcNow(), input.ReceivedHandOverId).ConfigureAwait(false) is not { } waiting)
            return new ModelMessageForUser { HandOverId = input.ReceivedHandOverId is null ? null : string.Empty };
        return new ModelMessageForUser
        {
            Title = waiting.Title,
            MessageUser = waiting.Message,
            StartTimeShowMessage = Local(waiting.StartsAt),
            EndTimeShowMessage = Local(waiting.EndsAt),
            HandOverId = waiting.HandOverId,
        };
    }

    private DateTime Local(DateTimeOffset time) => TimeZoneInfo.ConvertTime(time, clock.LocalTimeZone).DateTime;
}
