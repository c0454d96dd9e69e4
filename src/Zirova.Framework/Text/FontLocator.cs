namespace Zirova.Framework.Text;

/// <summary>
/// Finds the Vazirmatn font files: a folder named by the setting ZIROVA_FONT_DIR, else the
/// "fonts" folder the build copies beside the program.
/// </summary>
public static class FontLocator
{
    public const string SettingName = "ZIROVA_FONT_DIR";

    public static string FontFolder
    {
        get
        {
            var fromSetting = Environment.GetEnvironmentVariable(SettingName);
            if (!string.IsNullOrEmpty(fromSetting)) return fromSetting;
            return Path.Combine(AppContext.BaseDirectory, "fonts");
        }
    }

    /// <summary>The file of the weight nearest to the one asked for (400 regular, 700 bold).</summary>
    public static string FileForWeight(int weight)
    {
        var name = weight switch
        {
            < 250 => "Thin",
            < 350 => "Light",
            < 450 => "Regular",
            < 550 => "Medium",
            < 650 => "SemiBold",
            < 750 => "Bold",
            < 850 => "ExtraBold",
            _ => "Black",
        };
        var path = Path.Combine(FontFolder, $"Vazirmatn-{name}.ttf");
        if (File.Exists(path)) return path;
        var regular = Path.Combine(FontFolder, "Vazirmatn-Regular.ttf");
        if (File.Exists(regular)) return regular;
        throw new FileNotFoundException(
            $"The Vazirmatn font was not found in '{FontFolder}'. Run scripts/setup.sh to install it, or point {SettingName} at its folder.", path);
    }
}
