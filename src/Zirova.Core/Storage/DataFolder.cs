using Zirova.Core.Diagnostics;

namespace Zirova.Core.Storage;

/// <summary>
/// The one folder under which the game keeps everything: ZIROVA_DATA when set, else the XDG data
/// home's "zirova" folder.
/// </summary>
public static class DataFolder
{
    public const string Variable = "ZIROVA_DATA";

    public static string Default()
    {
        var configured = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrEmpty(configured))
            return configured;
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome))
            dataHome = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(dataHome, "zirova");
    }

    /// <summary>Opens the game's two stores in <paramref name="folder"/>; a store file that cannot be trusted is told to <paramref name="log"/>.</summary>
    public static (FilePreferenceStore Secure, FilePreferenceStore Plain) OpenStores(string folder, ILog log)
    {
        var stores = Path.Combine(folder, "stores");
        Directory.CreateDirectory(stores);
        var secure = new FilePreferenceStore(Path.Combine(stores, "secure.dat"), AesGcmCodec.ForInstallation(Path.Combine(stores, "secure.key")), log);
        var plain = new FilePreferenceStore(Path.Combine(stores, "plain.json"), new PlainJsonCodec(), log);
        return (secure, plain);
    }
}
