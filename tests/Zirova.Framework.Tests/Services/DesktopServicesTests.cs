/*
 * Checks what the host's desktop services do with links, shared files, notifications, the device
 * identifier and the microphone. Fake launchers take the place of real programs, and temporary
 * folders take the place of the user's own, so results can be read back from recorded calls,
 * files, the clipboard and the toast. The launcher and folders must be set on the host before the
 * service is called. Work done on other threads shows up only after more frames are stepped, so
 * those tests wait in real time while stepping.
 */
using Zirova.Framework.Tests.Audio;
using Zirova.Framework.Services;

namespace Zirova.Framework.Tests.Services;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, so these take turns with
/// the others that share this name.
/// </summary>
[Collection(HostCollection.Name)]
public class DesktopServicesTests
{
    /// <summary>
    /// Each call is kept as one array with the program first and its arguments after it, so a test
    /// can compare a whole command line at once. Launch reports success without starting anything.
    /// </summary>
    private sealed class RecordingLauncher : ISystemLauncher
    {
        public List<string[]> Calls { get; } = [];

        public bool Launch(string program, params string[] arguments)
        {
            Calls.Add([program, .. arguments]);
            return true;
        }
    }

    /// <summary>
    /// The refused cases are a script, a local file, text shaped like a command option and text
    /// that is no link at all. A count of 0 shows they are turned down before the launcher is
    /// asked, so the opener never gets to read "--help" as an option.
    /// </summary>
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

    // A link opener that starts, then ends well or badly as told.
    private sealed class EndingLauncher(bool fails) : ISystemLauncher
    {
        public bool Launch(string program, params string[] arguments) => true;

        /// <summary>
        /// The failure is raised from a pool thread, possibly after Launch has returned true.
        /// OpenLink therefore succeeds first, and the bad news has to travel back to the main
        /// thread before the toast can show it.
        /// </summary>
        public bool Launch(string program, Action failed, params string[] arguments)
        {
            if (fails) Task.Run(failed);
            return true;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_link_the_opener_could_not_open_is_said_in_a_toast_on_the_main_thread(bool fails)
    {
        using var host = TestHosts.Headless();
        host.Services.Launcher = new EndingLauncher(fails);
        Assert.True(host.Services.OpenLink("tg://resolve?domain=zirova"));
        // The pool thread runs in real time, which game time does not follow, so frames are
        // stepped again and again for up to 20 s until the toast appears.
        if (fails) Assert.True(SpinWait.SpinUntil(() => host.RunUntil(() => host.Ui.Toast.IsShowing, 0.1), TimeSpan.FromSeconds(20)));
        else host.Frame(0.1);
        Assert.Equal(fails ? DesktopServices.LinkNotOpenedText : null, host.Ui.Toast.IsShowing ? host.Ui.Toast.Text : null);
    }

    /// <summary>
    /// The Unix programs "false" and "true" do nothing but exit, with code 1 and code 0.
    /// </summary>
    [Theory]
    [InlineData("false", true)]
    [InlineData("true", false)]
    public async Task The_process_launcher_tells_a_program_that_ended_with_a_failure_code(string program, bool failed)
    {
        var told = new TaskCompletionSource();
        Assert.True(new ProcessLauncher().Launch(program, told.SetResult));
        // WhenAny gives the task that ended first, so comparing it with told.Task says whether the
        // callback came. A failure gets up to 20 s to be reported on a slow machine; for a
        // success, 2 s of silence counts as no report.
        var finished = await Task.WhenAny(told.Task, Task.Delay(TimeSpan.FromSeconds(failed ? 20 : 2)));
        Assert.Equal(failed, finished == told.Task);
    }

    [Fact]
    public async Task A_shared_recording_is_copied_into_the_music_folder_with_its_text_and_the_folder_opens()
    {
        using var host = TestHosts.Headless();
        var launcher = new RecordingLauncher();
        host.Services.Launcher = launcher;
        var music = TestHosts.TempFolder();
        // The written settings name a temporary music folder, so the copy lands there and not in
        // the real one of whoever runs the test.
        host.Services.Folders = new UserFolders(TestHosts.TempFolder(), configHome: UserDirs($"XDG_MUSIC_DIR=\"{music}\""));
        var recordings = Path.Combine(host.DataFolder, "recordedTracks");
        Directory.CreateDirectory(recordings);
        // The recordings lie inside the data folder, from which files are shared only if their
        // folder has been allowed, so this must come before ShareFile.
        host.Services.Share.AllowFrom(recordings);
        var source = Path.Combine(recordings, "rec.mp3");
        File.WriteAllBytes(source, [1, 2, 3]);

        var shared = host.Services.Share.ShareFile(source, "صدای من در Zirova", openFolder: true);
        // The copy is made on a worker: wait in wall time, stepping frames to take its answer.
        Assert.True(SpinWait.SpinUntil(() => host.RunUntil(() => shared.IsCompleted, 0.1), TimeSpan.FromSeconds(20)));
        var saved = Path.Combine(music, "Zirova", "rec.mp3");
        Assert.Equal(saved, await shared);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(saved));
        // The text is saved beside the copy under the same base name: rec.mp3 gets rec.txt.
        Assert.Equal("صدای من در Zirova", File.ReadAllText(Path.ChangeExtension(saved, ".txt")));
        Assert.Equal("صدای من در Zirova", host.Ui.Clipboard.GetText());
        // The opener is given the folder that holds the copy, not the file itself.
        Assert.Equal(["xdg-open", Path.Combine(music, "Zirova")], launcher.Calls[0]);
        Assert.Equal(ShareService.SavedText(saved), host.Ui.Toast.Text);
    }

    /// <summary>
    /// In turn: a file in a folder that was not allowed, a path that starts in the allowed folder
    /// but climbs out through "..", a link in the allowed folder whose target lies outside it, and
    /// a file that does not exist. Comparing the start of the path as written would let the second
    /// and third through.
    /// </summary>
    [Theory]
    [InlineData("stores/secure.dat")]
    [InlineData("recordedTracks/../stores/secure.dat")]
    [InlineData("recordedTracks/link.mp3")]
    [InlineData("recordedTracks/missing.mp3")]
    public async Task Only_allowed_finished_files_leave_the_data_folder(string name)
    {
        using var host = TestHosts.Headless();
        var stores = Path.Combine(host.DataFolder, "stores");
        var recordings = Path.Combine(host.DataFolder, "recordedTracks");
        Directory.CreateDirectory(stores);
        Directory.CreateDirectory(recordings);
        File.WriteAllText(Path.Combine(stores, "secure.dat"), "key");
        File.CreateSymbolicLink(Path.Combine(recordings, "link.mp3"), Path.Combine(stores, "secure.dat"));
        host.Services.Share.AllowFrom(recordings);

        var shared = host.Services.Share.ShareFile(Path.Combine(host.DataFolder, name), "");
        // The refusal is there at once, with no frame stepped, unlike a copy, whose answer has to
        // come back from a worker.
        Assert.True(shared.IsCompleted);
        Assert.Null(await shared);
        Assert.Equal(ShareService.NotShared, host.Ui.Toast.Text);
        // Holds both when the music folder was never made and when it exists without files.
        Assert.False(Directory.Exists(host.Services.Share.MusicFolder) && Directory.EnumerateFiles(host.Services.Share.MusicFolder).Any());
    }

    [Fact]
    public async Task A_file_its_writer_still_holds_is_not_shared_and_the_failure_is_shown()
    {
        using var host = TestHosts.Headless();
        var outside = Path.Combine(TestHosts.TempFolder(), "take.wav");
        // The writer lets others read and write, and its bytes are flushed, so the file is neither
        // empty nor closed to every reader. The refusal has to come from how the service itself
        // opens or checks the file. The path is outside the data folder, so the allowed folders
        // are not the reason either.
        using var writer = new FileStream(outside, FileMode.Create, FileAccess.ReadWrite, FileShare.ReadWrite);
        writer.Write([1, 2, 3]);
        writer.Flush();
        var shared = host.Services.Share.ShareFile(outside, "");
        // The copy is made on a worker: wait in wall time, stepping frames to take its answer.
        Assert.True(SpinWait.SpinUntil(() => host.RunUntil(() => shared.IsCompleted, 0.1), TimeSpan.FromSeconds(20)));
        Assert.Null(await shared);
        Assert.Equal(ShareService.NotShared, host.Ui.Toast.Text);
    }

    [Fact]
    public void The_desktop_folders_come_from_user_dirs_and_fall_back_to_the_data_folder()
    {
        var fallback = TestHosts.TempFolder();
        var home = TestHosts.TempFolder();
        // "$HOME" stands for the home passed in, so "$HOME/Bilder" becomes the Bilder folder under
        // it.
        var named = new UserFolders(fallback, configHome: UserDirs("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "XDG_MUSIC_DIR=\"$HOME/\""), home: home);
        Assert.Equal(Path.Combine(home, "Bilder"), named.Pictures);
        // A folder set to the home itself is the desktop's way of saying "none".
        Assert.Equal(fallback, named.Music);
        // Here the settings folder holds no user-dirs.dirs at all, which also leads to the
        // fallback.
        Assert.Equal(fallback, new UserFolders(fallback, configHome: TestHosts.TempFolder(), home: home).Pictures);
        // With desktop set to false the settings are ignored, although they name a folder.
        Assert.Equal(fallback, new UserFolders(fallback, desktop: false, configHome: UserDirs("XDG_PICTURES_DIR=\"/tmp\""), home: home).Pictures);
    }

    [Fact]
    public void A_shared_text_goes_to_the_clipboard_and_says_so()
    {
        using var host = TestHosts.Headless();
        host.Services.Share.ShareText("کد دعوت من: 42");
        Assert.Equal("کد دعوت من: 42", host.Ui.Clipboard.GetText());
        Assert.Equal(ShareService.TextCopied, host.Ui.Toast.Text);
    }

    /// <summary>
    /// Returns the folder and not the file, because UserFolders takes a settings folder and looks
    /// for user-dirs.dirs inside it. Each string becomes one line.
    /// </summary>
    private static string UserDirs(params string[] lines)
    {
        var config = TestHosts.TempFolder();
        File.WriteAllLines(Path.Combine(config, "user-dirs.dirs"), lines);
        return config;
    }

    [Fact]
    public void Device_identifier_is_stable_and_not_the_machine_id()
    {
        using var host = TestHosts.Headless();
        var id = host.Services.DeviceIdentifier();
        Assert.Equal(id, host.Services.DeviceIdentifier());
        Assert.Matches("^[0-9a-f]{32}$", id);
        // Trim matters: the file normally ends in a line break, and with it the search could never
        // match, so the check would pass whatever the identifier was. Systems without the file
        // skip this check.
        if (File.Exists("/etc/machine-id")) Assert.DoesNotContain(File.ReadAllText("/etc/machine-id").Trim(), id, StringComparison.Ordinal);
    }

    [Fact]
    public void Notifications_arrive_after_their_delay_and_the_headset_is_a_setting()
    {
        using var host = TestHosts.Headless();
        var launcher = new RecordingLauncher();
        host.Services.Launcher = launcher;
        host.Services.ScheduleNotification("جایزه روزانه", "بیا و بگیر", 60);
        // Stops one second short of the 60 s delay to show nothing is sent early; the next 1.5 s
        // carries the clock to 60.5.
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
        // With no device, Start answers null rather than throwing, and the position stays 0, so
        // callers have to be ready for a null clip.
        Assert.Null(host.Microphone.Start(null, true, 1, 44100));
        Assert.Equal(0, host.Microphone.GetPosition(null));
    }

    /// <summary>
    /// The first device refuses and the second allows, so the answer tells which one was asked. A
    /// null name and the name of a device no longer present both fall back to the first and give
    /// false; only naming the built-in one gives true.
    /// </summary>
    [Theory]
    [InlineData("Built-in microphone", true)]
    [InlineData("USB microphone", false)]
    [InlineData("Unplugged since", false)]
    [InlineData(null, false)]
    public void Permission_is_asked_of_the_chosen_microphone_or_else_the_first(string? chosen, bool allowed)
    {
        using var host = TestHosts.Headless();
        host.Microphone.DeviceSource = () => [new TestMicrophoneDevice("USB microphone") { Refuses = true }, new TestMicrophoneDevice("Built-in microphone")];
        Assert.Equal(allowed, host.Services.HasMicrophonePermission(chosen));
        // Asking for permission must not leave a recording running.
        Assert.False(host.Microphone.IsRecording(null));
    }
}
