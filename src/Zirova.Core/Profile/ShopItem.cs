using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Profile;

/// <summary>A profile picture or frame as the shop sells it: its identifier, kind and price in notes.</summary>
public sealed record ShopItem(string Id, ItemType ItemType, int Price);

/// <summary>What buying an item needs from the rest of the game: spending notes, telling the server, showing the choice.</summary>
public interface IItemPurchaseServices
{
    /// <summary>False, with nothing changed, when the player has too few notes.</summary>
    bool DeductNote(int count);

    void SendBuyItem(string id, ItemType itemType);

    void SelectItem(ShopItem item);
}
