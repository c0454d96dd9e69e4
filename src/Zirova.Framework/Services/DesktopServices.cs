using System.Security.Cryptography;
using System.Text;
using Zirova.Framework.Hosting;

namespace Zirova.Framework.Services;

/// <summary>
/// The desktop's answers to the phone services the game calls: microphone permission, toasts,
/// sharing, links, local notifications, headset detection and the device identifier.
/// </summary>
public sealed class DesktopServices(GameHost host)
{
    private static readonly string[] LinkSchemes = ["http", "https", "mailto", "tg", "sms", "market"];

    public const string LinkNotOpenedText = "پیوند باز نشد: برنامه ای برای باز کردن آن پیدا نشد";

    public ISystemLauncher Launcher { get; set; } = new ProcessLauncher();

    /// <summary>
    /// The microphone permission of the desktop: the microphone a recording would use opens —
    /// <paramref name="device"/> when it is there, else the first one.
    /// </summary>
    public bool HasMicrophonePermission(string? device = null)
    {
        var names = host.Microphone.devices;
        if (names.Count == 0) return false;
        var name = device is not null && names.Contains(device) ? device : names[0];
        if (host.Microphone.IsRecording(name)) return true;
        var clip = host.Microphone.Start(name, false, 1, 16000);
        host.Microphone.End(null);
        return clip is not null;
    }

    public void ShowToast(string text) => host.Ui.Toast.Show(text);

    /// <summary>Sharing a text, a picture or a file the desktop way.</summary>
    public ShareService Share => _share ??= new ShareService(host, () => Folders, () => Launcher);

    /// <summary>The player's pictures and music folders (a headless host has none: the data folder's "Shared").</summary>
    public UserFolders Folders { get; set; } = new(Path.Combine(host.DataFolder, "Shared"), desktop: !host.IsHeadless);

    private ShareService? _share;

    /// <summary>Opens a link in the desktop's browser; links of other kinds are refused.</summary>
    public bool OpenLink(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !LinkSchemes.Contains(uri.Scheme))
        {
            host.Log.Warn($"Refused to open a link that is not a web or app link: \"{url}\"");
            return false;
        }
        // The opener starts even when nothing on the desktop takes the link; its failure is said then.
        return Launcher.Launch("xdg-open", () => host.Dispatch.Enqueue(() => ShowToast(LinkNotOpenedText)), uri.AbsoluteUri);
    }

    /// <summary>A local notification after a delay of game time: a toast, and the desktop's notification if there is one.</summary>
    public void ScheduleNotification(string title, string body, double delaySeconds) =>
        host.Timers.After(delaySeconds, () =>
        {
            ShowToast(title.Length > 0 ? title + "\n" + body : body);
            Launcher.Launch("notify-send", title, body);
        });

    /// <summary>Whether a headset is plugged in: a setting on the desktop, off by default.</summary>
    public bool IsHeadsetConnected => host.Options.HeadsetConnected;

    /// <summary>
    /// A stable identifier of this machine for this game: a hash of the machine id with the game's
    /// name, so the raw machine id never leaves the machine. Without a machine id, a random one is
    /// made once and kept in the data folder.
    /// </summary>
    public string DeviceIdentifier()
    {
        var seed = ReadMachineId() ?? KeptRandomId();
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes("zirova-device:" + seed));
        return Convert.ToHexStringLower(hash)[..32];
    }

    private static string? ReadMachineId()
    {
        foreach (var path in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: > 0 } id) return id;
        }
        return null;
    }

    private string KeptRandomId()
    {
        var path = Path.Combine(host.DataFolder, "device-id");
        if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: > 0 } id) return id;
        var made = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        File.WriteAllText(path, made);
        return made;
    }
}
