namespace Zirova.Core.WebService.Accounts;

/// <summary>A new account: a guest ("User@" and a GUID, the guest password) or a named one.</summary>
public sealed class SignUpInput
{
    public string? UserName { get; set; }
    public string? Password { get; set; }
    public float AppVersion { get; set; }
    public string? ClientCode { get; set; }
    public string? DeviceId { get; set; }
    public string? Email { get; set; }
    public string? Phone { get; set; }
}
