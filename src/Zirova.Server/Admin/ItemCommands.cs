/*
 * Prints a player's owned items as tab-separated rows, taking the items from the store and the
 * worn ones from the player's row.
 */
using Zirova.Server.Storage;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Admin;

/// <summary><c>items NAME</c>: the profile pictures and frames a player owns, oldest first, and the ones worn.</summary>
internal static class ItemCommands
{
    public static async Task<int> ListAsync(ItemStore items, PlayerRow player, TextWriter output)
    {
        await output.WriteLineAsync("kind\titem\tbought (UTC)\tworn").ConfigureAwait(false);
        foreach (var item in await items.OwnedAsync(player.id).ConfigureAwait(false))
        {
            // Frames and pictures are selected separately, so an item is compared only with the
            // selection of its own kind; every type other than Frame is treated as a picture.
            var worn = item.ItemType == ItemType.Frame ? player.selected_frame : player.selected_profile_pic;
            var kind = item.ItemType == ItemType.Frame ? "frame" : "picture";
            await output.WriteLineAsync(string.Join('\t', kind, item.ItemId, AdminText.Utc(item.BoughtAt), worn == item.ItemId ? "yes" : "no"))
                .ConfigureAwait(false);
        }
        return 0;
    }
}
