namespace Zirova.Core.WebService.Accounts;

/// <summary>A friend's invitation code typed on this device; answered with a plain <see cref="BaseResult"/>.</summary>
public sealed class ReferralCheckInput : BaseInput
{
    public string? ReferralCode { get; set; }
    public string? DeviceId { get; set; }
}
