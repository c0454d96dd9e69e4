/*
 * Publishes one news item with a cover through the server's admin command, then starts the game
 * twice on one data folder. The first start must show the popup with its text and picture, and the
 * second must not show it. ToTheMenu brings either start to a ready menu, from where the popup is
 * looked up by name.
 */
using System.Diagnostics;
using Zirova.Desktop.Tests.Fixtures;
using Zirova.Framework.Graphics;
using Zirova.Framework.Hosting;
using Zirova.Game.Menu;
using Zirova.Game.Popups;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Desktop.Tests;

/// <summary>News an operator adds with the admin command, seen by a player at the next start of the built game.</summary>
[Collection(HostCollection.Name)]
[Trait("Devices", "real")]
public class NewsStartupTests
{
    /// <summary>
    /// Only a first start has the onboarding to skip, so waiting for its button on a later start
    /// would never succeed. The 30 frames after the menu is ready give it time to settle.
    /// </summary>
    private static void ToTheMenu(GameWindow game, bool firstStart)
    {
        var (session, host) = (game.Session, game.Host);
        if (firstStart)
        {
            session.WaitFor(() => host.Find("skipButton") is not null, "the onboarding");
            host.Click("skipButton");
        }
        session.WaitFor(() => host.Screens.CurrentName == MainMenu.ScreenName && host.Screens.State == Framework.Screens.ScreenState.Ready, "the menu");
        session.RunFrames(30);
    }

    [WindowFact]
    public void News_added_by_the_admin_command_shows_with_its_cover_at_the_next_start_once()
    {
        using var server = new ServerProcess("Sqlite", TestSongbook.Folder);
        server.Start();
        var cover = Path.Combine(TempFolder.Make(), "cover.png");
        // One flat colour makes the check simple: whichever pixel is read from the shown cover
        // must have these three values.
        Picture.Solid(96, 54, 200, 60, 90).SavePng(cover);
        server.Admin("news-add", "آهنگ های تازه", "سه آهنگ تازه به Zirova آمد؛ بخوانید و ستاره بگیرید", "1", cover);
        Directory.CreateDirectory(EndToEndTests.Pictures);

        string data;
        // The block disposes the first game before the second one opens the same data folder.
        using (var game = new GameWindow(server))
        {
            data = game.DataFolder;
            ToTheMenu(game, firstStart: true);
            // The pattern needs the popup and its loaded cover together, as the popup can be there
            // before its picture.
            game.Session.WaitFor(() => game.Host.Find("informationPopup") is NewsPopup { CoverShown: not null }, "the news with its cover");
            game.Session.RunFrames(10);
            game.Session.Capture().SavePng(Path.Combine(EndToEndTests.Pictures, "news-popup.png"));
            var news = game.Host.Get<NewsPopup>("informationPopup");
            Assert.Equal("آهنگ های تازه", news.Title.Text);
            Assert.Equal((200, 60, 90), (news.CoverShown!.GetPixel(10, 10).R, news.CoverShown.GetPixel(10, 10).G, news.CoverShown.GetPixel(10, 10).B));
            game.Host.Click("newsCloseButton");
            Assert.Null(game.Host.Find("informationPopup"));
        }

        // Shown once: the next start of the same installation opens the menu without it.
        using var again = new GameWindow(server, dataFolder: data);
        ToTheMenu(again, firstStart: false);
        // There is no event to wait for when nothing should appear, so a late popup gets 60 more
        // frames to show itself before the check.
        again.Session.RunFrames(60);
        Assert.Null(again.Host.Find("informationPopup"));
    }
}
