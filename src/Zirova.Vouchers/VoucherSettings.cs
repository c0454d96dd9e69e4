namespace Zirova.Vouchers;

/// <summary>The voucher service's settings (section "Vouchers": appsettings, Vouchers__* variables, the command line).</summary>
public sealed class VoucherSettings
{
    public const string Section = "Vouchers";

    /// <summary>Where the service keeps its SQLite file.</summary>
    public string DataFolder { get; set; } = DefaultDataFolder();

    public string DatabaseFile => Path.Combine(DataFolder, "vouchers.db");

    private static string DefaultDataFolder()
    {
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome))
            dataHome = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(dataHome, "zirova-vouchers");
    }
}
