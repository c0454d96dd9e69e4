using System.Globalization;
using System.Security.Cryptography;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Rewards;
using Zirova.Server.Accounts;
using Zirova.Server.Hosting;
using Zirova.Server.Pipeline;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Rewards;

/// <summary>
/// Prize codes: the operator makes random codes of notes with an expiry, a number of uses and a
/// number of uses per account; a player's code is used in one transaction. Wrong codes are
/// counted per player and per device: past the hourly allowance every code is refused, so codes
/// cannot be guessed by trying.
/// </summary>
public sealed class RedeemCodeService(ServerSettings settings, Authenticator authenticator, RedeemStore store, TimeProvider clock)
{
    public const int CodeLength = RedeemLimits.MinLength;

    // No 0/O or 1/I/L: a code read aloud or typed from a picture comes out right.
    private const string Alphabet = "ABCDEFGHJKMNPQRSTUVWXYZ23456789";

    public async Task<object> RedeemCodeAsync(RedeemCodeInput input, RequestInfo _)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken).ConfigureAwait(false);
        if (auth.Player is not { } player)
            return BaseResult.Error(auth.Refusal!.Value);
        var now = clock.GetUtcNow().UtcTicks;
        string[] keys = ["player:" + player.id.ToString(CultureInfo.InvariantCulture), "device:" + Secrets.HashDevice(player.device_id)];
        var since = now - TimeSpan.TicksPerHour;
        foreach (var key in keys)
        {
            if (await store.FailuresSinceAsync(key, since).ConfigureAwait(false) >= settings.Rewards.RedeemFailuresPerHour)
                return new RedeemCodeResult { HasError = true, Message = nameof(Message.InvalidRedeeomCode) };
        }
        var code = Normalise(input.Code);
        var (notes, refusal) = code is null ? (0, Message.InvalidRedeeomCode) : await store.UseAsync(code, player.id, now).ConfigureAwait(false);
        if (refusal is { } why)
        {
            if (why == Message.InvalidRedeeomCode)
                await store.CountFailureAsync(keys, now).ConfigureAwait(false);
            return new RedeemCodeResult { HasError = true, Message = why.ToString() };
        }
        return new RedeemCodeResult { HasError = false, Message = nameof(Message.Successful), Notes = notes };
    }

    /// <summary>A new code: <see cref="CodeLength"/> characters drawn by the system's random source.</summary>
    public static string NewCode() => RandomNumberGenerator.GetString(Alphabet, CodeLength);

    /// <summary>The code as stored: trimmed, upper case; none when it is not a code's shape.</summary>
    public static string? Normalise(string? typed)
    {
        var code = typed?.Trim().ToUpperInvariant();
        return code is { Length: >= RedeemLimits.MinLength and <= RedeemLimits.MaxLength } && code.All(char.IsAsciiLetterOrDigit) ? code : null;
    }
}
