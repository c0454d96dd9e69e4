using System.Text.Json;
using Zirova.Core.WebService.Initial;
using Zirova.Core.WebService.Pipeline;
using static Zirova.Core.WebService.WebServiceRepository;

namespace Zirova.Core.WebService.Daily;

/// <summary>
/// Fetches the daily prices (at program start and at every track box fill) and keeps the last
/// answer in the initial data's <see cref="InitialWebservices.priceNoteDaily"/>, replaced whole.
/// A failed exchange, a body that is not the prices, or a refusal keeps the previous values: a
/// refusal read as prices would be all zeros and hide the home page's features.
/// </summary>
public sealed class PriceNoteDailyService(RequestManager requests, InitialWebservices initial)
{
    /// <summary>Whether prices came in this run; before that the stored values are only blanks.</summary>
    public bool IsKnown { get; private set; }

    /// <summary>Raised after new prices were stored.</summary>
    public event Action? Updated;

    public void GetPriceNote() =>
        requests.SendRequest(new BaseInput(), Find(WebServiceName.GetPriceNote)!, (_, response) => Answered(response));

    private void Answered(ServerResponse? response)
    {
        if (response is not { IsSuccess: true })
            return;
        if (Read(response.Text) is not { } prices)
        {
            requests.Log.Info("Error  ");
            return;
        }
        initial.priceNoteDaily = prices;
        IsKnown = true;
        Updated?.Invoke();
    }

    private static PriceNoteDaily? Read(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return null;
            if (root.TryGetProperty(nameof(BaseResult.HasError), out _) && RequestManager.HasError(text))
                return null;
            return root.Deserialize<PriceNoteDaily>(WireJson.Options);
        }
        catch (Exception unreadable) when (unreadable is JsonException or FormatException or InvalidOperationException)
        {
            return null;
        }
    }
}
