/*
 * Runs the content tool's encrypt and decrypt commands as filters from standard input to standard
 * output, and compares their results with EncryptionHelpers called directly. One test uses the
 * configured passphrase, the other passes key files.
 */
using System.Text;
using Zirova.Core.Tracks;

namespace Zirova.Content.Tests;

[Collection(ContentToolCollection.Name)]
public class CipherCommandTests
{
    private static readonly string ConfiguredKey = ContentSettings.PassphraseFromEnvironment();

    [Fact]
    public void Encrypt_and_decrypt_filter_standard_input_with_the_configured_passphrase()
    {
        // The Persian word makes the round trip depend on UTF-8 being kept at both ends.
        const string document = """{"Tempo":120.0,"Ppq":480.0,"NoteList":[]} سلام""";
        var encrypted = ToolRun.WithInput(Encoding.UTF8.GetBytes(document), "encrypt");
        Assert.Equal(0, encrypted.ExitCode);
        Assert.Equal(EncryptionHelpers.EncryptWithTripleDes(document, ConfiguredKey) + "\n", encrypted.OutputText);

        // The input still ends with the newline that encrypt added, so decrypt has to accept it.
        var decrypted = ToolRun.WithInput(encrypted.Output, "decrypt");
        Assert.Equal(0, decrypted.ExitCode);
        Assert.Equal(document, decrypted.OutputText);
    }

    [Fact]
    public void A_key_file_sets_the_passphrase_and_a_wrong_one_is_refused()
    {
        using var folder = new TempFolder();
        // The file ends in a newline but the expected passphrase does not, so the tool must leave
        // it out of the key.
        File.WriteAllText(folder.File("key"), "AnotherKey123456\n");
        var encrypted = ToolRun.WithInput("secret"u8.ToArray(), "encrypt", "--key-file", folder.File("key"));
        Assert.Equal(EncryptionHelpers.EncryptWithTripleDes("secret", "AnotherKey123456") + "\n", encrypted.OutputText);

        File.WriteAllText(folder.File("wrong"), "NotTheRightKey00");
        var refused = ToolRun.WithInput(encrypted.Output, "decrypt", "--key-file", folder.File("wrong"));
        Assert.Equal(1, refused.ExitCode);
        Assert.StartsWith("error: Cannot decipher the input", refused.Errors);
        // A refusal must write nothing to standard output.
        Assert.Empty(refused.Output);
    }
}
