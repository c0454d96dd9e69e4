/*
 * Runs the host in a real window and checks the pixels that come out, along with screenshots, full
 * screen and the skipping of still frames. Each test opens a WindowSession whose callback
 * registers and loads a small screen, runs it until the screen is ready, and then reads pixels
 * through Capture or from a saved file. The screens are flat colours, so one pixel tells what was
 * drawn there. The canvas is 1080 by 1920 units, so in a 540 by 960 window a widget's pixels are
 * half its units.
 */
using System.Collections;
using Microsoft.Xna.Framework;
using Zirova.Framework.Audio;
using Zirova.Framework.Hosting;
using Zirova.Framework.Screens;
using Zirova.Framework.UI;

namespace Zirova.Framework.Tests.Window;

[Trait("Devices", "real")]
[Collection(HostCollection.Name)]
public class WindowTests
{
    private sealed class ColourScreen : Screen
    {
        protected override IEnumerator Load()
        {
            Root.Add(new Panel("red", Color.Red)).Stretch();
            Root.Add(new Label("hello", "سلام Zirova ۱۲۳", 90)).Place(0.5f, 0.5f, 0, 0, 1000, 200);
            yield break;
        }
    }

    [WindowFact]
    public void A_wide_window_draws_the_canvas_between_black_bars_and_the_text_on_it()
    {
        using var session = new WindowSession(
            new HostOptions { WindowWidth = 800, WindowHeight = 960, DataFolder = TestHosts.TempFolder(), AudioOutput = AudioOutputKind.Silent, UseDeviceMicrophone = false },
            host =>
            {
                host.Screens.Register("Colour", () => new ColourScreen());
                host.Screens.LoadScreen("Colour");
            });
        Assert.True(session.RunUntil(() => session.Host.Screens.State == ScreenState.Ready));
        Assert.False(session.Host.IsHeadless);
        var picture = session.Capture();
        Assert.Equal((800, 960), (picture.Width, picture.Height));
        // 9:16 in 960 rows is 540 columns: bars of 130 on each side.
        Assert.Equal((0, 0, 0), Rgb(picture.GetPixel(60, 480)));
        Assert.Equal((0, 0, 0), Rgb(picture.GetPixel(740, 480)));
        // The canvas covers columns 130 to 669, so 140 and 660 test its two sides just inside the
        // bars, far above and below the label.
        Assert.Equal((255, 0, 0), Rgb(picture.GetPixel(140, 100)));
        Assert.Equal((255, 0, 0), Rgb(picture.GetPixel(660, 900)));
        var lightPixels = 0;
        for (var x = 140; x < 660; x++)
        {
            for (var y = 440; y < 520; y++)
            {
                // The red background has no green in it, so a high green value can only come from
                // the label. The scanned rows 440 to 519 lie inside its box, which is centred on
                // row 480 and 100 pixels high.
                if (picture.GetPixel(x, y).G > 200) lightPixels++;
            }
        }
        Assert.True(lightPixels > 300, $"the label drew {lightPixels} light pixels");
        Assert.True(session.Host.LastSpriteCount >= 3);
    }

    /// <summary>
    /// Takes the place of the system launcher: it starts nothing, reports success and keeps the
    /// program and its arguments together as one array for each call.
    /// </summary>
    private sealed class RecordingLauncher : Zirova.Framework.Services.ISystemLauncher
    {
        public List<string[]> Calls { get; } = [];

        public bool Launch(string program, params string[] arguments)
        {
            Calls.Add([program, .. arguments]);
            return true;
        }
    }

    [WindowFact]
    public void A_screenshot_is_saved_under_the_time_and_name_and_then_shared()
    {
        using var session = new WindowSession(
            new HostOptions { DataFolder = TestHosts.TempFolder(), AudioOutput = AudioOutputKind.Silent, UseDeviceMicrophone = false },
            host =>
            {
                host.Screens.Register("Colour", () => new ColourScreen());
                host.Screens.LoadScreen("Colour");
            });
        var launcher = new RecordingLauncher();
        // The launcher and folders are replaced before the screenshot is taken, so the sharing
        // command is only recorded and the file lands in a temporary folder.
        session.Host.Services.Launcher = launcher;
        var pictures = TestHosts.TempFolder();
        session.Host.Services.Folders = new Zirova.Framework.Services.UserFolders(TestHosts.TempFolder(), configHome: WriteUserDirs(pictures));
        session.RunUntil(() => session.Host.Screens.State == ScreenState.Ready);
        var shot = new Zirova.Framework.Components.TakeScreenshot(session.Host) { text = "امتیاز من ۹۰" };
        var started = DateTime.Now;
        shot.TakeAndShareScreenshot();
        // The file is written on a worker: frames that draw nothing pass in no time, so the wait is in wall time.
        Assert.True(SpinWait.SpinUntil(() => session.RunUntil(() => shot.LastPath is not null, 1), TimeSpan.FromSeconds(20)));
        // The folder is the one named in the written user-dirs.dirs file, with a subfolder added,
        // which shows that the desktop's setting is followed.
        Assert.Equal(Path.Combine(pictures, "Zirova"), Path.GetDirectoryName(shot.LastPath));
        var name = Path.GetFileName(shot.LastPath)!;
        Assert.EndsWith("_screenshot.png", name, StringComparison.Ordinal);
        // The first 19 characters are the date and time: ten for the day, one underscore and eight
        // for the clock.
        var stamp = DateTime.ParseExact(name[..19], "dd-MM-yyyy_HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        // The name holds whole seconds, so a stamp can read up to a second earlier than the moment
        // it was taken. The range is widened on both sides to allow for that.
        Assert.InRange(stamp, started.AddSeconds(-2), DateTime.Now.AddSeconds(1));
        var saved = Zirova.Framework.Graphics.Picture.Load(shot.LastPath!);
        Assert.Equal((540, 960), (saved.Width, saved.Height));
        Assert.Equal((255, 0, 0), Rgb(saved.GetPixel(10, 10)));
        // The message is saved beside the picture, under the same name with the extension .txt.
        Assert.Equal("امتیاز من ۹۰", File.ReadAllText(Path.ChangeExtension(shot.LastPath!, ".txt")));
        Assert.Equal(["xclip", "-selection", "clipboard", "-t", "image/png", "-i", shot.LastPath!], launcher.Calls[0]);
        Assert.Contains(shot.LastPath!, session.Host.Ui.Toast.Text, StringComparison.Ordinal);
    }

    [WindowFact]
    public void F11_fills_the_screen_with_the_canvas_between_bars_and_gives_the_window_back_its_size()
    {
        using var session = new WindowSession(
            new HostOptions { DataFolder = TestHosts.TempFolder(), AudioOutput = AudioOutputKind.Silent, UseDeviceMicrophone = false },
            host =>
            {
                host.Screens.Register("Colour", () => new ColourScreen());
                host.Screens.LoadScreen("Colour");
            });
        var host = session.Host;
        var window = host.Window!;
        session.RunUntil(() => host.Screens.State == ScreenState.Ready);
        host.Input.Key(Microsoft.Xna.Framework.Input.Keys.F11);
        session.RunFrames(3);
        Assert.True(window.IsFullScreen);
        var display = host.GraphicsDevice!.Adapter.CurrentDisplayMode;
        Assert.Equal(new Point(display.Width, display.Height), host.WindowSize);
        var screen = session.Capture();
        // The canvas's place in window pixels depends on the display the test runs on, so the
        // sample points are worked out from it and not written as numbers.
        var crop = host.Camera.ToPixels(host.WindowSize.X, host.WindowSize.Y);
        // A landscape screen: black bars left and right, the canvas's colour between them.
        Assert.True(crop.X > 0);
        Assert.Equal((0, 0, 0), Rgb(screen.GetPixel(crop.X / 2, crop.Height / 4)));
        // A quarter of the way down keeps clear of the label, which sits in the middle and would
        // put light pixels on the red.
        Assert.Equal((255, 0, 0), Rgb(screen.GetPixel(crop.X + crop.Width / 2, crop.Height / 4)));
        host.Input.Key(Microsoft.Xna.Framework.Input.Keys.F11);
        session.RunFrames(3);
        Assert.False(window.IsFullScreen);
        // Leaving full screen has to restore the size the window had before, here the default of
        // 540 by 960.
        Assert.Equal(new Point(540, 960), host.WindowSize);
        // A size set from code must reach both the window and the remembered windowed size, after
        // a couple of frames.
        window.SetWindowedSize(960, 540);
        session.RunFrames(2);
        Assert.Equal(new Point(960, 540), host.WindowSize);
        Assert.Equal(new Point(960, 540), window.WindowedSize);
    }

    /// <summary>A desktop configuration whose pictures folder is <paramref name="pictures"/>.</summary>
    private static string WriteUserDirs(string pictures)
    {
        // Returns the folder and not the file, since the caller passes it on as the configuration
        // home.
        var config = TestHosts.TempFolder();
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), $"# written by a test\nXDG_PICTURES_DIR=\"{pictures}\"\n");
        return config;
    }

    private sealed class ListLastScreen : Screen
    {
        protected override IEnumerator Load()
        {
            Root.Add(new Panel("red", Color.Red)).Stretch();
            // The list is added after the background and so is drawn last, which leaves its
            // clipping as the final one of the frame. Its three rows are plain panels and need no
            // binding.
            var list = Root.Add(new ScrollList("rows", 100, () => new Panel("row", Color.Blue), (_, _) => { }));
            list.Place(0.5f, 0.5f, 0, 0, 400, 400);
            list.ItemCount = 3;
            yield break;
        }
    }

    [WindowFact]
    public void A_scroll_list_drawn_last_does_not_clip_the_next_frame()
    {
        using var session = new WindowSession(
            new HostOptions { DataFolder = TestHosts.TempFolder(), AudioOutput = AudioOutputKind.Silent, UseDeviceMicrophone = false },
            host =>
            {
                host.Screens.Register("List", () => new ListLastScreen());
                host.Screens.LoadScreen("List");
            });
        Assert.True(session.RunUntil(() => session.Host.Screens.State == ScreenState.Ready));
        // Several frames are needed, because a clip left behind by one frame would only show in
        // the next.
        session.RunFrames(3);
        var picture = session.Capture();
        // The list covers columns 170 to 369 and rows 380 to 579. A clip carried over would keep
        // the red from being drawn at 10,10, while 270,400 lies in the first blue row and shows
        // that the list itself is drawn.
        Assert.Equal((255, 0, 0), Rgb(picture.GetPixel(10, 10)));
        Assert.Equal((0, 0, 255), Rgb(picture.GetPixel(270, 400)));
    }

    [WindowFact]
    public void A_still_window_skips_its_drawing_yet_captures_and_changes_are_drawn()
    {
        using var session = new WindowSession(
            new HostOptions { DataFolder = TestHosts.TempFolder(), AudioOutput = AudioOutputKind.Silent, UseDeviceMicrophone = false },
            host =>
            {
                host.Screens.Register("Colour", () => new ColourScreen());
                host.Screens.LoadScreen("Colour");
                // An inert button draws dimmed every frame it is drawn, without marking the next one.
                host.Ui.ScreenLayer.Add(new Button("inertButton", "ok") { Interactable = false }).Place(0.5f, 0.8f, 0, 0, 400, 200);
            });
        Assert.True(session.RunUntil(() => session.Host.Screens.State == ScreenState.Ready));
        // The first frames after loading may still draw, so they are run before the counter is
        // read.
        session.RunFrames(5);
        var host = session.Host;
        var drawn = host.DrawnFrames;
        session.RunFrames(30);
        Assert.Equal(drawn, host.DrawnFrames);

        // A capture draws its frame, and shows what changed while nothing was drawn.
        host.Find("red")!.Color = Color.Blue;
        Assert.Equal((0, 0, 255), Rgb(session.Capture().GetPixel(10, 10)));
        // Where nothing is drawn, the canvas's colour shows.
        host.Find("red")!.Hide();
        Assert.Equal((host.Background.R, host.Background.G, host.Background.B), Rgb(session.Capture().GetPixel(10, 10)));
        // The captures above drew frames of their own, so the counter is read again. It must then
        // stay put, which shows that a capture leaves no drawing owed.
        drawn = host.DrawnFrames;
        session.RunFrames(10);
        Assert.Equal(drawn, host.DrawnFrames);

        host.Invalidate();
        session.RunFrames(10);
        // One call to Invalidate is worth exactly one frame, however many steps follow.
        Assert.Equal(drawn + 1, host.DrawnFrames);
    }

    /// <summary>
    /// Drops the alpha, so that the tests compare colour alone.
    /// </summary>
    private static (byte, byte, byte) Rgb((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B);
}
