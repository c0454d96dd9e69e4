/*
 * Shows one catalogue item as a button with a picture and a line of text below it. The tile only
 * displays state: ItemSelectionPage decides what is owned and selected, then calls ShowOwnership
 * and Select or UnSelect on each tile whenever it arranges the grid. Clicks are handled by that
 * page too.
 */
using Microsoft.Xna.Framework;
using Zirova.Core.Profile;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Art;

namespace Zirova.Game.Profile;

/// <summary>One picture or frame of a grid: its image, and its price until owned (then its name, or "باز شده").</summary>
public sealed class ItemTile : Button
{
    /// <summary>
    /// The same colour as the active tab in AvatarShopPage, written there as 255, 68, 113.
    /// </summary>
    public static readonly Color SelectedColour = new(0xFF, 0x44, 0x71);
    public static readonly Color UnselectedColour = new(0x29, 0x29, 0x33);
    public const string UnlockedText = "باز شده";

    private readonly Label _price;
    private readonly Label _name;

    /// <summary>
    /// Spaces in the identifier become underscores in the widget's name only: "red cat" gives
    /// "item_red_cat", while id keeps the space.
    /// </summary>
    public ItemTile(CatalogItem item) : base("item_" + item.Id.Replace(' ', '_'))
    {
        Item = item;
        Color = UnselectedColour;
        var picture = Add(new Image("pic", AvatarArt.Of(item.Item.ItemType, item.Id)) { RaycastTarget = false, PreserveAspect = true });
        picture.Place(0.5f, 0, 0, 125, 210, 210);
        _price = Add(new Label("priceText", "", 36) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false, TextColor = new Color(255, 204, 0) });
        _price.Place(0.5f, 1, 0, -32, 260, 50);
        _name = Add(new Label("nameText", "", 34) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false });
        // Shares the price's place, which works because ShowOwnership activates just one of the
        // two labels.
        _name.Place(0.5f, 1, 0, -32, 260, 50);
    }

    public CatalogItem Item { get; }

    public string id => Item.Id;

    /// <summary>The price while the item is neither free nor owned; otherwise its name.</summary>
    public void ShowOwnership(bool owned)
    {
        // A price of 120 shows until the item is owned; a price of 0 shows the name from the
        // start.
        var priced = Item.Price != 0 && !owned;
        _price.IsActive = priced;
        _name.IsActive = !priced;
        _price.Text = Menu.NoteCurrency.NoteText(Item.Price);
        _name.Text = Item.Name.Length > 0 ? Item.Name : UnlockedText;
    }

    public bool IsSelected { get; private set; }

    /// <summary>
    /// Changes this tile alone; the grid has to unselect the others, since its selectedItem takes
    /// the first selected tile it finds.
    /// </summary>
    public void Select()
    {
        IsSelected = true;
        Color = SelectedColour;
    }

    public void UnSelect()
    {
        IsSelected = false;
        Color = UnselectedColour;
    }
}
