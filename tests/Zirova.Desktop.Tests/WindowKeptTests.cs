/*
 * Starts the program four times on one data folder and takes the size of each screenshot as the
 * window's size. A run without size options can know the earlier size only from that folder, so
 * the order of the runs matters.
 */
using Zirova.Framework.Graphics;

namespace Zirova.Desktop.Tests;

/// <summary>The built program gives the window back the size and full screen the player left it with.</summary>
[Trait("Devices", "real")]
public class WindowKeptTests
{
    [WindowFact]
    public void The_window_opens_at_the_size_and_full_screen_it_was_left_with_unless_asked_otherwise()
    {
        // A new folder name for each test run, so no size left by an earlier one is found.
        var data = Path.Combine(Path.GetTempPath(), "zirova-tests", Guid.NewGuid().ToString("N"));
        Assert.Equal((700, 500), Shot(data, "--width", "700", "--height", "500"));
        Assert.Equal((700, 500), Shot(data));
        var screen = Shot(data, "--fullscreen");
        Assert.True(screen.Width > 700 && screen.Height > 500, $"full screen was {screen}");
        Assert.Equal(screen, Shot(data));
    }

    private static (int Width, int Height) Shot(string data, params string[] options)
    {
        var path = Path.Combine(data, "shot.png");
        var run = ProgramRun.Start(TimeSpan.FromSeconds(60), ["--gallery", "--data", data, "--screenshot", path, "--after", "0.5", .. options]);
        // Checked before the picture is loaded, so a failed start shows its own output.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Output}{string.Join('\n', run.ErrorLines)}");
        var picture = Picture.Load(path);
        return (picture.Width, picture.Height);
    }
}
