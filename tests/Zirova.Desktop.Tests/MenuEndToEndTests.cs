/*
 * Drives one long scenario through a real window: GameWindow starts the built game against a
 * ServerProcess, and the test alternates between clicking named widgets and waiting until the
 * screen or list it needs is there. The order matters, because each stage starts from the page the
 * last one left open, and the note count, playlist key and menu object taken early are compared
 * again after the purchase and the play. Picture saves a screenshot at each stage for a person to
 * view, while the asserts check the state behind it.
 */
using System.Diagnostics;
using Zirova.Core.WebService.Catalog;
using Zirova.Desktop.Tests.Fixtures;
using Zirova.Framework.Hosting;
using Zirova.Framework.UI;
using Zirova.Game.Gameplay;
using Zirova.Game.Menu;
using Zirova.Game.Tests.Fixtures;
using Zirova.Core.Tracks;
using Zirova.Game.Tracks;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Desktop.Tests;

/// <summary>The built game's first start in a real window against the built server, from the onboarding through the menu to a bought track's play and back.</summary>
[Collection(HostCollection.Name)]
[Trait("Devices", "real")]
public class MenuEndToEndTests
{
    /// <summary>
    /// Ten frames run before the capture, so that the effect of the last click or key has been
    /// drawn. The folder must exist already; the test creates it once at its start.
    /// </summary>
    private static void Picture(WindowSession session, string name)
    {
        session.RunFrames(10);
        session.Capture().SavePng(Path.Combine(EndToEndTests.Pictures, name));
    }

    [WindowFact]
    public void The_first_start_shows_the_onboarding_then_the_menu_where_a_singers_priced_track_is_bought_played_and_left_back_to_its_list()
    {
        using var server = new ServerProcess("Sqlite", TestSongbook.Folder);
        server.Start();
        Directory.CreateDirectory(EndToEndTests.Pictures);
        // The guide recording of track 102, the track bought and sung below, is handed to the
        // window as its second argument.
        using var game = new GameWindow(server, Path.Combine(TestSongbook.Package(102), "guide.wav"));
        var (session, host) = (game.Session, game.Host);

        session.WaitFor(() => host.Find("skipButton") is not null, "the onboarding");
        Picture(session, "menu-e2e-onboarding.png");
        host.Click("skipButton");
        // The screen's type alone is not enough: its state must also be Ready before the menu is
        // cast and used.
        session.WaitFor(() => host.Screens.Current is MainMenu && host.Screens.State == Framework.Screens.ScreenState.Ready, "the menu");
        var menu = (MainMenu)host.Screens.Current!;
        session.RunFrames(5);
        // The first visit's referral-code popup, then its tutorial, close with the back key.
        host.Input.Key(Microsoft.Xna.Framework.Input.Keys.Escape);
        host.Input.Key(Microsoft.Xna.Framework.Input.Keys.Escape);
        Picture(session, "menu-e2e-home.png");
        // Taken before anything is bought, so that the later balance can be checked as this count
        // minus the price.
        var notes = game.Context.Currency.NoteCount;

        // A playlist of the tracks tab.
        host.Click("tracksButton");
        host.Click("tagButtonHappy");
        session.WaitFor(() => menu.Tracks.currentListLevels.Count > 0, "the happy tracks");
        Picture(session, "menu-e2e-playlist.png");
        // The back key rests while the list's loading indicator is still up (a second).
        session.RunFrames(70);
        host.Input.Key(Microsoft.Xna.Framework.Input.Keys.Escape);
        Assert.NotNull(host.Find("categoryPage"));

        // The singers page, filtered by a typed Persian name; the singer's tracks.
        host.Click("singersButton");
        session.WaitFor(() => host.Find("singerRow_Bahram Sheyda") is { ActiveInHierarchy: true }, "the singers");
        host.Type("searchSingerField", "بهرام");
        session.RunFrames(5);
        // Rows are filtered by ActiveInHierarchy because a row that the search hides may still be
        // among the descendants. Exactly one name must remain, so a filter that lets a second
        // singer through fails as well.
        var shownRows = host.Ui.Descendants().Where(w => w.Name.StartsWith("singerRow_", StringComparison.Ordinal) && w.ActiveInHierarchy).Select(w => w.Name).ToList();
        Assert.Equal(["singerRow_Bahram Sheyda"], shownRows);
        Picture(session, "menu-e2e-singers-filtered.png");
        host.Click("singerRow_Bahram Sheyda");
        session.WaitFor(() => menu.Tracks.currentListLevels.Any(l => l.Id == 102) && host.Find("trackBox102") is { ActiveInHierarchy: true }, "the singer's tracks");
        // Kept for the end of the test, where the resumed menu must still hold this same key.
        var singersList = menu.Tracks.Key;
        Assert.Equal(new PlaylistKey(PlaylistTitle.Singer, "Bahram Sheyda"), singersList);
        Picture(session, "menu-e2e-singer-tracks.png");

        // Bought with notes: the counter and the server's purchase record agree.
        var box = host.Get<TrackBox>("trackBox102");
        Assert.Equal(TrackFace.Priced, box.Offer!.Face);
        // Read before the click, while the box still shows its Priced face; the same value checks
        // both the local balance and the server's record.
        var price = box.Offer.Price;
        host.Click("trackBox102");
        session.WaitFor(() => host.Screens.Current is GameplayScreen { IsReady: true }, "the loading page");
        Assert.Equal(notes - price, game.Context.Currency.NoteCount);
        // The game's own counter has already dropped here, but the server may learn of the
        // purchase later, so its record is polled for up to 20 seconds.
        var watch = Stopwatch.StartNew();
        string purchases;
        // The text looked for is the track id, a tab and the price. The invariant culture keeps
        // the number's format independent of the machine's settings.
        while (!(purchases = server.Admin("purchases", game.Context.GameManager.player.Username)).Contains("102\t" + price.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal))
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "the purchase did not reach the server: " + purchases);
            // Frames must go on running between two queries, since the game only advances when the
            // test runs it.
            session.RunFrames(30);
        }

        // Played, and left: the menu that was there resumes on the singer's list.
        host.Click("loadingPlayButton");
        var screen = (GameplayScreen)host.Screens.Current!;
        // Waiting for the timer to pass 5 shows that the song is moving, not merely that the play
        // was started.
        session.WaitFor(() => screen.Controller is { isPlaying: true, timer: > 5 }, "the play");
        // Ends the play directly instead of waiting for the rest of the song; the frames after it
        // let the finish page with its exit button come up.
        screen.Controller!.Finish();
        session.RunFrames(20);
        host.Click("finishExitButton");
        session.WaitFor(() => host.Screens.Current is MainMenu m && host.Screens.State == Framework.Screens.ScreenState.Ready && m.Tracks.currentListLevels.Count > 0, "the menu again");
        var back = (MainMenu)host.Screens.Current!;
        // Same compares references: the menu must be the very object left before the play, not a
        // new one opened on an equal list.
        Assert.Same(menu, back);
        Assert.Equal(singersList, back.Tracks.Key);
        Assert.NotNull(host.Find("tracksPage"));
        Picture(session, "menu-e2e-back-to-list.png");
        Assert.Equal(TrackFace.Bought, host.Get<TrackBox>("trackBox102").Offer!.Face);
    }
}
