using Zirova.Game.Context;
using Zirova.Game.Gameplay;
using Zirova.Game.Recording;
using Zirova.Game.Songbook;

namespace Zirova.Desktop.Play;

/// <summary>
/// Opens the singing screen on a songbook track from the command line: finds the track, starts the
/// play as soon as the music is loaded, saves the take at the end when asked, and closes the
/// window when the player leaves.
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

    public static void Open(GameContext context, TrackPackage package, bool saveRecording, TextWriter output, bool hearMicrophone = false)
    {
        var host = context.Host;
        var screen = new GameplayScreen(context, new GameplaySettings
        {
            PackageFolder = package.Folder,
            StartAtOnce = true,
            DataFolder = host.DataFolder,
            PlayMicrophoneThroughSpeakers = hearMicrophone,
        });
        screen.ControllerReady += play =>
        {
            play.Left += host.Quit;
            play.Finished += () =>
            {
                output.WriteLine($"Score: {play.comparer.score} of {play.currentLevel.MaxScore}, {play.Play.GetStarsCount()} stars");
                if (saveRecording) screen.StartCoroutine(TakeSaver.Save(play, take => Report(output, take), message => output.WriteLine(message)));
            };
        };
        host.Screens.Register(GameplayScreen.ScreenName, () => screen);
        host.Screens.LoadScreen(GameplayScreen.ScreenName);
    }

    private static void Report(TextWriter output, SavedTake take)
    {
        output.WriteLine($"Saved the voice to {take.VoicePath}");
        output.WriteLine($"Saved the voice with the music to {take.MixPath}");
    }
}
