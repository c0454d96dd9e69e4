using System.Security.Cryptography;

namespace Zirova.Core.Storage;

/// <summary>
/// The tamper-resistant store's file: AES-256-GCM under a per-installation key, so that a value
/// changed or read outside the game is detected (or unreadable). Layout: magic "ZRS1", a 12-byte
/// nonce, a 16-byte tag, the cipher text; the magic is authenticated too.
/// </summary>
public sealed class AesGcmCodec : IStoreFileCodec
{
    private static readonly byte[] Magic = "ZRS1"u8.ToArray();
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private readonly byte[] _key;

    public AesGcmCodec(byte[] key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length != 32)
            throw new ArgumentException("The store key must be 32 bytes.", nameof(key));
        _key = key;
    }

    /// <summary>The installation's key from <paramref name="keyPath"/>, made (readable by the owner only) on first use.</summary>
    public static AesGcmCodec ForInstallation(string keyPath)
    {
        if (File.Exists(keyPath))
        {
            var stored = File.ReadAllBytes(keyPath);
            if (stored.Length == 32)
                return new AesGcmCodec(stored);
        }
        var key = RandomNumberGenerator.GetBytes(32);
        AtomicFile.WriteAllBytes(keyPath, key);
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(keyPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        return new AesGcmCodec(key);
    }

    public byte[] Encode(byte[] json)
    {
        var output = new byte[Magic.Length + NonceSize + TagSize + json.Length];
        Magic.CopyTo(output, 0);
        var nonce = output.AsSpan(Magic.Length, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        var tag = output.AsSpan(Magic.Length + NonceSize, TagSize);
        var cipherText = output.AsSpan(Magic.Length + NonceSize + TagSize);
        using var aes = new AesGcm(_key, TagSize);
        aes.Encrypt(nonce, json, cipherText, tag, Magic);
        return output;
    }

    public byte[]? Decode(byte[] content)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (content.Length < Magic.Length + NonceSize + TagSize || !content.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            return null;
        var nonce = content.AsSpan(Magic.Length, NonceSize);
        var tag = content.AsSpan(Magic.Length + NonceSize, TagSize);
        var cipherText = content.AsSpan(Magic.Length + NonceSize + TagSize);
        var json = new byte[cipherText.Length];
        try
        {
            using var aes = new AesGcm(_key, TagSize);
            aes.Decrypt(nonce, cipherText, tag, json, Magic);
            return json;
        }
        catch (AuthenticationTagMismatchException)
        {
            return null;
        }
    }
}
