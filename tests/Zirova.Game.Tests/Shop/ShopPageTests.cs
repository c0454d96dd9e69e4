/*
 * Walks through the shop in one menu run: a purchase, two ticket exchanges, the removal of ads and
 * the choice of tab on reopening. The steps build on each other, since notes, tickets and the
 * selected tab carry over from one to the next, so their order matters.
 */
using Zirova.Core.Storage;
using Zirova.Core.WebService.Shop;
using Zirova.Framework.UI;
using Zirova.Game.Menu;
using Zirova.Game.Shop;
using Zirova.Game.Tests.Menu;

namespace Zirova.Game.Tests.Shop;

/// <summary>The shop tab as the player uses it: its tabs, the development payments, the ticket exchange and ad removal.</summary>
public class ShopPageTests
{
    [Fact]
    public void Purchases_go_through_the_development_provider_that_says_so_and_grant_once()
    {
        using var run = new MenuRun(MenuRun.Initial([MenuRun.Track(1)]), notes: 200);
        var menu = run.Open();
        run.Host.Click("shopButton");
        Assert.NotNull(run.Host.Find("NoteTabBody"));
        Assert.Equal(ShopPage.DevelopmentText, run.Host.Get<Label>("developmentPaymentText").Text);

        run.Host.Click("buy_" + ShopProducts.NotesAndTickets);
        // The product adds 3000 notes to the 200 the run began with.
        Assert.Equal((3200, 10), (run.Context.Currency.NoteCount, run.Context.GameManager.GetTicketCount()));
        // The counters on display are held apart from the balance and must follow it.
        Assert.Equal((3200, 10), (run.Context.GameManager.Shown.Notes.Value, run.Context.GameManager.Shown.Tickets.Value));

        run.Host.Click("TicketTabTitle");
        Assert.Null(run.Host.Find("NoteTabBody"));
        run.Context.Currency.SetNoteCount(200);
        run.Host.Click("ChangeNoteToTicket200");
        // Exactly 200 notes pay for two tickets, taking 10 to 12 and leaving nothing for the
        // exchange of 900 that comes next.
        Assert.Equal((0, 12), (run.Context.Currency.NoteCount, run.Context.GameManager.GetTicketCount()));
        run.Host.Click("ChangeNoteToTicket900");
        Assert.Equal((0, 12, ShopPage.NotEnoughNotesText), (run.Context.Currency.NoteCount, run.Context.GameManager.GetTicketCount(), run.Host.Ui.Toast.Text));

        run.Host.Click("AdRemovalTabTitle");
        run.Host.Click("buy_" + ShopProducts.RemoveAds);
        Assert.True(run.Context.Stores.Get(PreferenceKeys.AdRemoved));
        Assert.Equal((false, ShopPage.AdsRemovedText), (run.Host.Get<Button>("buy_" + ShopProducts.RemoveAds).Interactable, run.Host.Get<Button>("buy_" + ShopProducts.RemoveAds).Label!.Text));

        // The shop opens again on the tab last chosen; an unknown tab name changes nothing.
        menu.Shop.TabClicked("FrameTab");
        // Going home and back builds the check for the remembered tab: FrameTab was ignored, so
        // the ad removal tab is still the one chosen.
        run.Host.Click("homeButton");
        run.Host.Click("shopButton");
        Assert.NotNull(run.Host.Find("AdRemovalTabBody"));
        menu.Shop.SelectedPage = ShopPage.ProfilePicTab;
        run.Host.Click("homeButton");
        run.Host.Click("shopButton");
        Assert.NotNull(run.Host.Find("avatarShopPage"));
    }
}
