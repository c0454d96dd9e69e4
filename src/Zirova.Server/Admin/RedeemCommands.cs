/*
 * Creates prize codes in the store and prints them, or lists the stored ones, as plain lines on
 * the given writer. The flags are checked before any code is made, so a refusal returns 2 and
 * stores nothing.
 */
using System.Globalization;
using Zirova.Server.Rewards;

namespace Zirova.Server.Admin;

/// <summary>
/// <c>codes-add NOTES [--count=N] [--uses=N] [--per-account=N] [--days=N]</c> makes random prize
/// codes and prints them; <c>codes</c> lists the codes with their uses left.
/// </summary>
internal static class RedeemCommands
{
    public static async Task<int> AddAsync(RedeemStore store, int notes, CommandFlags flags, DateTimeOffset now, TextWriter output)
    {
        var count = flags.Number("count", 1, 1, 10_000);
        var uses = flags.Number("uses", 1, 1, 1_000_000);
        var perAccount = flags.Number("per-account", 1, 1, 1_000);
        var days = flags.Number("days", 30, 1, 3650);
        // A flag left out has its default by now, so null means only a value that was given and
        // refused. The notes come already parsed and have only a lower limit here.
        if (count is null || uses is null || perAccount is null || days is null || notes < 1)
        {
            await output.WriteLineAsync("NOTES must be at least 1; --count 1–10000, --uses 1–1000000, --per-account 1–1000, --days 1–3650.").ConfigureAwait(false);
            return 2;
        }
        // The expiry is worked out once, so all codes of one run end at the same moment.
        var expires = now + TimeSpan.FromDays(days.Value);
        for (var i = 0; i < count; i++)
        {
            var code = RedeemCodeService.NewCode();
            // Each code is stored before it is printed, so a printed code exists even if a later
            // one fails: with --count=5 and a failure at the third, two codes are stored and
            // printed.
            await store.AddAsync(new RedeemCodeRow { Code = code, Notes = notes, UsesLeft = uses.Value, PerAccount = perAccount.Value, ExpiresAt = expires.UtcTicks }, now.UtcTicks).ConfigureAwait(false);
            await output.WriteLineAsync(code).ConfigureAwait(false);
        }
        return 0;
    }

    public static async Task<int> ListAsync(RedeemStore store, TextWriter output)
    {
        await output.WriteLineAsync("code\tnotes\tuses left\tper account\texpires (UTC)").ConfigureAwait(false);
        foreach (var code in await store.ListAsync().ConfigureAwait(false))
        {
            await output.WriteLineAsync(string.Join('\t', code.Code, code.Notes.ToString(CultureInfo.InvariantCulture), code.UsesLeft.ToString(CultureInfo.InvariantCulture),
                code.PerAccount.ToString(CultureInfo.InvariantCulture), AdminText.Utc(new DateTimeOffset(code.ExpiresAt, TimeSpan.Zero)))).ConfigureAwait(false);
        }
        return 0;
    }
}
