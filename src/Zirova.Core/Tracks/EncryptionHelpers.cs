using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Zirova.Core.Tracks;

/// <summary>
/// The content cipher: two-key Triple-DES (key = MD5 of the passphrase's ASCII bytes), ECB,
/// PKCS#7, over the text's UTF-16LE code units, carried as Base64. Also makes the check codes
/// of score submissions and of the initial-data request. Never throws: a failure comes back as
/// the text "Wrong Input. " and the failure's message, which the document readers then reject.
/// </summary>
public static class EncryptionHelpers
{
    public const string WrongInputPrefix = "Wrong Input. ";

    public static string EncryptWithTripleDes(string text, string key)
    {
        try
        {
            using var cipher = CreateCipher(key);
            var cipherBytes = cipher.EncryptEcb(GetBytes(text), PaddingMode.PKCS7);
            return Convert.ToBase64String(cipherBytes);
        }
        catch (Exception failure) when (failure is not OutOfMemoryException)
        {
            return WrongInputPrefix + failure.Message;
        }
    }

    public static string DecryptWithTripleDes(string cipherText, string key)
    {
        try
        {
            using var cipher = CreateCipher(key);
            var cipherBytes = Convert.FromBase64String(cipherText);
            var plainBytes = cipher.DecryptEcb(cipherBytes, PaddingMode.PKCS7);
            if (plainBytes.Length % 2 != 0)
                throw new CryptographicException("The deciphered text has an odd number of bytes.");
            return GetString(plainBytes);
        }
        catch (Exception failure) when (failure is not OutOfMemoryException)
        {
            return WrongInputPrefix + failure.Message;
        }
    }

    /// <summary>The text's UTF-16 code units, little-endian, two bytes each, no byte-order mark.</summary>
    public static byte[] GetBytes(string text)
    {
        var bytes = MemoryMarshal.AsBytes(text.AsSpan()).ToArray();
        if (!BitConverter.IsLittleEndian)
            SwapPairs(bytes);
        return bytes;
    }

    /// <summary>The inverse of <see cref="GetBytes"/>: byte count / 2 code units (a trailing odd byte is ignored).</summary>
    public static string GetString(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var units = new char[bytes.Length / 2];
        for (var i = 0; i < units.Length; i++)
            units[i] = (char)(bytes[2 * i] | (bytes[(2 * i) + 1] << 8));
        return new string(units);
    }

    private static TripleDES CreateCipher(string key)
    {
        // MD5 here is the format's key derivation, not a security choice of ours.
#pragma warning disable CA5351
        var keyBytes = MD5.HashData(Encoding.ASCII.GetBytes(key));
#pragma warning restore CA5351
#pragma warning disable CA5350
        var cipher = TripleDES.Create();
#pragma warning restore CA5350
        // Two-key Triple-DES is three-key with K3 = K1; spelled out, because the platform's
        // OpenSSL back end refuses a 16-byte key.
        cipher.Key = [.. keyBytes, .. keyBytes.AsSpan(0, 8)];
        return cipher;
    }

    private static void SwapPairs(byte[] bytes)
    {
        for (var i = 0; i + 1 < bytes.Length; i += 2)
            (bytes[i], bytes[i + 1]) = (bytes[i + 1], bytes[i]);
    }
}
