/*
 * Adds account values to the BaseResult envelope; strings the answer omits stay null, NoteCount
 * stays 0.
 */
namespace Zirova.Core.WebService.Accounts;

public sealed class SignUpResult : BaseResult
{
    public string? UserToken { get; set; }
    public string? ReferralCode { get; set; }
    public int NoteCount { get; set; }
    public string? EncKey { get; set; }
    public string? SubstitudeBaseUrl { get; set; }
}
