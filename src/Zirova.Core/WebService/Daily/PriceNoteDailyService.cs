using Zirova.Core.Binding;
using Zirova.Core.WebService.Initial;
using Zirova.Core.WebService.Pipeline;
using static Zirova.Core.WebService.WebServiceRepository;

namespace Zirova.Core.WebService.Daily;

/// <summary>
/// Fetches the daily prices (at program start and at every track box fill) and keeps the last
/// answer in the initial data's <see cref="InitialWebservices.priceNoteDaily"/>, replaced whole, and
/// in <see cref="Prices"/> for the parts of the menu that show them.
/// A failed exchange, a body that is not the prices, or a refusal keeps the previous values: a
/// refusal read as prices would be all zeros and hide the home page's features.
/// </summary>
public sealed class PriceNoteDailyService(RequestManager requests, InitialWebservices initial)
{
    private readonly Bindable<PriceNoteDaily?> _prices = new();

    /// <summary>The last prices that came in this run; null before the first, while the stored values are only blanks.</summary>
    public IBindable<PriceNoteDaily?> Prices => _prices;

    public void GetPriceNote() =>
        requests.SendRequest(new BaseInput(), Find(WebServiceName.GetPriceNote)!, (_, response) => Answered(response));

    private void Answered(ServerResponse? response)
    {
        if (response is not { IsSuccess: true })
            return;
        if (!BareAnswer.TryRead<PriceNoteDaily>(response.Text, out var prices))
        {
            requests.Log.Info("Error  ");
            return;
        }
        initial.priceNoteDaily = prices;
        _prices.Value = prices;
    }
}
