using System.Reflection;

namespace Zirova.Framework.Graphics;

/// <summary>
/// Finds the folder of the tabler icons (it holds "outline" and "filled"): the folder named by the
/// setting ZIROVA_ICON_DIR, else the npm package the set-up installs, whose place the build records.
/// </summary>
public static class IconLocator
{
    public const string SettingName = "ZIROVA_ICON_DIR";

    /// <summary>The key of the assembly metadata in which the build records the installed package's folder.</summary>
    internal const string BuildMetadataKey = "ZirovaIconFolder";

    public static string IconFolder
    {
        get
        {
            var fromSetting = Environment.GetEnvironmentVariable(SettingName);
            if (!string.IsNullOrEmpty(fromSetting)) return fromSetting;
            return typeof(IconLocator).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .FirstOrDefault(a => a.Key == BuildMetadataKey)?.Value ?? Path.Combine(AppContext.BaseDirectory, "icons");
        }
    }
}
