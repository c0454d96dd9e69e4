using Zirova.Content.Cli;
using Zirova.Content.Demo;
using Zirova.Content.Rendering;

namespace Zirova.Game.Tests.Fixtures;

/// <summary>The demo songbook, built once per test run into a temporary folder with the content tool's code.</summary>
public static class TestSongbook
{
    private static readonly Lazy<string> Built = new(() =>
    {
        var folder = Path.Combine(TempFolder.Make(), "songbook");
        new SongbookBuilder(ContentKey.Resolve(null), SoundFontLocator.Find(null)).Build(folder);
        return folder;
    });

    public static string Folder => Built.Value;

    public static string Package(int id) => Path.Combine(Folder, id.ToString(System.Globalization.CultureInfo.InvariantCulture));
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
