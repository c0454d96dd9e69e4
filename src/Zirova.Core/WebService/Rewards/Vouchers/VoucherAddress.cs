namespace Zirova.Core.WebService.Rewards.Vouchers;

/// <summary>
/// Where the voucher service answers: a setting (the variable ZIROVA_VOUCHER_URL, the start script
/// sets it beside the game server's). The request carries the player's token, so it goes only over
/// https, or to this machine during development.
/// </summary>
public static class VoucherAddress
{
    public const string Variable = "ZIROVA_VOUCHER_URL";
    public const string DevelopmentBase = "http://127.0.0.1:5090";

    /// <summary>The verification address of the service whose base is <paramref name="baseUrl"/> (the environment's, or the development one).</summary>
    public static Uri? Verify(string? baseUrl = null)
    {
        var text = baseUrl ?? Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(text)) text = DevelopmentBase;
        return Uri.TryCreate(text.TrimEnd('/') + VoucherStatus.VerifyPath, UriKind.Absolute, out var address) && IsSafe(address) ? address : null;
    }

    /// <summary>https, or plain http to this machine.</summary>
    public static bool IsSafe(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        return address.Scheme == Uri.UriSchemeHttps || (address.Scheme == Uri.UriSchemeHttp && address.IsLoopback);
    }
}
