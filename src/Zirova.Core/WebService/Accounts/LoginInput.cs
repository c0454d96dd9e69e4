namespace Zirova.Core.WebService.Accounts;

/// <summary>Login, registration of a guest, and adding a phone and e-mail all send this model.</summary>
public sealed class LoginInput
{
    public string? UserName { get; set; }
    public string? Password { get; set; }
    public float AppVersion { get; set; }
    public string? UserToken { get; set; }
    public string? RefferedFromCode { get; set; }
    public int NoteCount { get; set; }
    public int MicCount { get; set; }
    public string? DeviceId { get; set; }
    public string? ClientCode { get; set; }
    public string? Email { get; set; }
    public string? Phone { get; set; }
}
