using Zirova.Core.Binding;
using Zirova.Core.Profile;
using Zirova.Core.WebService.Pipeline;
using static Zirova.Core.WebService.WebServiceRepository;

namespace Zirova.Core.WebService.Accounts;

/// <summary>Adds a phone number and an e-mail address to the account.</summary>
public sealed class UpdateInfoUser(RequestManager requests, GameManager game)
{
    public string Phone = string.Empty;
    public string Email = string.Empty;

    /// <summary>The server took the phone: null; refused: the form's text. No answer tells nothing.</summary>
    public Signal<string?> Finished { get; } = new();

    public void ChangeAccountInfo()
    {
        var input = new LoginInput
        {
            AppVersion = requests.AppVersionValue,
            UserToken = game.player.UserToken,
            ClientCode = game.CheckClientCode(),
            Phone = Phone,
            Email = Email,
        };
        requests.SendRequest(input, Find(WebServiceName.AddPhoneEmail)!, (_, response) =>
        {
            // The refusal is read before anything else: a refused phone is never sent a code.
            var answer = ServerAnswer<BaseResult>.Of(response);
            Finished.Raise(answer.Kind switch
            {
                AnswerKind.None => AccountTexts.NoConnection,
                // The server refuses a phone or e-mail it cannot take as a model not valid: it is the phone the player fixes.
                AnswerKind.Refused when answer.Is(Enums.EnumHelper.Message.ModelNotValid) => AccountTexts.BadPhone,
                AnswerKind.Refused => AccountTexts.ForRefusal(answer.Message),
                _ => null,
            });
        });
    }
}
