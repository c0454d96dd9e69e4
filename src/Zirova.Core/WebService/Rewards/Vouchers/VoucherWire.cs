using System.Text.Json.Serialization;

namespace Zirova.Core.WebService.Rewards.Vouchers;

/// <summary>The voucher service's status codes as they travel in <see cref="ResponseModel{T}.StatusCode"/>.</summary>
public static class VoucherStatus
{
    public const int Success = 200;
    public const int CantFindVoucher = 1900;
    public const int VoucherUsedBefore = 1901;
    public const int VoucherExpired = 1902;
    public const int VoucherCatagoryUsed = 1903;

    /// <summary>An answer that could not be read.</summary>
    public const int Unknown = -1;

    /// <summary>The resource type whose count is paid in notes (the voucher service calls it Gem).</summary>
    public const int Gem = 4;

    /// <summary>The path of the verification under the service's address.</summary>
    public const string VerifyPath = "/api/v3/Voucher/VerifyVoucher";
}

/// <summary>Every answer of the voucher service: a list of resources on success, a text otherwise.</summary>
public sealed class ResponseModel<T>
{
    public T? Message { get; set; }
    public int StatusCode { get; set; }
}

/// <summary>A count, fixed when both ends are equal.</summary>
public sealed class IntMaxMin
{
    public int Min { get; set; }
    public int Max { get; set; }
}

/// <summary>One thing a voucher gives.</summary>
public sealed class Resource
{
    [JsonPropertyName("resourceType")]
    public int resourceType { get; set; }
    public string? ChestName { get; set; }
    public List<CardResource>? List { get; set; }
    public int? UnitId { get; set; }
    public int? Rarity { get; set; }
    public IntMaxMin? Count { get; set; }
    public int? CardRarityCount { get; set; }
    public int? EmojiId { get; set; }
    public int? StickerId { get; set; }
    public int? AvatarId { get; set; }
}

/// <summary>A card of a chest; carried, not used by the game.</summary>
public sealed class CardResource
{
    public int UnitId { get; set; }
    public int FixCount { get; set; }
    public int Count { get; set; }
}
