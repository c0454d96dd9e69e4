using System.Security.Cryptography;
using System.Text;

namespace Zirova.Server.Accounts;

/// <summary>Random tokens and codes, and the one-way forms the store keeps of them.</summary>
public static class Secrets
{
    private const string Alphanumeric = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    private const string ReferralAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    /// <summary>A user token: 256 random bits, URL-safe Base64.</summary>
    public static string NewToken() =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>The store keeps a token only as this hash, so a copy of the store opens no account.</summary>
    public static string HashToken(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>A player's key for score check codes: 16 random letters and digits (the cipher takes its ASCII bytes).</summary>
    public static string NewEncKey() => RandomNumberGenerator.GetString(Alphanumeric, 16);

    /// <summary>An invitation code players type: 8 characters without look-alikes.</summary>
    public static string NewReferralCode() => RandomNumberGenerator.GetString(ReferralAlphabet, 8);

    /// <summary>A 5-digit SMS code.</summary>
    public static string NewSmsCode() => RandomNumberGenerator.GetInt32(0, 100_000).ToString("D5", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>An SMS code as stored: hashed with the account it was sent to.</summary>
    public static string HashCode(int playerId, string code) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes($"{playerId}:{code}")));

    /// <summary>A device identifier as stored for the one-referral-per-device rule.</summary>
    public static string HashDevice(string deviceId) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(deviceId)));

    public static bool FixedTimeEquals(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));
}
