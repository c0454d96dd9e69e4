namespace Zirova.Core.WebService.Accounts;

/// <summary>What the account services need of the installation and the build.</summary>
public sealed record AccountSettings
{
    public const string GuestPasswordVariable = "ZIROVA_GUEST_PASSWORD";

    /// <summary>The device's own identifier.</summary>
    public string DeviceId { get; init; } = string.Empty;

    /// <summary>The password every guest is created with, a setting shared with the server.</summary>
    public string GuestPassword { get; init; } = FromEnvironment();

    private static string FromEnvironment() =>
        Environment.GetEnvironmentVariable(GuestPasswordVariable) is { Length: > 0 } configured ? configured : DevelopmentDefaults.GuestPassword;
}
