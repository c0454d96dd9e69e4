/*
 * Checks the triple DES helpers by round trips, by exact byte layouts, by broken inputs and
 * against the openssl program. Text becomes UTF-16 bytes, is encrypted under a key derived from
 * the MD5 hash of the passphrase, and travels as Base64. Decryption reports bad input as a text
 * with a fixed prefix instead of throwing. The comparison with openssl is skipped where the
 * program is not found.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Zirova.Core.Tracks;

namespace Zirova.Core.Tests.Tracks;

public class EncryptionHelpersTests
{
    private const string Key = "0123456789abcdef";

    public static TheoryData<string> Texts => new()
    {
        "",
        "a",
        "Salam - 12.5",
        "سلام دنیا - 3.25\nآواز Zirova 2026 - 7",
        "emoji 🎤 and a lone surrogate \ud800 stay as code units",
        new string('ن', 5000),
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Round_trip_gives_the_text_back(string text)
    {
        var cipher = EncryptionHelpers.EncryptWithTripleDes(text, Key);
        // An error text must not pass for a cipher, so the prefix is ruled out before decrypting.
        Assert.DoesNotContain(EncryptionHelpers.WrongInputPrefix, cipher, StringComparison.Ordinal);
        Assert.Equal(text, EncryptionHelpers.DecryptWithTripleDes(cipher, Key));
    }

    [Fact]
    public void Empty_text_is_one_padding_block()
    {
        var cipher = EncryptionHelpers.EncryptWithTripleDes("", Key);
        // PKCS7 padding adds at least one byte, so zero bytes of text become a full block of 8.
        // Base64 turns each started group of 3 bytes into 4 characters: 8 bytes make 3 groups,
        // hence 12.
        Assert.Equal(12, cipher.Length);
        Assert.Equal(8, Convert.FromBase64String(cipher).Length);
    }

    [Fact]
    public void Bytes_are_utf16_little_endian_code_units()
    {
        // The low byte comes first: A is U+0041 and gives 41 00, the Arabic letter is U+0633 and
        // gives 33 06.
        Assert.Equal([0x41, 0x00, 0x33, 0x06], EncryptionHelpers.GetBytes("Aس"));
        Assert.Equal("Aس", EncryptionHelpers.GetString([0x41, 0x00, 0x33, 0x06]));
    }

    public static TheoryData<string, string> BadCipherTexts()
    {
        using var des = TripleDES.Create();
        var md5 = MD5.HashData(Encoding.ASCII.GetBytes(Key));
        // MD5 yields 16 bytes while triple DES takes 24 here, so the first 8 are repeated at the
        // end, which makes the third key equal to the first.
        des.Key = [.. md5, .. md5.AsSpan(0, 8)];
        // Three bytes decrypt with correct padding but cannot be split into two-byte characters,
        // so this case reaches the step after decryption.
        var oddPlaintext = Convert.ToBase64String(des.EncryptEcb(new byte[] { 1, 2, 3 }, PaddingMode.PKCS7));
        return new()
        {
            { "not base64", "%%%%" },
            { "length not a multiple of 8", Convert.ToBase64String(new byte[5]) },
            { "bad padding (another key)", EncryptionHelpers.EncryptWithTripleDes("hello", "another key 1234") },
            { "odd number of plaintext bytes", oddPlaintext },
        };
    }

    [Theory]
    [MemberData(nameof(BadCipherTexts))]
    public void Failures_come_back_as_wrong_input_text(string why, string cipherText)
    {
        var result = EncryptionHelpers.DecryptWithTripleDes(cipherText, Key);
        Assert.True(result.StartsWith(EncryptionHelpers.WrongInputPrefix, StringComparison.Ordinal), why + ": " + result);
    }

    [SkippableFact]
    public void Agrees_with_openssl_in_both_directions()
    {
        Skip.IfNot(OpenSsl.Available, "openssl is not installed; the comparison with an outside implementation was not run.");
        var text = "سلام Zirova 12.5 - آواز";
        // The des-ede cipher of openssl takes the 16-byte key and reuses its first half itself, so
        // nothing is appended here.
        var keyHex = Convert.ToHexString(MD5.HashData(Encoding.ASCII.GetBytes(Key)));
        var plainBytes = EncryptionHelpers.GetBytes(text);

        var openSslCipher = OpenSsl.Run($"enc -des-ede -nosalt -K {keyHex} -e", plainBytes);
        // Exact equality can be expected because this mode uses neither salt nor an initialisation
        // vector: the same key and text give the same bytes each time.
        Assert.Equal(Convert.ToBase64String(openSslCipher), EncryptionHelpers.EncryptWithTripleDes(text, Key));

        var ourCipher = Convert.FromBase64String(EncryptionHelpers.EncryptWithTripleDes(text, Key));
        var openSslPlain = OpenSsl.Run($"enc -des-ede -nosalt -K {keyHex} -d", ourCipher);
        Assert.Equal(text, EncryptionHelpers.GetString(openSslPlain));
        Assert.Equal(text, EncryptionHelpers.DecryptWithTripleDes(Convert.ToBase64String(openSslCipher), Key));
    }

    private static class OpenSsl
    {
        public static bool Available => FindOnPath("openssl") is not null;

        public static byte[] Run(string arguments, byte[] input)
        {
            var start = new ProcessStartInfo(FindOnPath("openssl")!, arguments)
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            using var process = Process.Start(start)!;
            var output = new MemoryStream();
            // Reading starts before the input is written, so openssl cannot stall on a full output
            // pipe while this side is still writing.
            var reading = process.StandardOutput.BaseStream.CopyToAsync(output);
            process.StandardInput.BaseStream.Write(input);
            // Closing the input signals its end. Without that, openssl would keep waiting for more
            // and never finish the last padded block.
            process.StandardInput.Close();
            reading.Wait(TimeSpan.FromSeconds(30));
            var errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            Assert.True(process.ExitCode == 0, "openssl failed: " + errors);
            return output.ToArray();
        }

        /// <summary>
        /// Returns the first match in PATH order, or null if PATH is unset or no folder holds a
        /// file of exactly this name. Null makes Available false, which skips the test.
        /// </summary>
        private static string? FindOnPath(string program) =>
            (Environment.GetEnvironmentVariable("PATH") ?? "")
                .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
                .Select(folder => Path.Combine(folder, program))
                .FirstOrDefault(File.Exists);
    }
}
