namespace Zirova.Core.Profile;

/// <summary>The names guests play under until they sign up: "User@" and a GUID.</summary>
public static class GuestName
{
    public const string Prefix = "User@";

    public static string New() => Prefix + Guid.NewGuid().ToString("D");

    public static bool IsGuest(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name.StartsWith(Prefix, StringComparison.Ordinal);
    }
}
