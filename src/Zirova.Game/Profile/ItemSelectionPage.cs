using Zirova.Core.Profile;
using Zirova.Framework.UI;
using Zirova.Game.Context;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Profile;

/// <summary>
/// A grid of the pictures or the frames: the selection first, then what the player owns, the free
/// ones and the rest by price. A player who never chose one gets a free one, worn from then on; a
/// priced item is bought with notes after a confirmation.
/// </summary>
public sealed class ItemSelectionPage : Widget
{
    public const int Columns = 3;
    public const float TileSize = 300, Gap = 30;
    public const string NotEnoughNotes = "نت کافی ندارید";

    private readonly GameContext _context;
    private readonly ItemPurchases _purchases;
    private readonly Action<string, string, Action> _confirm;
    private readonly List<ItemTile> _tiles = [];

    /// <param name="confirm">Asks the player (title, text) and runs the action on yes.</param>
    public ItemSelectionPage(GameContext context, ItemType itemType, ItemPurchases purchases, Action<string, string, Action> confirm)
        : base(itemType == ItemType.Frame ? "frameGrid" : "pictureGrid")
    {
        _context = context;
        _purchases = purchases;
        _confirm = confirm;
        _itemType = itemType;
        foreach (var item in ItemCatalog.Of(itemType))
        {
            var tile = Add(new ItemTile(item));
            tile.Clicked += () => OnClick(tile);
            _tiles.Add(tile);
        }
        Own(purchases.Selected.Subscribe(OnSelected));
    }

    private readonly ItemType _itemType;

    public ItemType itemType => _itemType;

    /// <summary>The tiles in the order shown.</summary>
    public IReadOnlyList<ItemTile> sortedItems { get; private set; } = [];

    public ItemTile? selectedItem => _tiles.Find(t => t.IsSelected);

    /// <summary>Prepares the grid as it is shown.</summary>
    public void Prepare()
    {
        if (_purchases.Selection(itemType) is not { } selected || _tiles.TrueForAll(t => t.id != selected))
        {
            // The first visit wears a free item (none to take: nothing is chosen).
            if (ItemGrid.PickFree([.. _tiles.Select(t => t.Item)], Random.Shared.NextDouble()) is { } free)
                _context.GameManager.BuyItem(free.Item, true, _purchases);
        }
        Arrange();
    }

    private void Arrange()
    {
        var selected = _purchases.Selection(itemType);
        var owned = _purchases.Owned(itemType);
        foreach (var tile in _tiles)
        {
            tile.ShowOwnership(owned.Contains(tile.id));
            if (tile.id == selected) tile.Select();
            else tile.UnSelect();
        }
        var order = ItemGrid.Order([.. _tiles.Select(t => t.Item)], selected, owned);
        sortedItems = [.. order.Select(item => _tiles.Find(t => t.Item == item)!)];
        for (var i = 0; i < sortedItems.Count; i++)
        {
            var (row, column) = (i / Columns, i % Columns);
            // Right to left: the first item at the right.
            var x = (Columns - 1 - column - (Columns - 1) / 2f) * (TileSize + Gap);
            sortedItems[i].Place(0.5f, 0, x, TileSize / 2 + row * (TileSize + Gap), TileSize, TileSize);
        }
    }

    private void OnClick(ItemTile tile)
    {
        var item = tile.Item;
        var owned = _purchases.Owned(itemType).Contains(item.Id);
        if (owned || item.Price <= 0)
        {
            Buy(item);
            return;
        }
        var title = itemType == ItemType.Frame ? "خرید قاب عکس" : "خرید عکس پروفایل";
        _confirm(title, "آیا از خرید این آیتم مطمئن هستید؟", () => Buy(item));
    }

    private void Buy(CatalogItem item)
    {
        _context.GameManager.BuyItem(item.Item, true, _purchases);
        if (!_purchases.Owned(itemType).Contains(item.Id)) _context.Host.Ui.Toast.Show(NotEnoughNotes);
        Arrange();
    }

    private void OnSelected(ShopItem item)
    {
        if (item.ItemType == itemType) Arrange();
    }
}
