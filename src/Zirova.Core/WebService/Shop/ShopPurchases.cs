using System.Collections.Frozen;
using Zirova.Core.Profile;
using Zirova.Core.Storage;

namespace Zirova.Core.WebService.Shop;

/// <summary>
/// The shop's purchases for money and its exchange of notes for tickets. A purchase names a known
/// product (others are refused), is paid through the provider, and grants its notes, tickets and
/// ad removal in one write, so a crash keeps all of them or none. One purchase runs at a time.
/// </summary>
public sealed class ShopPurchases(GameManager game, CurrencyManager currency, IPaymentProvider provider)
{
    public const string UnknownProductText = "این محصول در فروشگاه نیست";

    /// <summary>Notes spent and tickets given by the three exchange buttons: fixed prices, read only.</summary>
    public static readonly FrozenDictionary<int, int> TicketsForNotes = new Dictionary<int, int> { [200] = 2, [900] = 10, [1800] = 20 }.ToFrozenDictionary();

    public IPaymentProvider Provider { get; } = provider;

    public bool IsBusy { get; private set; }

    /// <summary>Pays for and grants <paramref name="productId"/>; <paramref name="done"/> hears null on success, or the text to show.</summary>
    public void Buy(string productId, Action<string?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (ShopProducts.Find(productId) is not { } product)
        {
            done(UnknownProductText);
            return;
        }
        if (IsBusy) return;
        IsBusy = true;
        Provider.Pay(product, outcome =>
        {
            IsBusy = false;
            if (!outcome.Paid)
            {
                done(outcome.Problem ?? string.Empty);
                return;
            }
            Grant(product);
            done(null);
        });
    }

    /// <summary>
    /// Exchanges <paramref name="notes"/> (200, 900 or 1800) for tickets; false, with nothing
    /// changed, for another count or when the player has fewer notes.
    /// </summary>
    public bool ChangeNoteToTicket(int notes)
    {
        if (!TicketsForNotes.TryGetValue(notes, out var tickets) || currency.NoteCount < notes) return false;
        game.Stores.WriteTogether(() =>
        {
            currency.DeductNote(notes);
            game.AddTicket(tickets);
        });
        return true;
    }

    private void Grant(ShopProduct product) => game.Stores.WriteTogether(() =>
    {
        if (product.Notes > 0) currency.AddNote(product.Notes);
        if (product.Tickets > 0) game.AddTicket(product.Tickets);
        if (product.RemovesAds) game.Stores.Set(PreferenceKeys.AdRemoved, true);
    });
}
