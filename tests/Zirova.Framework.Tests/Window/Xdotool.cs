using System.Diagnostics;
using System.Globalization;

namespace Zirova.Framework.Tests.Window;

/// <summary>Real pointer and keyboard events through the X server (XTEST), as a player's would come.</summary>
internal static class Xdotool
{
    /// <summary>
    /// Shows the game's window and returns its top-left corner on the display, in pixels. A
    /// session stepped frame by frame never runs MonoGame's loop, which is what shows the window,
    /// and a window that is not shown gets no pointer events.
    /// </summary>
    public static (int X, int Y) ShowWindow()
    {
        // The newest window of the name is this test's: earlier sessions closed theirs.
        var window = Run("search", "--sync", "--name", "^Zirova$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
        Run("windowmap", "--sync", window);
        var shell = Run("getwindowgeometry", "--shell", window)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split('=', 2))
            .ToDictionary(pair => pair[0], pair => pair[1]);
        return (int.Parse(shell["X"], CultureInfo.InvariantCulture), int.Parse(shell["Y"], CultureInfo.InvariantCulture));
    }

    /// <summary>Runs xdotool with the arguments and returns what it wrote; a failure fails the test.</summary>
    public static string Run(params object[] arguments)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments) info.ArgumentList.Add(Convert.ToString(a, CultureInfo.InvariantCulture)!);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("xdotool did not start (scripts/setup.sh installs it).");
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', arguments)} failed: {errors.Result}");
        return output;
    }
}
