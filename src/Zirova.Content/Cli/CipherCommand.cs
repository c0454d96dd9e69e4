/*
 * Enciphers or deciphers the whole of one stream into another. The command line and passphrase are
 * checked before any input is read, and the result is checked before any output is written, so a
 * refused run leaves the output empty.
 */
using System.Text;
using Zirova.Core.Tracks;

namespace Zirova.Content.Cli;

/// <summary>The content cipher as a filter: standard input to standard output.</summary>
public static class CipherCommand
{
    public static void Run(bool encrypt, string[] args, Stream input, Stream output)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);
        var arguments = Arguments.Parse(args, new HashSet<string>());
        var keyFile = arguments.Text("key-file");
        arguments.RejectUnknown();
        if (arguments.Positional.Count > 0)
            throw new UsageException("encrypt and decrypt read standard input; the passphrase comes from --key-file or ZIROVA_CONTENT_KEY.");
        var key = ContentKey.Resolve(keyFile);

        using var reader = new StreamReader(input, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true, leaveOpen: true);
        var text = reader.ReadToEnd();
        // Trim drops the line end that encrypting appends below, so the output of one run can be
        // piped into the other.
        var result = encrypt
            ? EncryptionHelpers.EncryptWithTripleDes(text, key)
            : EncryptionHelpers.DecryptWithTripleDes(text.Trim(), key);
        // The helper reports failure through a prefix on its returned text, which is cut off here
        // to leave the reason.
        if (result.StartsWith(EncryptionHelpers.WrongInputPrefix, StringComparison.Ordinal))
            throw new ContentException((encrypt ? "Cannot encipher the input: " : "Cannot decipher the input (wrong passphrase or not a cipher text): ") + result[EncryptionHelpers.WrongInputPrefix.Length..]);
        var bytes = new UTF8Encoding(false).GetBytes(encrypt ? result + "\n" : result);
        output.Write(bytes);
        output.Flush();
    }
}
