/*
 * Draws the menu in a real window and saves the home, category and track list pages as PNG
 * pictures. A scripted server supplies the tracks and plain coloured covers, and the test waits
 * for the covers to arrive before it captures a page. Besides leaving pictures for a person to
 * look at, it counts pixels close to a few known colours, which proves roughly that the active
 * tab, a free price and a discount banner were drawn. It is skipped where there is no display.
 */
using Zirova.Core.Storage;
using Zirova.Core.WebService.Catalog;
using Zirova.Framework.Graphics;
using Zirova.Framework.Hosting;
using Zirova.Game.Context;
using Zirova.Game.Menu;
using Zirova.Game.Tests.Fixtures;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Tests.Menu;

/// <summary>The home page and a track list drawn in a real window, kept as pictures to look at.</summary>
[Collection(HostCollection.Name)]
public class MenuPictureTests
{
    public static readonly string Pictures = Path.Combine(Path.GetTempPath(), "zirova-menu-pictures");

    /// <summary>
    /// Makes a plain 128 by 128 PNG. The waits below look for a CoverPicture 128 wide to tell that
    /// a served cover has arrived, so the size must match there.
    /// </summary>
    private static byte[] Cover(byte r, byte g, byte b)
    {
        using var stream = new MemoryStream();
        Picture.Solid(128, 128, r, g, b).SavePng(stream);
        return stream.ToArray();
    }

    [SkippableFact]
    public void The_home_page_and_a_track_list_draw_their_boxes_with_covers_prices_and_tabs()
    {
        Skip.IfNot(WindowSession.DisplayAvailable, "No X display: set DISPLAY or run ./test.sh, which starts Xvfb");
        Directory.CreateDirectory(Pictures);
        var server = new ScriptedServer();
        // One free track, one with a price and one with a discount still running, so the home page
        // has to draw the three kinds of price.
        var latest = new[]
        {
            MenuRun.Track(1, price: 0), MenuRun.Track(2, price: 40), MenuRun.Track(3, price: 100, discount: 30, discountLeft: TimeSpan.FromHours(26)),
        };
        latest[0].MusicName = "نسیم صبح (بازخوانی)";
        latest[1].MusicName = "لالایی ماه";
        latest[2].MusicName = "کوچه های باران";
        var challenge = MenuRun.Track(9, price: 0);
        challenge.MusicName = "چالش امروز";
        var freeDaily = MenuRun.Track(8, price: 30);
        freeDaily.MusicName = "هدیه امروز";
        server.Answer("GetInitialData", MenuRun.Initial(latest, freeDaily, challenge));
        // The remainders mix the cases over ids 20 to 34. Id 20 costs 45 with 20 off, 20 minutes
        // left and rank 20; id 21 is free, with no discount and the default rank.
        var list = Enumerable.Range(20, 15).Select(id => MenuRun.Track(id, price: id % 3 == 0 ? 0 : 25 + id, discount: id % 4 == 0 ? 20 : 0, discountLeft: TimeSpan.FromMinutes(id), rank: id % 5 == 0 ? id : 10000000)).ToList();
        foreach (var track in list) track.MusicName = "آهنگ شماره " + (track.Id - 19);
        server.Answer("GetPlaylist", MenuRun.Page(list));
        // Each id gets its own colour. A remainder below 200 plus at most 50 stays within a byte;
        // id 1 gives 77, 121, 103.
        foreach (var id in new[] { 1, 2, 3, 8, 9 }.Concat(list.Select(t => t.Id)))
            server.Files[$"/covers/{id}.png"] = Cover((byte)(id * 37 % 200 + 40), (byte)(id * 91 % 200 + 30), (byte)(id * 53 % 200 + 50));
        // Assigned inside the session's start-up callback, but declared out here so that the waits
        // and the finally block can reach it.
        GameContext? context = null;
        var options = new HostOptions
        {
            DataFolder = TempFolder.Make(),
            AudioOutput = Framework.Audio.AudioOutputKind.Silent,
            UseDeviceMicrophone = false,
            WindowWidth = 720,
            WindowHeight = 1280,
        };
        using var session = new WindowSession(options, host =>
        {
            context = GameContext.Open(host, new GameContextOptions { HttpHandler = server, ServerUrl = "http://game.test", ConnectivityProbe = new Uri("http://probe.test/") });
            context.GameManager.player.UserToken = "token";
            context.Stores.Set(PreferenceKeys.TutorialShown, true);
            context.Register(MainMenu.ScreenName, c => new MainMenu(c));
            context.Initial.GetInitialData();
        });
        try
        {
            var host = session.Host;
            // The menu is loaded only once the start-up data is in, since the home page is built
            // from its playlists.
            Assert.True(session.RunUntil(() => context!.Initial.isFinished), "no initial data");
            host.Screens.LoadScreen(MainMenu.ScreenName);
            Assert.True(session.RunUntil(() => host.Screens.Current is MainMenu { Home: not null } m && m.Home.FreeDailyBox.CoverPicture is { Width: 128 }
                && host.Find("latestTrackBox2") is Tracks.TrackBox { CoverPicture.Width: 128 }), "the home page's covers did not arrive");
            var home = Shoot(session, "home.png");
            // The tab bar's active tab is gold; the home page's free face is green.
            Assert.True(CountNear(home, 255, 206, 0) > 50, "no gold on the home page");
            Assert.True(CountNear(home, 46, 160, 90) > 500, "no free face on the home page");

            var menu = (MainMenu)host.Screens.Current!;
            menu.GoToTab(MainMenu.CategoryPage);
            Shoot(session, "category.png");
            menu.OpenList(new PlaylistKey(PlaylistTitle.PopHits), "پاپ");
            // Only visible rows are looked at, so it asks for five finished covers and not for all
            // fifteen tracks.
            Assert.True(session.RunUntil(() => menu.Tracks.List.VisibleRows.Count(r => r.Row is Tracks.TrackBox { CoverPicture.Width: 128 }) >= 5, 900), "the list's covers did not arrive");
            session.RunFrames(70);
            var shot = Shoot(session, "track-list.png");
            Assert.True(CountNear(shot, 220, 50, 70) > 200, "no discount banner in the list");
        }
        finally
        {
            // Runs before the session is disposed at the end of the method, so the context closes
            // while its host still exists.
            context?.Dispose();
        }
    }

    private static Picture Shoot(WindowSession session, string name)
    {
        // A few frames are run first, so that a page change made just before is drawn when the
        // window is captured.
        session.RunFrames(5);
        var picture = session.Capture();
        picture.SavePng(Path.Combine(Pictures, name));
        return picture;
    }

    /// <summary>
    /// Looks at every second pixel both ways, about a quarter of the picture, so the limits in the
    /// test are counts of samples. The three channel differences are added up: (250, 200, 10) is 5
    /// + 6 + 10 = 21 away from (255, 206, 0) and counts, as it is under 30.
    /// </summary>
    private static int CountNear(Picture picture, int r, int g, int b)
    {
        var count = 0;
        for (var y = 0; y < picture.Height; y += 2)
        {
            for (var x = 0; x < picture.Width; x += 2)
            {
                var p = picture.GetPixel(x, y);
                if (Math.Abs(p.R - r) + Math.Abs(p.G - g) + Math.Abs(p.B - b) < 30) count++;
            }
        }
        return count;
    }
}
