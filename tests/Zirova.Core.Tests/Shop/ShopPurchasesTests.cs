/*
 * Checks that exchanging notes and buying products change the balances only when they should. Each
 * test builds ShopPurchases over a game manager and a currency manager, which are read back
 * afterwards. The payment provider handed in decides whether a purchase counts as paid.
 */
using Zirova.Core.Storage;
using Zirova.Core.Tests.Profile;
using Zirova.Core.WebService.Shop;

namespace Zirova.Core.Tests.Shop;

public sealed class ShopPurchasesTests : ProfileTest
{
    private sealed class DecliningProvider : IPaymentProvider
    {
        public bool IsDevelopment => false;

        /// <summary>
        /// Calls back before returning, so the answers below are complete and in order without
        /// waiting.
        /// </summary>
        public void Pay(ShopProduct product, Action<PaymentOutcome> done) => done(new PaymentOutcome(false, null, "پرداخت انجام نشد"));
    }

    /// <summary>
    /// 200, 900 and 1800 notes buy 2, 10 and 20 tickets. 300 is refused even with 1000 in hand
    /// because it is no rate, and 199 is one short; both leave the balance untouched.
    /// </summary>
    [Theory]
    [InlineData(200, 200, 0, 2)]
    [InlineData(900, 1000, 100, 10)]
    [InlineData(1800, 1800, 0, 20)]
    [InlineData(200, 199, 199, 0)]
    [InlineData(300, 1000, 1000, 0)]
    public void Notes_buy_tickets_only_at_the_three_rates_and_only_when_there_are_enough(int spent, int had, int left, int tickets)
    {
        var game = CreateManager();
        var currency = new Core.Profile.CurrencyManager(game);
        currency.SetNoteCount(had);
        var shop = new ShopPurchases(game, currency, new DevelopmentPaymentProvider());

        Assert.Equal(tickets > 0, shop.ChangeNoteToTicket(spent));
        Assert.Equal((left, tickets), (currency.NoteCount, game.GetTicketCount()));
    }

    [Fact]
    public void A_known_product_grants_what_it_sells_an_unknown_or_unpaid_one_grants_nothing()
    {
        var game = CreateManager();
        var currency = new Core.Profile.CurrencyManager(game);
        currency.SetNoteCount(10);
        var shop = new ShopPurchases(game, currency, new DevelopmentPaymentProvider());
        var answers = new List<string?>();

        shop.Buy(ShopProducts.NotesAndTickets, answers.Add);
        shop.Buy(ShopProducts.RemoveAds, answers.Add);
        shop.Buy("zirova.notes.999999", answers.Add);
        // Shares the same managers, so a grant for the declined payment would show in the balances
        // below.
        new ShopPurchases(game, currency, new DecliningProvider()).Buy(ShopProducts.NotesLarge, answers.Add);

        Assert.Equal([null, null, ShopPurchases.UnknownProductText, "پرداخت انجام نشد"], answers);
        // A null answer means success. The starting 10 notes plus 3000 from the bundle make 3010;
        // the unknown and the unpaid product add nothing.
        Assert.Equal((3010, 10, true), (currency.NoteCount, game.GetTicketCount(), Stores.Get(PreferenceKeys.AdRemoved)));
    }
}
