using System.Collections;
using System.Globalization;
using Zirova.Framework.Hosting;
using Zirova.Framework.Timing;

namespace Zirova.Framework.Components;

/// <summary>
/// Captures the whole window and shares it with a text: the picture goes into the player's
/// pictures folder, named by the local time and ScreenshotName (the share service says where).
/// </summary>
public sealed class TakeScreenshot(GameHost host)
{
    public string ScreenshotName { get; set; } = "screenshot.png";

    /// <summary>The text shared with the picture; the caller sets it before each capture.</summary>
    public string text { get; set; } = "";

    /// <summary>Where the last picture was written, once it was.</summary>
    public string? LastPath { get; private set; }

    /// <summary>Captures and shares; the wait belongs to the screen showing, so it ends with it.</summary>
    public Coroutine TakeAndShareScreenshot() => host.Coroutines.Start(Share(), (object?)host.Screens.Current ?? this);

    private IEnumerator Share()
    {
        var capture = new WaitForTask<Graphics.Picture?>(host.CaptureScreenAsync());
        yield return capture;
        if (capture.Result is not { } picture)
        {
            host.Log.Warn("No window to take a screenshot of");
            yield break;
        }
        var name = host.WallClock.GetLocalNow().ToString("dd-MM-yyyy_HH:mm:ss", CultureInfo.InvariantCulture) + "_" + ScreenshotName;
        var shared = new WaitForTask<string?>(host.Services.Share.SharePicture(picture, name, text));
        yield return shared;
        LastPath = shared.Result;
    }
}
