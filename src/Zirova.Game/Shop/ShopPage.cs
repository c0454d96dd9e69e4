/*
 * Builds the shop's tabs once in the constructor and afterwards only switches, refreshes and
 * sells. Each tab is a title button and a body kept in _tabs under the tab's name; TabClicked
 * activates one body, moves the highlight and stores the choice in SelectedPage, which the Shown
 * handler reads when the page appears. Purchases go through context.Rewards.Shop: Buy for
 * products, ChangeNoteToTicket for exchanges, both reporting by toast. ShowAdRemoval brings the
 * ad-removal button in line with the stored preference.
 */
using Microsoft.Xna.Framework;
using Zirova.Core.Storage;
using Zirova.Core.WebService.Shop;
using Zirova.Framework.Text;
using Zirova.Framework.Tweens;
using Zirova.Framework.UI;
using Zirova.Game.Context;
using Zirova.Game.Profile;
using Zirova.Game.Rewards;

namespace Zirova.Game.Shop;

/// <summary>
/// The shop tab: notes for money (with the prize-code box), notes for tickets, ad removal, and the
/// profile pictures and frames. The highlight slides to the tab chosen; the page opens on the tab
/// last chosen, or on the one another page asked for. Purchases for money go through the payment
/// provider, and a development provider is said on screen: nothing is charged.
/// </summary>
public sealed class ShopPage : Widget
{
    /// <summary>
    /// These names are the keys of _tabs, the values SelectedPage takes, and the start of the
    /// widget names, such as "NoteTabTitle" and "NoteTabBody".
    /// </summary>
    public const string NoteTab = "NoteTab", TicketTab = "TicketTab", AdRemovalTab = "AdRemovalTab", ProfilePicTab = "ProfilePicTab";
    public const string DevelopmentText = "پرداخت آزمایشی: در این نسخه هیچ پولی دریافت نمی شود";
    public const string BoughtText = "خرید انجام شد";
    public const string NotEnoughNotesText = "نت کافی ندارید";
    public const string AdsRemovedText = "تبلیغات حذف شده است";
    public const string DevelopmentBuyText = "دریافت آزمایشی";
    public static readonly Color Selected = new(0x3A, 0x3A, 0x44), Unselected = new(0xB5, 0xB5, 0xB5);

    private readonly GameContext _context;
    private readonly Panel _headerBG;
    /// <summary>
    /// Filled in the constructor before any body gets its content; the rest of the constructor and
    /// TabClicked look tabs up here by name.
    /// </summary>
    private readonly Dictionary<string, (Button Title, Widget Body)> _tabs = [];
    private readonly Button _adRemovalButton;

    public ShopPage(GameContext context, ItemPurchases itemPurchases) : base("shopPage")
    {
        _context = context;
        Stretch();
        _headerBG = Add(new Panel("headerBG", new Color(255, 204, 0)));
        (string Tab, string Title)[] titles = [(NoteTab, "خرید نت"), (TicketTab, "تیکت"), (AdRemovalTab, "حذف تبلیغ"), (ProfilePicTab, "عکس و قاب")];
        for (var i = 0; i < titles.Length; i++)
        {
            // The click handler needs a copy made inside the loop: i is a single variable shared
            // by all passes, and would be past the last index by the time of a click.
            var tab = titles[i].Tab;
            var title = Add(new Button(tab + "Title", titles[i].Title) { Color = Color.Transparent });
            // Measured from the right edge, so the tabs run from right to left: -135, -405, -675
            // and -945. A step of 270 with a width of 260 leaves a gap of 10.
            title.Place(1, 0, -135 - i * 270, 60, 260, 100);
            title.Label!.FontSize = 38;
            title.Clicked += () => TabClicked(tab);
            var body = Add(new Widget(tab + "Body"));
            body.AnchorMin = new Vector2(0.5f, 0);
            body.AnchorMax = new Vector2(0.5f, 1);
            body.Position = new Vector2(0, 70);
            body.Size = new Vector2(1040, -140);
            _tabs[tab] = (title, body);
        }
        // The same place and size as the first title, so the highlight starts under NoteTab. It
        // was added before the titles to lie beneath them.
        _headerBG.Place(1, 0, -135, 60, 260, 100);

        var notes = _tabs[NoteTab].Body;
        if (context.Rewards.Shop.Provider.IsDevelopment)
        {
            notes.Add(new Label("developmentPaymentText", DevelopmentText, 34) { Align = TextAlign.Center, TextColor = new Color(255, 150, 90) })
                .Place(0.5f, 0, 0, 80, 1000, 70);
        }
        // Rows are 160 high and 190 apart, at 200, 390, 580 and so on. The prize-code title below
        // stands at a fixed 800, so its place must move if the list of packs grows down to it.
        for (var i = 0; i < ShopProducts.NotePacks.Count; i++)
            ProductRow(notes, ShopProducts.NotePacks[i], 200 + i * 190);
        notes.Add(new Label("prizeCodeTitle", "کد جایزه", 40) { Align = TextAlign.Right, Wrap = false, TextColor = new Color(255, 204, 0) }).Place(1, 0, -260, 800, 500, 60);
        PrizeCode = notes.Add(new PrizeCodeBox(context, "InputCodePrize"));
        PrizeCode.Place(0.5f, 0, 0, 940, 1000, 220);

        var tickets = _tabs[TicketTab].Body;
        tickets.Add(new Label("ticketTabText", "تیکت، ورودی مرحله حرفه ای مسابقه است", 38) { Align = TextAlign.Center }).Place(0.5f, 0, 0, 90, 1000, 70);
        var row = 0;
        // Keys are prices in notes and values are ticket counts; sorting by key puts the cheapest
        // exchange first. The row counter is used and then raised, giving 210, 400, 590. The
        // loop's cost is new on each pass, so each button keeps its own price.
        foreach (var (cost, count) in ShopPurchases.TicketsForNotes.OrderBy(exchange => exchange.Key))
        {
            var exchange = Row(tickets, $"ticketExchange{cost}", $"{PersianDigits.Convert(count)} تیکت", 210 + row++ * 190);
            var button = exchange.Add(new Button($"ChangeNoteToTicket{cost}", $"{PersianDigits.Convert(cost)} نت") { Color = new Color(255, 204, 0) });
            button.Label!.TextColor = new Color(40, 30, 66);
            button.Place(0, 0.5f, 180, 0, 300, 110);
            button.Clicked += () => ChangeNoteToTicket(cost);
        }

        var ads = _tabs[AdRemovalTab].Body;
        if (context.Rewards.Shop.Provider.IsDevelopment)
            ads.Add(new Label("developmentPaymentAdText", DevelopmentText, 34) { Align = TextAlign.Center, TextColor = new Color(255, 150, 90) }).Place(0.5f, 0, 0, 80, 1000, 70);
        // Kept in a field because its text and its Interactable flag change after the page is
        // built, in ShowAdRemoval.
        _adRemovalButton = ProductRow(ads, ShopProducts.AdRemoval, 210);

        AvatarShop = _tabs[ProfilePicTab].Body.Add(new AvatarShopPage(context, itemPurchases));
        AvatarShop.Stretch();
        // Choosing the tab again on each showing applies a SelectedPage set from outside, and also
        // hides the other bodies, which the constructor does not do.
        Shown += () => TabClicked(SelectedPage);
    }

    /// <summary>The tab the page opens on next; other pages set it before opening the shop.</summary>
    public string SelectedPage { get; set; } = NoteTab;

    public AvatarShopPage AvatarShop { get; }
    public PrizeCodeBox PrizeCode { get; }

    /// <summary>Shows the named tab; any other name changes nothing.</summary>
    public void TabClicked(string tabName)
    {
        if (!_tabs.TryGetValue(tabName, out var chosen)) return;
        SelectedPage = tabName;
        foreach (var (name, (title, body)) in _tabs)
        {
            body.IsActive = name == tabName;
            title.Label!.TextColor = name == tabName ? Selected : Unselected;
        }
        // A slide still running from an earlier click is stopped first; otherwise two tweens would
        // pull the highlight to different titles.
        _context.Host.Tweens.KillAll(_headerBG);
        _context.Host.Tweens.Play(_headerBG.MoveTo(chosen.Title.Position, 0.2f));
        // The preference is read again whenever this tab is chosen, so the button also follows a
        // change made elsewhere.
        if (tabName == AdRemovalTab) ShowAdRemoval();
    }

    /// <summary>One of the three exchanges; with too few notes nothing changes and a toast says so.</summary>
    public void ChangeNoteToTicket(int count)
    {
        // Despite its name, the argument is the price in notes, the key of TicketsForNotes that
        // the button was built with, and not the number of tickets.
        if (_context.Rewards.Shop.ChangeNoteToTicket(count)) _context.Host.Ui.Toast.Show(BoughtText);
        else _context.Host.Ui.Toast.Show(NotEnoughNotesText);
    }

    public void Buy(ShopProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        // The callback's problem has three cases: null means bought, a non-empty text is shown as
        // it is, and an empty text ends the purchase without a toast.
        _context.Rewards.Shop.Buy(product.Id, problem =>
        {
            if (problem is null) _context.Host.Ui.Toast.Show(BoughtText);
            else if (problem.Length > 0) _context.Host.Ui.Toast.Show(problem);
            // Runs whatever the outcome, because ShowAdRemoval reads the stored preference and so
            // does not depend on the purchase having succeeded.
            if (product.RemovesAds) ShowAdRemoval();
        });
    }

    private void ShowAdRemoval()
    {
        var removed = _context.Stores.Get(PreferenceKeys.AdRemoved);
        _adRemovalButton.Interactable = !removed;
        // Sets the text both ways, so the button gets its buying text back if the preference is no
        // longer set.
        _adRemovalButton.Label!.Text = removed ? AdsRemovedText : BuyText(ShopProducts.AdRemoval);
    }

    /// <summary>
    /// Returns the buy button rather than the row, so that a caller can change it later; the note
    /// packs ignore the result.
    /// </summary>
    private Button ProductRow(Widget body, ShopProduct product, float y)
    {
        var row = Row(body, "product_" + product.Id, product.Title, y);
        var button = row.Add(new Button("buy_" + product.Id, BuyText(product)) { Color = new Color(0, 176, 255) });
        button.Place(0, 0.5f, 200, 0, 340, 110);
        button.Label!.FontSize = 34;
        button.Clicked += () => Buy(product);
        return button;
    }

    // A development provider charges nothing, so its buttons show no price.
    private string BuyText(ShopProduct product) => _context.Rewards.Shop.Provider.IsDevelopment ? DevelopmentBuyText : product.PriceText;

    private static Panel Row(Widget body, string name, string title, float y)
    {
        // The title is anchored to the right edge and the callers anchor their button to the left
        // one, which keeps the two apart in a row 1000 wide.
        var row = body.Add(new Panel(name, new Color(56, 46, 92)));
        row.Place(0.5f, 0, 0, y, 1000, 160);
        row.Add(new Label(name + "Title", title, 46) { Align = TextAlign.Right, Wrap = false, RaycastTarget = false }).Place(1, 0.5f, -260, 0, 480, 80);
        return row;
    }
}
