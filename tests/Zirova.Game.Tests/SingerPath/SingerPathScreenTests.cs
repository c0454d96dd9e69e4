/*
 * Builds a small singer path package in memory, serves it from the menu run's scripted server and
 * opens the path with the home page button. Run announces the package with its size and hash,
 * OpenPath brings up the screen, and UntilOnStage waits for the download and the first singer's
 * entrance. The download goes on after the screen is ready, so a test must not touch the stage
 * before UntilOnStage has returned. Whether the package's bytes are under PackagePath on the
 * server decides if a load succeeds.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;
using Zirova.Core.SingerPath;
using Zirova.Framework.Graphics;
using Zirova.Framework.UI;
using Zirova.Game.Menu;
using Zirova.Game.SingerPath;
using Zirova.Game.Tests.Fixtures;
using Zirova.Game.Tests.Menu;

namespace Zirova.Game.Tests.SingerPath;

/// <summary>The singer path opened from the home page: its stations on stage, their texts and track lists, and a load that fails and is tried again.</summary>
[Collection(HostCollection.Name)]
public sealed class SingerPathScreenTests
{
    private const string PackagePath = "/VelkashContent/singer-path/demo.zip";

    /// <summary>
    /// A plain picture whose red value serves as a label: reading one pixel later tells which file
    /// was shown.
    /// </summary>
    private static byte[] Png(byte red)
    {
        using var picture = Picture.Solid(8, 12, red, 40, 90);
        using var stream = new MemoryStream();
        picture.SavePng(stream);
        return stream.ToArray();
    }

    /// <summary>Three stations; the second lists 3 of its 5 tracks.</summary>
    private static byte[] Package()
    {
        using var output = new MemoryStream();
        // Station 2 holds five tracks but a totalTracks of 3, so a list that ignored the limit
        // would show two too many. The other stations hold one each.
        var stations = Enumerable.Range(1, 3).Select(id => new SingerPathPackage
        {
            kind = SingerPathBook.PackageKind, id = id, title = "مسیر " + id, description = "متن ایستگاه " + id, singer = $"figure-{id}.png",
            totalTracks = id == 2 ? 3 : 1,
            tracks = [.. Enumerable.Range(1, id == 2 ? 5 : 1).Select(t => new SingerPathTrack { id = id * 10 + t, version = 1, trackName = "آهنگ " + t, singerName = "خواننده " + id, singerImageURL = "portrait.png" })],
        }).ToList();
        // Figures get a red of 60 times the station id, so station 1 is 60, and the portrait gets
        // 255; no two pictures can be confused.
        SingerPathArchive.Write(output, new SingerPathManifest { packages = [.. stations.Select(s => "station-" + s.id)] },
            [.. stations.Select(s => ("station-" + s.id + ".json", JsonSerializer.SerializeToUtf8Bytes(s))),
             .. stations.Select(s => (s.singer, Png((byte)(s.id * 60)))), ("portrait.png", Png(255))]);
        return output.ToArray();
    }

    /// <summary>
    /// Size and hash are taken from the same bytes the server will hand out, so the release
    /// describes the package truly.
    /// </summary>
    private static MenuRun Run(byte[] package) => new(new Core.WebService.Initial.InitialDataResult
    {
        Playlists = MenuRun.Initial([]).Playlists,
        SingerPath = new SingerPathRelease { Version = 3, Url = "http://game.test" + PackagePath, Size = package.Length, Sha256 = Convert.ToHexStringLower(SHA256.HashData(package)) },
    });

    private static SingerPathScreen OpenPath(MenuRun run)
    {
        // The menu is opened only when it is not already on screen, which lets a test come back to
        // it and open the path a second time.
        if (run.Host.Screens.Current is not MainMenu) run.Open();
        run.Host.Click("singerPathButton");
        Runs.Until(run.Host, () => run.Host.Screens.Current is SingerPathScreen { State: Framework.Screens.ScreenState.Ready }, "the singer path");
        return (SingerPathScreen)run.Host.Screens.Current!;
    }

    private static void UntilOnStage(MenuRun run, SingerPathScreen path)
    {
        // This wait also ends on a failed download; the check for an active singer at the end is
        // what tells the two apart.
        Runs.Until(run.Host, () => run.Context.SingerPath.State.Value.Phase != SingerPathPhase.Downloading, "the package");
        run.Host.Advance(2.1 + SingerPathScreen.enterAndExitTime);
        Assert.NotNull(path.activeSinger);
    }

    [Fact]
    public void Stations_come_on_stage_in_turn_with_their_texts_and_next_and_previous_wrap_round()
    {
        var package = Package();
        using var run = Run(package);
        run.Server.Files[PackagePath] = package;
        var path = OpenPath(run);
        UntilOnStage(run, path);
        Assert.False(path.LoadingPanel.IsActive);
        Assert.True(path.Lights.IsSwinging);
        Assert.Equal((0, "مسیر ۱", "متن ایستگاه ۱"), (path.levelNumber, path.TitleText.Text, path.DetailsText.Text));
        Assert.Equal(SingerPathScreen.middlePoint, path.activeSinger!.Position);
        Assert.Equal((60, 40, 90), (path.activeSinger.Picture!.GetPixel(1, 1).R, path.activeSinger.Picture.GetPixel(1, 1).G, path.activeSinger.Picture.GetPixel(1, 1).B));

        var before = path.Lights.Beams.Select(b => b.Rotation).ToList();
        run.Host.Advance(1);
        Assert.NotEqual(before, path.Lights.Beams.Select(b => b.Rotation));

        (string Button, int Level)[] steps = [("singerPathPreviousButton", 2), ("singerPathNextButton", 0), ("singerPathNextButton", 1), ("singerPathNextButton", 2), ("singerPathNextButton", 0)];
        // Starts at level 0, so the first step back wraps to 2 and the next step forward wraps to
        // 0 again; the last step repeats the forward wrap after a full round.
        foreach (var (button, level) in steps)
        {
            // Kept before the click, because activeSinger is replaced by the newcomer and the old
            // figure could no longer be checked.
            var leaving = path.activeSinger!;
            run.Host.Click(button);
            run.Host.Advance(SingerPathScreen.enterAndExitTime + 0.1);
            Assert.Equal(level, path.levelNumber);
            // Levels count from 0 and station titles from 1, and the Latin digits in the package
            // are shown as Persian ones.
            Assert.Equal("مسیر " + Framework.Text.PersianDigits.Convert(level + 1), path.TitleText.Text);
            Assert.True(leaving.IsDestroyed);
            Assert.Equal(SingerPathScreen.middlePoint, path.activeSinger!.Position);
        }
        // Five changes of station must all be served by the one download.
        Assert.Single(run.Server.Fetched, PackagePath);
    }

    [Fact]
    public void The_track_list_shows_the_first_totalTracks_of_the_station_and_the_back_key_returns_to_the_stage_then_to_the_menu()
    {
        var package = Package();
        using var run = Run(package);
        run.Server.Files[PackagePath] = package;
        var path = OpenPath(run);
        UntilOnStage(run, path);
        run.Host.Click("singerPathNextButton");
        run.Host.Advance(1);
        run.Host.Click("singerPathTracksButton");
        run.Host.Advance(0.2);
        Assert.True(path.TrackListPanel.IsActive);
        // The figure is taken off the stage while the list is open, and the first step back brings
        // it on again.
        Assert.Null(run.Host.Find("singerFigure"));
        Assert.Equal(3, path.TrackList.ItemCount);
        var rows = path.TrackList.VisibleRows.Select(r => (SingerPathTrackRow)r.Row).ToList();
        // Unlike the station titles, track names keep the Latin digits they have in the package.
        Assert.Equal(["آهنگ 1", "آهنگ 2", "آهنگ 3"], rows.Select(r => r.TrackName.Text));
        Assert.All(rows, r => Assert.Equal("خواننده 2", r.SingerName.Text));
        Assert.All(rows, r => Assert.Equal(255, r.PictureShown!.GetPixel(1, 1).R));

        run.Back();
        Assert.False(path.TrackListPanel.IsActive);
        Assert.NotNull(run.Host.Find("singerFigure"));
        run.Back();
        Assert.IsType<MainMenu>(run.Host.Screens.Current);
    }

    [Fact]
    public void A_load_that_fails_says_Loading_Failed_and_its_retry_brings_the_path()
    {
        var package = Package();
        using var run = Run(package);
        var path = OpenPath(run);
        // Nothing has been placed under PackagePath yet, so the download has to fail.
        Runs.Until(run.Host, () => run.Context.SingerPath.State.Value.Phase == SingerPathPhase.Failed, "the failure");
        run.Host.Advance(0.1);
        Assert.Equal(SingerPathTexts.LoadingFailed, path.PercentText.Text);
        Assert.Equal(SingerPathTexts.NoConnection, path.FailureText.Text);
        Assert.True(path.LoadingPanel.IsActive);

        // The way out stays open over the failed load; the path opened again tries again.
        run.Host.Click("singerPathBackButton");
        Assert.IsType<MainMenu>(run.Host.Screens.Current);
        path = OpenPath(run);
        // The phase may still be Failed from the first attempt, so the fetch count of 2 is needed
        // to know that a new one was made.
        Runs.Until(run.Host, () => run.Server.Fetched.Count(f => f == PackagePath) == 2 && run.Context.SingerPath.State.Value.Phase == SingerPathPhase.Failed, "the second failure");

        run.Server.Files[PackagePath] = package;
        run.Host.Click("singerPathRetryButton");
        UntilOnStage(run, path);
        Assert.False(path.LoadingPanel.IsActive);
        Assert.Equal("مسیر ۱", path.TitleText.Text);
        // Two failed attempts and the successful retry make three; more would mean that the screen
        // fetched again on its own.
        Assert.Equal(3, run.Server.Fetched.Count(f => f == PackagePath));
    }
}
