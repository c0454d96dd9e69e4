namespace Zirova.Core.WebService.Accounts;

/// <summary>An SMS-code request (phone only) or a code check (phone and code); both are answered with a bare JSON string.</summary>
public sealed class VerifyPhoneModel : BaseInput
{
    public string? PhoneNumber { get; set; }
    public string? Code { get; set; }
}
