using System.Collections;
using Zirova.Desktop;
using Zirova.Desktop.Gallery;
using Zirova.Desktop.Play;
using Zirova.Framework.Hosting;
using Zirova.Framework.Timing;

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

if (!settings.Gallery && settings.Track is null) Console.WriteLine("The game's screens arrive later; opening the widget gallery.");

var options = new HostOptions
{
    WindowWidth = settings.Width,
    WindowHeight = settings.Height,
    DataFolder = settings.DataFolder ?? HostOptions.DefaultDataFolder(),
    HeadsetConnected = settings.Headset,
    MicrophoneFeed = settings.MicFile is { } micFile ? Zirova.Game.Audio.GameAudio.MicrophoneFeed(micFile) : null,
    RateConverter = Zirova.Game.Audio.GameAudio.RateConverters,
    UseDeviceMicrophone = settings.MicFile is null,
};

var package = settings.Track is { } track ? PlayLauncher.Find(PlayLauncher.Songbook(options.DataFolder), track, Console.Error) : null;
if (settings.Track is not null && package is null) return 1;

using var game = new WindowedGame(options, host =>
{
    if (package is not null) PlayLauncher.Open(host, package, settings.SaveRecording, Console.Out, settings.HearMicrophone);
    else
    {
        host.Screens.Register(GalleryScreen.ScreenName, () => new GalleryScreen { OpenPopupAtStart = settings.ShowPopup });
        host.Screens.LoadScreen(GalleryScreen.ScreenName);
    }
    if (settings.ScreenshotPath is { } path) host.Coroutines.Start(SaveScreenshotAndQuit(host, path, settings.ScreenshotAfter));
});
game.Run();
return 0;

static IEnumerator SaveScreenshotAndQuit(GameHost host, string path, double after)
{
    yield return new WaitForSeconds(after);
    var capture = host.CaptureScreenAsync();
    yield return new WaitForTask(capture);
    capture.Result?.SavePng(path);
    Console.WriteLine($"Saved {path}");
    host.Quit();
}
