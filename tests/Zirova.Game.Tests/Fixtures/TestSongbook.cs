using Zirova.Content.Cli;
using Zirova.Content.Demo;
using Zirova.Content.Rendering;
using Zirova.Core.Tracks;
using Zirova.Game.Songbook;

namespace Zirova.Game.Tests.Fixtures;

/// <summary>
/// The demo songbook, read only: the one named by ZIROVA_SONGBOOK (./test.sh builds it once for
/// every test project), or else one built once per test run into a temporary folder with the
/// content tool's code.
/// </summary>
public static class TestSongbook
{
    public const string Variable = "ZIROVA_SONGBOOK";

    private static readonly Lazy<string> Built = new(() =>
    {
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } given)
        {
            // The builder writes the singers list last: without it the songbook is not complete.
            if (!File.Exists(Path.Combine(given, SongbookBuilder.SingersFile)))
                throw new InvalidOperationException($"{Variable} names {given}, which holds no built songbook (no {SongbookBuilder.SingersFile}).");
            return given;
        }
        var folder = Path.Combine(TempFolder.Make(), "songbook");
        new SongbookBuilder(ContentKey.Resolve(null), SoundFontLocator.Find(null)).Build(folder);
        return folder;
    });

    public static string Folder => Built.Value;

    public static string Package(int id) => Path.Combine(Folder, id.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>A package of the songbook, read with the content passphrase it was built with.</summary>
    public static TrackPackage Open(int id) => TrackPackage.Open(Package(id), ContentSettings.PassphraseFromEnvironment());
}

public static class TempFolder
{
    public static string Make()
    {
        var path = Path.Combine(Path.GetTempPath(), "zirova-game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }
}
