using Zirova.Server.Storage;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Accounts;

/// <summary>
/// Finds the account of a request's token. A token is bound to the installation it was issued
/// to: presented with another installation's client code, after the account logged in
/// elsewhere, or once its session is gone (superseded sessions are deleted after 90 days), it
/// is refused with ClientCodeNotValid, which tells the game to erase its account and start
/// afresh. Only a request without any token gets FailedToValidateToken.
/// </summary>
public sealed class Authenticator(PlayerStore players)
{
    public async Task<Authentication> AuthenticateAsync(string? token, string? clientCode = null)
    {
        if (string.IsNullOrEmpty(token))
            return Authentication.Refused(Message.FailedToValidateToken);
        var found = await players.FindBySessionAsync(Secrets.HashToken(token)).ConfigureAwait(false);
        if (found is not { } account || account.Session.superseded != 0
            || (clientCode is not null && !Secrets.FixedTimeEquals(clientCode, account.Session.client_code)))
            return Authentication.Refused(Message.ClientCodeNotValid);
        if (account.Player.IsBanned)
            return Authentication.Refused(Message.UserBanned);
        return new Authentication(account.Player, null);
    }
}

/// <summary>The account of a request, or why there is none.</summary>
public sealed record Authentication(PlayerRow? Player, Message? Refusal)
{
    public static Authentication Refused(Message why) => new(null, why);
}
