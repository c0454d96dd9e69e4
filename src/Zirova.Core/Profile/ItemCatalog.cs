using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Profile;

/// <summary>
/// The profile pictures and frames the game ships: each named after its sheet and number (the
/// picture's name is the item's identifier), with a display name and a price in notes (0 = free).
/// </summary>
public static class ItemCatalog
{
    public const string PictureSheet = "Zirova - Avatars";
    public const string FrameSheet = "Zirova - Frames";

    public const string DefaultPicture = PictureSheet + "_0";
    public const string DefaultFrame = FrameSheet + "_1";

    private static readonly (string Name, int Price)[] PictureTable =
    [
        ("", 0), ("", 0), ("", 0), ("", 0), ("ماه", 30), ("خورشید", 30), ("گیتار", 50), ("پیانو", 50),
        ("میکروفون", 80), ("تاج", 120), ("الماس", 200), ("ستاره طلایی", 300),
    ];

    private static readonly (string Name, int Price)[] FrameTable =
    [
        ("", 0), ("", 0), ("نقره ای", 40), ("طلایی", 80), ("نت ها", 100), ("رنگین کمان", 150), ("آتش", 250), ("افسانه", 400),
    ];

    public static IReadOnlyList<CatalogItem> Pictures { get; } = Items(PictureSheet, ItemType.ProfilePic, PictureTable);

    public static IReadOnlyList<CatalogItem> Frames { get; } = Items(FrameSheet, ItemType.Frame, FrameTable);

    public static IReadOnlyList<CatalogItem> Of(ItemType type) => type == ItemType.Frame ? Frames : Pictures;

    /// <summary>The item of that identifier and kind, or null when the game has none.</summary>
    public static CatalogItem? Find(ItemType type, string? id) => Of(type).FirstOrDefault(i => i.Id == id);

    private static CatalogItem[] Items(string sheet, ItemType type, (string Name, int Price)[] table) =>
        [.. table.Select((row, i) => new CatalogItem(new ShopItem(sheet + "_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), type, row.Price), i, row.Name))];
}

/// <summary>One shipped item: what the shop sells, its number on its sheet, and its display name (may be empty).</summary>
public sealed record CatalogItem(ShopItem Item, int Number, string Name)
{
    public string Id => Item.Id;
    public int Price => Item.Price;
}
