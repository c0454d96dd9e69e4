using Zirova.Framework.Services;

namespace Zirova.Framework.Tests.Services;

[Collection(HostCollection.Name)]
public class DesktopServicesTests
{
    private sealed class RecordingLauncher : ISystemLauncher
    {
        public List<string[]> Calls { get; } = [];

        public bool Launch(string program, params string[] arguments)
        {
            Calls.Add([program, .. arguments]);
            return true;
        }
    }

    [Theory]
    [InlineData("https://example.org/page?a=1", true)]
    [InlineData("tg://resolve?domain=zirova", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("--help", false)]
    [InlineData("not a link", false)]
    public void Links_open_only_when_they_are_web_or_app_links(string url, bool opened)
    {
        using var host = TestHosts.Headless();
        var launcher = new RecordingLauncher();
        host.Services.Launcher = launcher;
        Assert.Equal(opened, host.Services.OpenLink(url));
        Assert.Equal(opened ? 1 : 0, launcher.Calls.Count);
        if (opened) Assert.Equal("xdg-open", launcher.Calls[0][0]);
    }

    [Fact]
    public void Sharing_saves_the_file_and_text_where_the_user_finds_them()
    {
        using var host = TestHosts.Headless();
        var launcher = new RecordingLauncher();
        host.Services.Launcher = launcher;
        var source = Path.Combine(host.DataFolder, "rec.wav");
        File.WriteAllBytes(source, [1, 2, 3]);
        var saved = host.Services.ShareFile(source, "صدای من در Zirova", "Zirova");
        Assert.Equal([1, 2, 3], File.ReadAllBytes(saved));
        Assert.Contains("صدای من در Zirova", File.ReadAllText(Path.ChangeExtension(saved, ".txt")), StringComparison.Ordinal);
        Assert.Equal("صدای من در Zirova", host.Ui.Clipboard.GetText());
        Assert.Equal(["xdg-open", host.Services.SharedFolder], launcher.Calls[0]);
    }

    [Fact]
    public void Device_identifier_is_stable_and_not_the_machine_id()
    {
        using var host = TestHosts.Headless();
        var id = host.Services.DeviceIdentifier();
        Assert.Equal(id, host.Services.DeviceIdentifier());
        Assert.Matches("^[0-9a-f]{32}$", id);
        if (File.Exists("/etc/machine-id")) Assert.DoesNotContain(File.ReadAllText("/etc/machine-id").Trim(), id, StringComparison.Ordinal);
    }

    [Fact]
    public void Notifications_arrive_after_their_delay_and_the_headset_is_a_setting()
    {
        using var host = TestHosts.Headless();
        var launcher = new RecordingLauncher();
        host.Services.Launcher = launcher;
        host.Services.ScheduleNotification("جایزه روزانه", "بیا و بگیر", 60);
        host.Advance(59, 0.5);
        Assert.Empty(launcher.Calls);
        host.Advance(1.5, 0.5);
        Assert.Equal(["notify-send", "جایزه روزانه", "بیا و بگیر"], launcher.Calls[0]);
        Assert.True(host.Ui.Toast.IsShowing);
        Assert.False(host.Services.IsHeadsetConnected);
    }

    [Fact]
    public void Without_a_microphone_permission_is_refused_and_recording_gives_nothing()
    {
        using var host = TestHosts.Headless();
        Assert.False(host.Services.HasMicrophonePermission());
        Assert.Null(host.Microphone.Start(null, true, 1, 44100));
        Assert.Equal(0, host.Microphone.GetPosition(null));
    }
}
