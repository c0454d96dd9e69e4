namespace Zirova.Server.Accounts;

/// <summary>Delivers a verification code to a phone.</summary>
public interface ISmsSender
{
    Task SendAsync(string phoneNumber, string code, CancellationToken cancel);
}
