namespace Zirova.Core.WebService.Shop;

/// <summary>Something sold for money: notes, tickets, or the removal of ads, as one purchase.</summary>
public sealed record ShopProduct(string Id, string Title, string PriceText, int Notes, int Tickets, bool RemovesAds);

/// <summary>
/// Every product the shop sells. A purchase names its product by identifier, and an identifier
/// that is not here is refused: nothing is granted for a product the game does not know.
/// </summary>
public static class ShopProducts
{
    public const string NotesSmall = "zirova.notes.500";
    public const string NotesLarge = "zirova.notes.1500";
    public const string NotesAndTickets = "zirova.notes.3000.tickets.10";
    public const string RemoveAds = "zirova.remove_ads";

    public static IReadOnlyList<ShopProduct> NotePacks { get; } =
    [
        new(NotesSmall, "۵۰۰ نت", "۲۰ هزار تومان", 500, 0, false),
        new(NotesLarge, "۱۵۰۰ نت", "۵۰ هزار تومان", 1500, 0, false),
        new(NotesAndTickets, "۳۰۰۰ نت و ۱۰ تیکت", "۹۰ هزار تومان", 3000, 10, false),
    ];

    public static ShopProduct AdRemoval { get; } = new(RemoveAds, "حذف همیشگی تبلیغات", "۳۰ هزار تومان", 0, 0, true);

    public static ShopProduct? Find(string? id) => NotePacks.Append(AdRemoval).FirstOrDefault(p => p.Id == id);
}
