using Zirova.Core.Profile;

namespace Zirova.Core.WebService.Shop;

/// <summary>
/// A profile picture or frame report the server has not answered yet, kept between starts, with
/// the account that bought or chose the item: its number, or its token while the number is not
/// known yet. A report kept from before accounts were noted belongs to whoever plays.
/// </summary>
public sealed record UnsentItemReport(string ItemId, int ItemType, int AccountId = 0, string AccountToken = "")
{
    /// <summary>The report of an item the player just bought or chose.</summary>
    public static UnsentItemReport Of(string itemId, int itemType, Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        return new(itemId, itemType, player.Id, player.Id > 0 ? string.Empty : player.UserToken);
    }

    /// <summary>Whether the report is the signed-in account's to send.</summary>
    public bool BelongsTo(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (AccountId > 0) return AccountId == player.Id;
        return AccountToken.Length == 0 || AccountToken == player.UserToken;
    }
}
