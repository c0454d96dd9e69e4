using Zirova.Core.Tracks;

namespace Zirova.Content.Cli;

/// <summary>
/// The content passphrase: from a key file (--key-file), else from ZIROVA_CONTENT_KEY, else the
/// development default. It is never taken from the command line itself, which shells keep in history.
/// </summary>
public static class ContentKey
{
    public static string Resolve(string? keyFile)
    {
        string key;
        if (keyFile is not null)
        {
            try
            {
                key = File.ReadAllText(keyFile).Trim('\r', '\n');
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                throw new ContentException($"Cannot read the key file {keyFile}: {failure.Message}", failure);
            }
        }
        else
        {
            key = ContentSettings.PassphraseFromEnvironment();
        }
        if (key.Length == 0 || key.Any(c => c is < ' ' or > '~'))
            throw new ContentException("The content passphrase must be printable ASCII text (16 characters).");
        return key;
    }
}
