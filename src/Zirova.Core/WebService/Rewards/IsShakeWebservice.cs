using Zirova.Core.Binding;
using Zirova.Core.Storage;
using Zirova.Core.WebService.Pipeline;
using static Zirova.Core.WebService.WebServiceRepository;

namespace Zirova.Core.WebService.Rewards;

/// <summary>
/// Asks the server whether it is shake time (the menu asks at once and every 300 seconds) and
/// keeps the last answer. The prize is offered once per window: the server says yes once, and the
/// window paid is kept in the tamper-resistant store, so an answer repeated by a proxy or a second
/// start in the same window offers nothing again. That one yes is kept there too until the prize
/// is paid: a popup closed without shaking, a yes that came before the tutorial was shown, or a
/// run that ended meanwhile still leaves the prize to take while its window lasts.
/// </summary>
public sealed class IsShakeWebservice(RequestManager requests, PreferenceStores stores)
{
    /// <summary>The last answer of the run; an empty one before the first.</summary>
    public IsShakeResult result { get; private set; } = new();

    /// <summary>The prize on offer: the server's yes of a window not paid, while no answer has named a later window; none otherwise.</summary>
    public IsShakeResult? Offer => stores.Get(PreferenceKeys.shakeOffer) is { } offer && !WasPaid(offer) ? offer : null;

    /// <summary>Raised after each answer while a prize is on offer (see <see cref="Offer"/>).</summary>
    public Signal<IsShakeResult> ShakeOffered { get; } = new();

    public void IsShakeTime() =>
        requests.SendRequest(new BaseInput(), Find(WebServiceName.IsShakeTime)!, (_, response) => Answered(ServerAnswer<IsShakeResult>.Of(response)));

    /// <summary>Whether the window of <paramref name="answer"/> was paid here already.</summary>
    public bool WasPaid(IsShakeResult answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        return answer.ShakeWindow.Length > 0 && stores.Get(PreferenceKeys.lastShakeWindow) == answer.ShakeWindow;
    }

    /// <summary>The prize of <paramref name="answer"/>'s window was paid: it is never offered again.</summary>
    public void MarkPaid(IsShakeResult answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        stores.Set(PreferenceKeys.lastShakeWindow, answer.ShakeWindow);
        stores.Delete(PreferenceKeys.shakeOffer);
    }

    private void Answered(ServerAnswer<IsShakeResult> answer)
    {
        // A failed exchange changes nothing.
        if (answer.Kind == AnswerKind.None) return;
        result = answer.Result!;
        if (answer.Kind != AnswerKind.Ok) return;
        if (result.IsShake && result.PrizeNote > 0 && !WasPaid(result)) stores.Set(PreferenceKeys.shakeOffer, result);
        // An answer about another window ends the offer of an earlier one.
        else if (stores.Get(PreferenceKeys.shakeOffer) is { } kept && kept.ShakeWindow != result.ShakeWindow) stores.Delete(PreferenceKeys.shakeOffer);
        if (Offer is { } offer) ShakeOffered.Raise(offer);
    }
}
