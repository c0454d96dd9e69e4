/*
 * Builds a singer-path package with the content tool, publishes it through the server's admin
 * command and plays through it in a headless game. A second package with the stations reversed is
 * then published and damaged in the server's storage, and a new start on the same data folder must
 * refuse it and go on showing the first. OpenPath is the shared way to the screen in both starts,
 * while Reordered and ReadNames make and read the packages. The shared data folder carries the
 * cached good package from one start to the next.
 */
using System.IO.Compression;
using Zirova.Core.SingerPath;
using Zirova.Desktop.Tests.Fixtures;
using Zirova.Game.Context;
using Zirova.Game.Gameplay;
using Zirova.Game.SingerPath;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Desktop.Tests;

/// <summary>
/// The singer path against the built server and content tool: the demo package published, fetched,
/// checked and shown, a track of it opened; then a package whose bytes were changed after it was
/// published refused on the next start, with the last good one kept.
/// </summary>
[Collection(HostCollection.Name)]
public class SingerPathEndToEndTests
{
    /// <summary>
    /// Pushes the screen, waits for the package and then advances the clock past the entry
    /// animation. The wait ends on Failed as well as on Ready, so a failure reaches the caller's
    /// assert on the phase instead of running into the time limit.
    /// </summary>
    private static SingerPathScreen OpenPath(GameContext context)
    {
        var path = context.Host.PushScreenAndWait(SingerPathScreen.ScreenName, new SingerPathScreen(context));
        ServerRuns.Until(context, () => context.SingerPath.State.Value.Phase is SingerPathPhase.Ready or SingerPathPhase.Failed, "the singer path's package");
        context.Host.Advance(2.1 + SingerPathScreen.enterAndExitTime);
        return path;
    }

    [Fact]
    public void The_published_package_is_shown_and_one_changed_after_publishing_is_refused_keeping_the_last_good_one()
    {
        using var server = new ServerProcess("Sqlite", TestSongbook.Folder);
        server.Start();
        var folder = TempFolder.Make();
        var first = Path.Combine(folder, "singer-path.zip");
        var made = BuiltPrograms.Run(BuiltPrograms.Content, ["singer-path", TestSongbook.Folder, first]);
        Assert.True(made.Code == 0, made.Errors);
        Assert.Contains("as version 1", server.Admin("singer-path-publish", first), StringComparison.Ordinal);
        // Used by both starts, since the second must find the package that the first one fetched.
        var data = TempFolder.Make();

        using (var player = ServerRuns.Start(server, Path.Combine(TestSongbook.Package(107), "guide.wav"), data))
        {
            ServerRuns.SignUpAndStart(player);
            var path = OpenPath(player);
            var state = player.SingerPath.State.Value;
            Assert.Equal((SingerPathPhase.Ready, SingerPathProblem.None), (state.Phase, state.Problem));
            // At least two stations are needed for more than show: reversing a single one would
            // give the same order again, and the last check could not tell the packages apart.
            Assert.True(path.singerPackages.Count >= 2);
            Assert.Equal(path.singerPackages[0].Package.title, path.TitleText.Text);
            Assert.NotNull(path.activeSinger!.Picture);

            // A track of the path opens its loading page, as its box in the catalog would.
            player.Currency.ChangeNoteAmount(10_000);
            player.Host.Click("singerPathTracksButton");
            player.Host.Advance(0.2);
            var row = (SingerPathTrackRow)path.TrackList.VisibleRows.First().Row;
            row.PlayButton.Click();
            ServerRuns.Until(player, () => player.Host.Screens.Current is GameplayScreen, "the track's loading page");
            Assert.Equal(row.Track!.id, ((GameplayScreen)player.Host.Screens.Current!).Settings.TrackId);
        }

        // The next package is published, and then its bytes are changed where the server keeps them.
        var second = Path.Combine(folder, "singer-path-2.zip");
        Reordered(first, second);
        Assert.Contains("as version 2", server.Admin("singer-path-publish", second), StringComparison.Ordinal);
        // The third word of the admin command's answer is taken as the stored file's name, with a
        // colon at its end trimmed off.
        var kept = server.Admin("singer-path").Split(' ')[2].TrimEnd(':', ' ');
        var stored = Path.Combine(server.DataFolder, "content", kept);
        var bytes = File.ReadAllBytes(stored);
        // Changes a single byte and keeps the length, so the size cannot give the damage away. XOR
        // with a value other than zero always yields a different byte.
        bytes[bytes.Length / 2] ^= 0x5A;
        File.WriteAllBytes(stored, bytes);

        using var again = ServerRuns.Start(server, Path.Combine(TestSongbook.Package(107), "guide.wav"), data);
        ServerRuns.SignUpAndStart(again);
        // Shows that the server did offer version 2, so that staying on the first package is a
        // refusal and not just a missing update.
        Assert.Equal(2, again.Initial.result.SingerPath!.Version);
        var refused = OpenPath(again);
        var after = again.SingerPath.State.Value;
        // Ready together with Refused is the point of the test: the new package is turned down,
        // yet the screen has a good one to show.
        Assert.Equal((SingerPathPhase.Ready, SingerPathProblem.Refused), (after.Phase, after.Problem));
        Assert.Equal(SingerPathTexts.KeptAfterRefusal, again.Host.Ui.Toast.Text);
        Assert.Contains(again.Host.Log.Lines, l => l.Contains("package 2 refused: the package's SHA-256", StringComparison.Ordinal));
        // A cache newly opened on the data folder reads the marker from disk, so this checks what
        // was stored and not what the running game remembers.
        Assert.Equal(1, new SingerPathCache(data, new SingerPathLimits(), again.Log).Marker()!.Version);
        // The order is compared too. Both packages hold the same stations, so only the order shows
        // which one is on the screen.
        Assert.Equal(refused.singerPackages.Select(s => s.Name), ReadNames(first));
    }

    /// <summary>The same package with its stations in the opposite order: another package, another hash.</summary>
    private static void Reordered(string from, string to)
    {
        using var source = ZipFile.OpenRead(from);
        // The manifest is left out because a new one is written with the reversed list. Each entry
        // is copied into memory, as its stream is closed before the new archive is written.
        var files = source.Entries.Where(e => e.Name != SingerPathArchive.ManifestName)
            .Select(e => { using var s = e.Open(); using var m = new MemoryStream(); s.CopyTo(m); return (e.Name, m.ToArray()); }).ToList();
        using var output = File.Create(to);
        // Enumerable.Reverse is named in full because it returns a new sequence, whereas the
        // list's own Reverse turns it round in place and returns nothing.
        SingerPathArchive.Write(output, new SingerPathManifest { packages = [.. Enumerable.Reverse(ReadNames(from))] }, files);
    }

    /// <summary>
    /// Reads only the manifest and returns the stations in the order it lists them; a package
    /// without a manifest makes the calling test fail with an exception.
    /// </summary>
    private static List<string> ReadNames(string package)
    {
        using var archive = ZipFile.OpenRead(package);
        using var manifest = archive.GetEntry(SingerPathArchive.ManifestName)!.Open();
        return System.Text.Json.JsonSerializer.Deserialize<SingerPathManifest>(manifest)!.packages;
    }
}
