using System.Security.Cryptography;
using Zirova.Core.WebService.Rewards.Vouchers;

namespace Zirova.Vouchers;

/// <summary>
/// Verifies a voucher for a player: on success its resources (the notes as one Gem resource of a
/// fixed count), otherwise the status and its name.
/// </summary>
public sealed class VoucherService(VoucherStore store, TimeProvider clock)
{
    public const int CodeLength = 12;
    public const int MaxCodeLength = 64;
    public const int MaxPlayerIdLength = 256;

    // Lower case, because the game sends the code trimmed and in lower case; no 0/o or 1/l.
    private const string Alphabet = "abcdefghjkmnpqrstuvwxyz23456789";

    public static string NewCode() => RandomNumberGenerator.GetString(Alphabet, CodeLength);

    public async Task<object> VerifyAsync(string? voucherId, string? playerId)
    {
        var code = voucherId?.Trim().ToLowerInvariant();
        if (code is not { Length: > 0 and <= MaxCodeLength } || !code.All(char.IsAsciiLetterOrDigit) || string.IsNullOrWhiteSpace(playerId) || playerId.Length > MaxPlayerIdLength)
            return Refusal(VoucherStatus.CantFindVoucher);
        var (status, notes) = await store.UseAsync(code, playerId, clock.GetUtcNow().UtcTicks).ConfigureAwait(false);
        if (status != VoucherStatus.Success)
            return Refusal(status);
        return new ResponseModel<List<Resource>>
        {
            StatusCode = VoucherStatus.Success,
            Message = [new Resource { resourceType = VoucherStatus.Gem, Count = new IntMaxMin { Min = notes, Max = notes } }],
        };
    }

    private static ResponseModel<string> Refusal(int status) => new()
    {
        StatusCode = status,
        Message = status switch
        {
            VoucherStatus.CantFindVoucher => "CantFindVoucher",
            VoucherStatus.VoucherUsedBefore => "VoucherUsedBefore",
            VoucherStatus.VoucherExpired => "VoucherExpired",
            _ => "VoucherCatagoryUsed",
        },
    };
}
