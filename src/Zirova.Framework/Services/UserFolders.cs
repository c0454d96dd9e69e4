namespace Zirova.Framework.Services;

/// <summary>
/// The player's own folders as the desktop names them (XDG user directories: pictures, music),
/// read from user-dirs.dirs; where the desktop names none, a folder under the game's data folder.
/// Without a desktop (a headless host) every folder is the fallback.
/// </summary>
public sealed class UserFolders(string fallback, bool desktop = true, string? configHome = null, string? home = null)
{
    public const string PicturesKey = "XDG_PICTURES_DIR";
    public const string MusicKey = "XDG_MUSIC_DIR";

    /// <summary>Where shared pictures go: the player's pictures folder, or the fallback.</summary>
    public string Pictures => Named(PicturesKey) ?? fallback;

    /// <summary>Where shared recordings go: the player's music folder, or the fallback.</summary>
    public string Music => Named(MusicKey) ?? fallback;

    private string Home => home ?? Environment.GetEnvironmentVariable("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    // Lines read XDG_PICTURES_DIR="$HOME/Pictures"; a folder set to the home itself means "none".
    private string? Named(string key)
    {
        if (!desktop) return null;
        var config = configHome ?? Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config)) config = Path.Combine(Home, ".config");
        var file = Path.Combine(config, "user-dirs.dirs");
        if (!File.Exists(file)) return null;
        foreach (var raw in File.ReadLines(file))
        {
            var line = raw.Trim();
            if (!line.StartsWith(key + "=", StringComparison.Ordinal)) continue;
            var value = line[(key.Length + 1)..].Trim().Trim('"');
            value = value.Replace("$HOME", Home, StringComparison.Ordinal);
            if (!Path.IsPathRooted(value)) return null;
            var full = Path.GetFullPath(value);
            return string.Equals(full.TrimEnd('/'), Path.GetFullPath(Home).TrimEnd('/'), StringComparison.Ordinal) ? null : full;
        }
        return null;
    }
}
