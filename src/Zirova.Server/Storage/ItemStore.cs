using Dapper;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Storage;

/// <summary>The profile pictures and frames each player owns, and the one of each kind the player wears.</summary>
public sealed class ItemStore(GameDatabase database, TimeProvider clock)
{
    /// <summary>Items of one kind a player may own: far more than the game ships, few enough to keep the login answer small.</summary>
    public const int MaxItemsPerKind = 1000;

    /// <summary>
    /// Records the item as owned (once, however often it is reported) and as the one worn, in one
    /// transaction. False, with nothing changed, when the player already owns the most items of its kind.
    /// </summary>
    public async Task<bool> BuyAsync(int playerId, ItemType itemType, string itemId)
    {
        var selection = SelectionColumn(itemType);
        return await database.WriteAsync(async (connection, transaction) =>
        {
            var type = (int)itemType;
            await connection.ExecuteAsync("""
                INSERT INTO player_items (player_id, item_type, item_id, bought_at)
                SELECT @playerId, @type, @itemId, @now
                WHERE (SELECT COUNT(*) FROM player_items WHERE player_id = @playerId AND item_type = @type) < @max
                ON CONFLICT (player_id, item_type, item_id) DO NOTHING
                """, new { playerId, type, itemId, now = clock.GetUtcNow().UtcTicks, max = MaxItemsPerKind }, transaction).ConfigureAwait(false);
            var owned = await connection.ExecuteScalarAsync<int>(
                "SELECT COUNT(*) FROM player_items WHERE player_id = @playerId AND item_type = @type AND item_id = @itemId",
                new { playerId, type, itemId }, transaction).ConfigureAwait(false);
            if (owned == 0)
                return false;
            await connection.ExecuteAsync($"UPDATE players SET {selection} = @itemId WHERE id = @playerId", new { playerId, itemId }, transaction)
                .ConfigureAwait(false);
            return true;
        }).ConfigureAwait(false);
    }

    /// <summary>The player's items, oldest purchase first.</summary>
    public async Task<IReadOnlyList<OwnedItem>> OwnedAsync(int playerId)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        var rows = await connection.QueryAsync<(int item_type, string item_id, long bought_at)>(
            "SELECT item_type, item_id, bought_at FROM player_items WHERE player_id = @playerId ORDER BY id", new { playerId }).ConfigureAwait(false);
        return [.. rows.Select(r => new OwnedItem((ItemType)r.item_type, r.item_id, new DateTimeOffset(r.bought_at, TimeSpan.Zero)))];
    }

    /// <summary>The players' column of the worn item of a kind (a fixed name, never from the request).</summary>
    private static string SelectionColumn(ItemType itemType) => itemType switch
    {
        ItemType.ProfilePic => "selected_profile_pic",
        ItemType.Frame => "selected_frame",
        _ => throw new ArgumentOutOfRangeException(nameof(itemType), itemType, "only profile pictures and frames are owned"),
    };
}

/// <summary>One owned item: its kind, identifier and when it was first reported.</summary>
public sealed record OwnedItem(ItemType ItemType, string ItemId, DateTimeOffset BoughtAt);
