using System.Collections;
using Zirova.Core.Storage;
using Zirova.Core.Tracks;
using Zirova.Desktop;
using Zirova.Desktop.Gallery;
using Zirova.Desktop.Play;
using Zirova.Framework.Hosting;
using Zirova.Framework.Screens;
using Zirova.Framework.Timing;
using Zirova.Game.Context;

DesktopSettings settings;
try
{
    settings = DesktopSettings.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(DesktopSettings.Usage);
    return 2;
}

var options = new HostOptions
{
    WindowWidth = settings.Width,
    WindowHeight = settings.Height,
    DataFolder = settings.DataFolder ?? DataFolder.Default(),
    HeadsetConnected = settings.Headset,
    MicrophoneFeed = settings.MicFile is { } micFile ? Zirova.Game.Audio.GameAudio.MicrophoneFeed(micFile) : null,
    RateConverter = Zirova.Game.Audio.GameAudio.RateConverters,
    UseDeviceMicrophone = settings.MicFile is null,
    LogEcho = Console.Error,
};
var contextOptions = new GameContextOptions();

var package = settings.Track is { } track
    ? PlayLauncher.Find(PlayLauncher.Songbook(options.DataFolder), track, contextOptions.Content.strKey, Console.Error)
    : null;
if (settings.Track is not null && package is null) return 1;

GameContext? context = null;
using (var game = new WindowedGame(options, host =>
{
    context = GameContext.Open(host, contextOptions);
    ProfileReport.Print(context, Console.Out);
    if (package is not null) PlayLauncher.Open(context, package, settings.SaveRecording, Console.Out, settings.HearMicrophone);
    else if (settings.Gallery)
    {
        host.Screens.Register(GalleryScreen.ScreenName, () => new GalleryScreen { OpenPopupAtStart = settings.ShowPopup });
        host.Screens.LoadScreen(GalleryScreen.ScreenName);
    }
    else GameScreens.Start(context);
    if (settings.ScreenshotPath is { } path) host.Coroutines.Start(SaveScreenshotAndQuit(host, path, settings.ScreenshotAfter, settings.ScreenshotScreen));
}))
{
    game.Run();
    context?.Dispose();
}
return 0;

static IEnumerator SaveScreenshotAndQuit(GameHost host, string path, double after, string? screen)
{
    const double ScreenWaitSeconds = 60;
    if (screen is not null)
    {
        // A screen that never comes must not keep the window open for ever.
        var deadline = host.Clock.Time + ScreenWaitSeconds;
        yield return new WaitUntil(() => (host.Screens.CurrentName == screen && host.Screens.State == ScreenState.Ready) || host.Clock.Time >= deadline);
        if (host.Screens.CurrentName != screen) Console.Error.WriteLine($"Screen \"{screen}\" did not show in {ScreenWaitSeconds} s; the picture shows \"{host.Screens.CurrentName}\".");
    }
    yield return new WaitForSeconds(after);
    var capture = new WaitForTask<Zirova.Framework.Graphics.Picture?>(host.CaptureScreenAsync());
    yield return capture;
    capture.Result?.SavePng(path);
    Console.WriteLine($"Saved {path}");
    host.Quit();
}
