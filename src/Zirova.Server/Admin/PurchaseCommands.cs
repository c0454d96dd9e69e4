/*
 * Prints a player's purchase log as tab-separated rows in the order the store returns them,
 * formatting numbers and dates the same way under every system culture.
 */
using System.Globalization;
using Zirova.Server.Storage;

namespace Zirova.Server.Admin;

/// <summary><c>purchases NAME</c>: the tracks a player bought with notes, oldest first, with the price paid.</summary>
internal static class PurchaseCommands
{
    public static async Task<int> ListAsync(LogStore logs, PlayerRow player, TextWriter output)
    {
        await output.WriteLineAsync("track\tnotes\tbought").ConfigureAwait(false);
        foreach (var purchase in await logs.PurchaseLogsAsync(player.id).ConfigureAwait(false))
        {
            // The date is printed as the row holds it, with no conversion to UTC, unlike the times
            // that go through AdminText.Utc.
            await output.WriteLineAsync(string.Join('\t', purchase.LevelId.ToString(CultureInfo.InvariantCulture), purchase.PriceNote.ToString(CultureInfo.InvariantCulture),
                purchase.PurchaseDate.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture))).ConfigureAwait(false);
        }
        return 0;
    }
}
