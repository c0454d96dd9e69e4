using System.Collections;
using System.Globalization;
using Zirova.Framework.Hosting;
using Zirova.Framework.Timing;

namespace Zirova.Framework.Components;

/// <summary>
/// Captures the whole window as a PNG in the data folder, named by the local time and
/// ScreenshotName, and hands it with a text to the share service once the file is there.
/// </summary>
public sealed class TakeScreenshot(GameHost host)
{
    public string ScreenshotName { get; set; } = "screenshot.png";

    /// <summary>The text shared with the picture; the caller sets it before each capture.</summary>
    public string text { get; set; } = "";

    /// <summary>Where the last picture was written.</summary>
    public string? LastPath { get; private set; }

    /// <summary>Captures and shares; the wait belongs to the screen showing, so it ends with it.</summary>
    public Coroutine TakeAndShareScreenshot() => host.Coroutines.Start(Share(), (object?)host.Screens.Current ?? this);

    private IEnumerator Share()
    {
        // The desktop always allows writing to the data folder, so the permission step passes.
        var capture = new WaitForTask<Graphics.Picture?>(host.CaptureScreenAsync());
        yield return capture;
        if (capture.Result is not { } picture)
        {
            host.Log.Warn("No window to take a screenshot of");
            yield break;
        }
        var name = host.WallClock.GetLocalNow().ToString("dd-MM-yyyy_HH:mm:ss", CultureInfo.InvariantCulture) + "_" + ScreenshotName;
        var path = Path.Combine(host.DataFolder, name);
        LastPath = path;
        var shareText = text;
        var write = Task.Run(() => picture.SavePng(path));
        // A write that fails is reported rather than waited for without end.
        while (!File.Exists(path) && !write.IsCompleted) yield return new WaitForSeconds(0.05);
        yield return new WaitForTask(write);
        if (write.IsFaulted)
        {
            host.Log.Error($"The screenshot could not be written: {write.Exception?.InnerException?.Message}");
            yield break;
        }
        host.Services.ShareFile(path, shareText, "Zirova");
    }
}
