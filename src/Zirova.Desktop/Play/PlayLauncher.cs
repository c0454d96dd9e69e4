using System.Collections;
using Zirova.Core.WebService.Initial;
using Zirova.Framework.Hosting;
using Zirova.Framework.Timing;
using Zirova.Game.Context;
using Zirova.Game.Gameplay;
using Zirova.Game.Recording;
using Zirova.Game.Songbook;

namespace Zirova.Desktop.Play;

/// <summary>
/// Opens the singing screen on a track named on the command line: finds it in the songbook, starts the
/// play as soon as the music is loaded, saves the take at the end when asked, and closes the
/// window when the player leaves (or the play ends, when asked).
/// </summary>
internal static class PlayLauncher
{
    public const string SongbookVariable = "ZIROVA_SONGBOOK";

    /// <summary>The songbook: ZIROVA_SONGBOOK when set, else the data folder's "songbook".</summary>
    public static string Songbook(string dataFolder)
    {
        var configured = Environment.GetEnvironmentVariable(SongbookVariable);
        return string.IsNullOrEmpty(configured) ? Path.Combine(dataFolder, "songbook") : configured;
    }

    /// <summary>The track named on the command line, or null after saying what there is.</summary>
    public static TrackPackage? Find(string songbook, string name, string passphrase, TextWriter error)
    {
        var package = SongbookLookup.Find(songbook, name, passphrase);
        if (package is not null) return package;
        var packages = SongbookLookup.Packages(songbook, passphrase);
        error.WriteLine(packages.Count == 0
            ? $"There is no songbook in {songbook}: run ./run.sh once to build the demo songbook, or set {SongbookVariable}."
            : $"No track of {songbook} is called \"{name}\". The tracks are:");
        foreach (var p in packages) error.WriteLine($"  {p.Level.Id}  {p.Level.MusicName} - {p.Level.Singer}");
        return null;
    }

    /// <summary>Seconds a refusal stays on screen before the program gives up.</summary>
    public const double RefusalSeconds = 4;

    /// <summary>
    /// Opens the singing screen on the track and starts the play as soon as the music is loaded.
    /// At the end it prints the score and the processor time the play took; a play that cannot
    /// start (an unreadable microphone file, a track that does not open) is shown on screen for a
    /// moment and ends the program through <paramref name="quit"/> with 1; with
    /// <see cref="PlayRequest.QuitAfterPlay"/> a finished play ends it with 0.
    /// </summary>
    public static void Open(GameContext context, TrackPackage package, PlayRequest request, TextWriter output, Action<int> quit)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(package);
        OpenScreen(context, Settings(context, request) with { PackageFolder = package.Folder }, request, output, quit);
    }

    /// <summary>
    /// The track through the game server, as the track page plays it (details, the music downloaded
    /// into the cache, the play booked and sent): the installation signs up first when it has no
    /// account. When the server does not answer, the songbook's copy is sung instead.
    /// </summary>
    public static void OpenThroughServer(GameContext context, TrackPackage package, PlayRequest request, TextWriter output, Action<int> quit)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(package);
        context.Host.Coroutines.Start(ThroughServer(context, package, request, output, quit));
    }

    private static IEnumerator ThroughServer(GameContext context, TrackPackage package, PlayRequest request, TextWriter output, Action<int> quit)
    {
        if (string.IsNullOrEmpty(context.GameManager.player.UserToken))
        {
            bool? signedUp = null;
            var told = context.Accounts.SignUpFinished.Subscribe(ok => signedUp = ok);
            context.Accounts.StartGuestSignUp();
            yield return new WaitUntil(() => signedUp is not null);
            told.Dispose();
            if (signedUp != true)
            {
                SongbookInstead(context, package, request, output, quit);
                yield break;
            }
        }
        // The start-up's initial data brings the key of the score check codes and sends plays left unsent.
        StartupOutcome? started = null;
        var startTold = context.Initial.Finished.Subscribe(outcome => started = outcome);
        context.Initial.GetInitialData();
        yield return new WaitUntil(() => started is not null);
        startTold.Dispose();
        if (started != StartupOutcome.Ready)
        {
            SongbookInstead(context, package, request, output, quit);
            yield break;
        }
        OpenScreen(context, Settings(context, request) with { TrackId = package.Level.Id }, request, output, quit);
    }

    private static void SongbookInstead(GameContext context, TrackPackage package, PlayRequest request, TextWriter output, Action<int> quit)
    {
        output.WriteLine($"The game server at {context.Server.BaseUrl} does not answer; singing the songbook's copy of track {package.Level.Id}.");
        Open(context, package, request, output, quit);
    }

    private static GameplaySettings Settings(GameContext context, PlayRequest request) => new()
    {
        StartAtOnce = true,
        DataFolder = context.DataFolder,
        PlayMicrophoneThroughSpeakers = request.HearMicrophone,
    };

    private static void OpenScreen(GameContext context, GameplaySettings settings, PlayRequest request, TextWriter output, Action<int> quit)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(quit);
        var host = context.Host;
        var screen = new GameplayScreen(context, settings);
        // Nothing is under a play started from the command line: leaving it, from a play or its loading page, ends the program.
        screen.Leaving += host.Quit;
        screen.ControllerReady += play =>
        {
            var usage = ProcessorUsage.Start(() => host.DrawnFrames);
            play.Finished += () =>
            {
                output.WriteLine($"Score: {play.comparer.score} of {play.currentLevel.MaxScore}, {play.Play.GetStarsCount()} stars");
                output.WriteLine(usage.Report());
                output.WriteLine(MemoryUsage.Report());
                if (request.SaveRecording)
                    screen.StartCoroutine(SaveThenQuit(play, request, output, quit));
                else if (request.QuitAfterPlay)
                    screen.StartCoroutine(QuitWhenSent(context, () => quit(0)));
            };
        };
        host.Screens.Push(GameplayScreen.ScreenName, screen);
        host.Coroutines.Start(GiveUpWhenRefused(host, screen, request, quit));
    }

    /// <summary>Waits for the play's submission to be answered (within the requests' time limit), so a play sent is not cut off by the window closing.</summary>
    private static IEnumerator QuitWhenSent(GameContext context, Action quit)
    {
        yield return null;
        var deadline = context.Host.Clock.Time + context.Requests.Settings.Timeout.TotalSeconds + 1;
        yield return new WaitUntil(() => context.Requests.Outstanding == 0 || context.Host.Clock.Time >= deadline);
        quit();
    }

    private static IEnumerator SaveThenQuit(Gameplay play, PlayRequest request, TextWriter output, Action<int> quit)
    {
        var saved = false;
        yield return TakeSaver.Save(play, take =>
        {
            saved = true;
            Report(output, take);
        }, message => output.WriteLine(message));
        if (request.QuitAfterPlay) quit(saved ? 0 : 1);
    }

    // The screen has said why on its loading page; the program names the microphone file too,
    // leaves the message up a moment and ends.
    private static IEnumerator GiveUpWhenRefused(GameHost host, GameplayScreen screen, PlayRequest request, Action<int> quit)
    {
        yield return new WaitUntil(() => screen.IsReady || screen.LoadError is not null);
        if (screen.LoadError is null) yield break;
        if (request.MicFile is { } file && host.Microphone.FeedError is not null)
            host.Ui.Toast.Show($"فایل میکروفون {Path.GetFileName(file)} خوانده نمی شود", (float)RefusalSeconds);
        yield return new WaitForSeconds(RefusalSeconds);
        quit(1);
    }

    private static void Report(TextWriter output, SavedTake take)
    {
        output.WriteLine($"Saved the voice to {take.VoicePath}");
        output.WriteLine($"Saved the voice with the music to {take.MixPath}");
    }
}
