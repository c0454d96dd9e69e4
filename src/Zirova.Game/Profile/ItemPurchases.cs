using Zirova.Core.Binding;
using Zirova.Core.Profile;
using Zirova.Core.Storage;
using Zirova.Game.Context;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Profile;

/// <summary>
/// What buying a picture or frame does in this run: the notes come off the player's balance, the
/// server hears of it through <paramref name="report"/>, and the choice is stored as the selection.
/// </summary>
public sealed class ItemPurchases(GameContext context, Action<string, ItemType> report) : IItemPurchaseServices
{
    /// <summary>A picture or frame was selected; whoever shows the avatar shows it anew.</summary>
    public Signal<ShopItem> Selected { get; } = new();

    public bool DeductNote(int count) => context.Currency.DeductNote(count);

    public void SendBuyItem(string id, ItemType itemType) => report(id, itemType);

    public void SelectItem(ShopItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        context.Stores.Set(SelectionKey(item.ItemType), item.Id);
        Selected.Raise(item);
    }

    /// <summary>The stored selection of a kind, or null when none was made.</summary>
    public string? Selection(ItemType type) =>
        context.Stores.Get(SelectionKey(type)) is { Length: > 0 } id ? id : null;

    public IReadOnlyList<string> Owned(ItemType type) =>
        type == ItemType.Frame ? context.GameManager.boughtFrames : context.GameManager.boughtProfilePics;

    private static PreferenceKey<string> SelectionKey(ItemType type) =>
        type == ItemType.Frame ? PreferenceKeys.SelectedFrame : PreferenceKeys.SelectedProfilePic;
}
