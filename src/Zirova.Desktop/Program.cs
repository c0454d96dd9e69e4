/*
 * Turns the command line into host options and runs one track, the gallery or the normal game
 * screens in a window. The game context is opened in the callback given to WindowedGame, since it
 * needs the host, and is kept in a variable that the code after Run uses to store the window
 * placement and dispose it. Quit and the screenshot coroutine set the shared exitCode, which is
 * returned once Run ends. Bad arguments return 2 and a track that is not found returns 1, both
 * before the game is made.
 */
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
    if (settings.Help)
    {
        Console.WriteLine(DesktopSettings.Usage);
        return 0;
    }
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"Zirova.Desktop: {e.Message} (--help lists the options)");
    return 2;
}

// Width and height fall back separately: a width of 800 alone gives 800 × 960, and
// WindowPlacement.Restore then leaves the kept size unused. A microphone file takes the place of
// the device microphone.
var options = new HostOptions
{
    WindowWidth = settings.Width ?? 540,
    WindowHeight = settings.Height ?? 960,
    DataFolder = settings.DataFolder ?? DataFolder.Default(),
    HeadsetConnected = settings.Headset,
    MicrophoneFeed = settings.MicFile is { } micFile ? Zirova.Game.Audio.GameAudio.MicrophoneFeed(micFile) : null,
    RateConverter = Zirova.Game.Audio.GameAudio.RateConverters,
    UseDeviceMicrophone = settings.MicFile is null,
    LogEcho = Console.Error,
    MaxFramesPerSecond = settings.MaxFramesPerSecond,
    VerticalSync = settings.VerticalSync,
};
var contextOptions = new GameContextOptions();

var package = settings.Track is { } track
    ? PlayLauncher.Find(PlayLauncher.Songbook(options.DataFolder), track, contextOptions.Content.strKey, Console.Error)
    : null;
if (settings.Track is not null && package is null) return 1;

GameContext? context = null;
var exitCode = 0;
using (var game = new WindowedGame(options, host =>
{
    context = GameContext.Open(host, contextOptions);
    if (host.Window is { } window) WindowPlacement.Restore(window, context.Stores, settings);
    ProfileReport.Print(context, Console.Out);
    if (package is not null)
    {
        var play = new PlayRequest(settings.SaveRecording, settings.HearMicrophone, settings.QuitAfterPlay, settings.MicFile);
        // Only records the code and asks the host to quit; the process ends later, after Run
        // returns and the cleanup below it.
        void Quit(int code)
        {
            exitCode = code;
            host.Quit();
        }
        // ./run.sh names its server: then the track goes the way the track page plays it.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Zirova.Core.WebService.WebServiceRepository.BaseUrlVariable)))
            PlayLauncher.OpenThroughServer(context, package, play, Console.Out, Quit);
        else
            PlayLauncher.Open(context, package, play, Console.Out, Quit);
    }
    else if (settings.Gallery)
    {
        host.Screens.Register(GalleryScreen.ScreenName, () => new GalleryScreen { OpenPopupAtStart = settings.ShowPopup });
        host.Screens.LoadScreen(GalleryScreen.ScreenName);
    }
    else GameScreens.Start(context);
    // Runs beside whichever start was chosen above, a track included.
    if (settings.ScreenshotPath is { } path) host.Coroutines.Start(SaveScreenshotAndQuit(host, path, settings.ScreenshotAfter, settings.ScreenshotScreen, code => exitCode = code));
}))
{
    game.Run();
    // Must come before the context is disposed, because the placement is written to its stores.
    if (context is not null && game.Host?.Window is { } window) WindowPlacement.Keep(window, context.Stores);
    context?.Dispose();
}
return exitCode;

static IEnumerator SaveScreenshotAndQuit(GameHost host, string path, double after, string? screen, Action<int> exit)
{
    const double ScreenWaitSeconds = 60;
    if (screen is not null)
    {
        // A screen that never comes must not keep the window open for ever.
        var deadline = host.Clock.Time + ScreenWaitSeconds;
        // Ends when the named screen is current and ready, or after 60 s; the picture is taken
        // either way.
        yield return new WaitUntil(() => (host.Screens.CurrentName == screen && host.Screens.State == ScreenState.Ready) || host.Clock.Time >= deadline);
        if (host.Screens.CurrentName != screen) Console.Error.WriteLine($"Screen \"{screen}\" did not show in {ScreenWaitSeconds} s; the picture shows \"{host.Screens.CurrentName}\".");
    }
    // Counted from the end of the wait above: a screen ready at 4 s with a delay of 2 is captured
    // at about 6 s.
    yield return new WaitForSeconds(after);
    var capture = new WaitForTask<Zirova.Framework.Graphics.Picture?>(host.CaptureScreenAsync());
    yield return capture;
    try
    {
        // The folder is made when it is missing, as the data folder is.
        if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } folder) Directory.CreateDirectory(folder);
        capture.Result?.SavePng(path);
        Console.WriteLine($"Saved {path}");
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"Zirova.Desktop: the screenshot could not be saved to {path}: {e.Message}");
        // Sets the exit code without leaving the coroutine, so the quit below is reached after a
        // failed save too.
        exit(1);
    }
    host.Quit();
}
