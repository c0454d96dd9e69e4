using System.Text.RegularExpressions;

namespace Zirova.Server.Accounts;

/// <summary>What names, passwords, phone numbers and addresses must look like.</summary>
public static partial class AccountRules
{
    public const string GuestPrefix = Core.Profile.GuestName.Prefix;

    /// <summary>A guest name: "User@" and a GUID in its 36-character hyphenated lower-case form.</summary>
    public static bool IsGuestName(string? name) => name is not null && GuestName().IsMatch(name);

    /// <summary>A chosen name: 3–24 English letters, digits, '.', '_' or '-', starting with a letter.</summary>
    public static bool IsValidUsername(string? name) => name is not null && Username().IsMatch(name);

    /// <summary>The fewest characters a new password may have; accounts made before the rule keep logging in with theirs.</summary>
    public const int MinPasswordLength = 8;

    /// <summary>A new password: 8–64 printable English characters.</summary>
    public static bool IsValidPassword(string? password) => password is not null && Password().IsMatch(password);

    /// <summary>A phone number: 10–15 digits, optionally after "+".</summary>
    public static bool IsValidPhone(string? phone) => phone is not null && Phone().IsMatch(phone);

    /// <summary>An e-mail address of ordinary shape, or nothing.</summary>
    public static bool IsValidEmail(string? email) => string.IsNullOrEmpty(email) || (email.Length <= 254 && Email().IsMatch(email));

    /// <summary>The form a name is compared in: two names differing only in letter case are one name.</summary>
    public static string NameKey(string name) => name.ToUpperInvariant();

    [GeneratedRegex("^User@[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", RegexOptions.CultureInvariant)]
    private static partial Regex GuestName();

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9._-]{2,23}$", RegexOptions.CultureInvariant)]
    private static partial Regex Username();

    [GeneratedRegex("^[\\x21-\\x7E]{8,64}$", RegexOptions.CultureInvariant)]
    private static partial Regex Password();

    [GeneratedRegex("^\\+?[0-9]{10,15}$", RegexOptions.CultureInvariant)]
    private static partial Regex Phone();

    [GeneratedRegex("^[^@\\s]+@[^@\\s]+\\.[^@\\s]+$", RegexOptions.CultureInvariant)]
    private static partial Regex Email();
}
