using Zirova.Core.WebService.Pipeline;
using static Zirova.Core.Enums.EnumHelper;
using static Zirova.Core.WebService.WebServiceRepository;

namespace Zirova.Core.WebService.Rewards;

/// <summary>The outcome of a prize code: the notes granted, or the text to show.</summary>
public sealed record RedeemOutcome(int Notes, string? Refusal);

/// <summary>
/// Sends a prize code to the server. One code at a time: a second tap while one is under way is
/// ignored. Every answer ends the wait, a failed exchange included.
/// </summary>
public sealed class RedeemCodeWebservice(RequestManager requests)
{
    public const string ExpiredText = "کد منقضی شده است.";
    public const string UsedText = "کد قبلا یکبار استفاده شده است. ";
    public const string InvalidText = "کد نامعتبر است. ";
    public const string NoConnectionText = "ارتباط با سرور برقرار نشد";

    public bool IsBusy { get; private set; }

    /// <summary>Sends <paramref name="code"/>; false (nothing sent) while another code is on its way.</summary>
    public bool redeemCode(string code, Action<RedeemOutcome> answered)
    {
        ArgumentNullException.ThrowIfNull(answered);
        if (IsBusy) return false;
        IsBusy = true;
        requests.SendRequest(new RedeemCodeInput { Code = code }, Find(WebServiceName.RedeemCode)!, (_, response) =>
        {
            IsBusy = false;
            answered(Read(ServerAnswer<RedeemCodeResult>.Of(response)));
        });
        return true;
    }

    private static RedeemOutcome Read(ServerAnswer<RedeemCodeResult> answer) => answer.Kind switch
    {
        AnswerKind.Ok => new RedeemOutcome(Math.Max(0, answer.Result!.Notes), null),
        AnswerKind.Refused when answer.Is(Message.ExpiredCode) || answer.Is(Message.ExceedCount) => new RedeemOutcome(0, ExpiredText),
        AnswerKind.Refused when answer.Is(Message.DuplicateCode) => new RedeemOutcome(0, UsedText),
        AnswerKind.Refused => new RedeemOutcome(0, InvalidText),
        _ => new RedeemOutcome(0, NoConnectionText),
    };
}
