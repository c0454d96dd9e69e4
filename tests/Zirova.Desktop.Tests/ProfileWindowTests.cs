/*
 * Fills a game with made-up player data, puts the profile and leaderboard pages on a real window's
 * screen layer and saves their pictures. The profile test picks a frame in the grid and then
 * checks that the profile page's avatar wears it. The leaderboard test has a scripted server
 * answer each board's request, with Board and Row supplying varied but repeatable rows.
 */
using Zirova.Core.Leaderboards;
using Zirova.Core.Logs;
using Zirova.Core.Profile;
using Zirova.Core.WebService.Leaderboards;
using Zirova.Framework.Hosting;
using Zirova.Framework.UI;
using Zirova.Game.Leaderboards;
using Zirova.Game.Context;
using Zirova.Game.Profile;
using Zirova.Game.Tests.Fixtures;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Desktop.Tests;

/// <summary>The profile page and the frame grid drawn in a real window, for a person to look at.</summary>
[Collection(HostCollection.Name)]
[Trait("Devices", "real")]
public class ProfileWindowTests
{
    [WindowFact]
    public void The_profile_page_and_the_frame_grid_are_drawn_with_the_players_avatar()
    {
        Directory.CreateDirectory(EndToEndTests.Pictures);
        GameContext? context = null;
        var options = new HostOptions { DataFolder = TempFolder.Make(), AudioOutput = Framework.Audio.AudioOutputKind.Silent, UseDeviceMicrophone = false };
        using var session = new WindowSession(options, host => context = GameContext.Open(host, new GameContextOptions { ServerUrl = "http://127.0.0.1:9" }));
        try
        {
            var game = context!.GameManager;
            game.player.Username = "sara";
            game.player.StarCount = 172;
            game.player.NoteCount = 500;
            // The formula spreads the stars over the whole range: for i from 1 to 9 it gives 2, 3,
            // 4, 5, 1, 2, 3, 4, 5.
            game.recordLogs.AddRange([.. Enumerable.Range(1, 9).Select(i => new RecordLog { LevelId = i, StarCount = 1 + i % 5, RecordDate = new DateTime(2026, 12, i) })]);
            var purchases = new ItemPurchases(context, (_, _) => { });
            var layer = session.Host.Ui.ScreenLayer;
            // The confirmation callback says yes at once, so a click on an item that asks first
            // needs no dialog.
            var grid = layer.Add(new ItemSelectionPage(context, ItemType.Frame, purchases, (_, _, yes) => yes()));
            grid.Place(0.5f, 0, 0, 900, 1000, 1600);
            // Has to come before the click below, which takes the last of the sorted items.
            grid.Prepare();
            ((Button)grid.sortedItems[^1]).Click();
            session.RunFrames(5);
            session.Capture().SavePng(Path.Combine(EndToEndTests.Pictures, "frame-grid.png"));
            grid.Hide();

            var page = layer.Add(new ProfilePage(context, purchases));
            page.Stretch();
            page.Refresh();
            session.RunFrames(5);
            session.Capture().SavePng(Path.Combine(EndToEndTests.Pictures, "profile-page.png"));
            // The choice made in the grid must reach the avatar of a page that was built
            // afterwards.
            Assert.Equal(grid.selectedItem!.id, page.avatar.ShownItems.Frame);
        }
        finally
        {
            context?.Dispose();
        }
    }

    /// <summary>
    /// The seed varies the badges and avatar from row to row without randomness. Seed 3 with a
    /// score of 69 gives 69 / 40 = 1 star by integer division, 3 pro wins and 1 normal win; seed 1
    /// gives -1 pro wins. The remainder by the catalog's count keeps the picture and frame indexes
    /// in range for any seed that is not negative.
    /// </summary>
    private static LeaderboardUser Row(int rank, string name, int score, int seed) => new()
    {
        Rank = rank,
        Username = name,
        Score = score,
        PlayerStat = new PlayerStat
        {
            StarCount = score / 40, ProStageWinCount = seed % 3 == 0 ? seed % 4 : -1, NormalStageWinCount = seed % 2, DailyChallengeWinCount = -1,
            FiveStarsTracks = seed % 5, TotalSongsPerformed = -1,
            SelectedProfilePic = ItemCatalog.Pictures[seed % ItemCatalog.Pictures.Count].Id, SelectedFrame = ItemCatalog.Frames[seed % ItemCatalog.Frames.Count].Id,
        },
    };

    [WindowFact]
    public void Both_boards_are_drawn_with_medals_badges_avatars_and_the_players_own_row()
    {
        Directory.CreateDirectory(EndToEndTests.Pictures);
        var server = new ScriptedServer();
        string[] names = ["sara", "User@a1", "omid", "mina", "reza", "neda", "User@b2", "kian"];
        // The scale multiplies every score and leaves ranks and names alone. At 1 the top eight
        // run from 83 down to 34; at 1500 they run from 124,500 to 51,000, which also tries the
        // layout with long numbers.
        LeaderboardResult Board(int scale) => new()
        {
            TopUsersList = [.. Enumerable.Range(1, 8).Select(i => Row(i, names[i - 1], scale * (90 - i * 7), i))],
            NearUserList = [Row(40, "arash", scale * 12, 9), Row(41, "User@me", scale * 11, 10), Row(42, "tara", scale * 10, 11)],
            UserRank = 41,
        };
        server.Answer("GetLeaderBoard", Board(1));
        GameContext? context = null;
        var options = new HostOptions { DataFolder = TempFolder.Make(), AudioOutput = Framework.Audio.AudioOutputKind.Silent, UseDeviceMicrophone = false };
        using var session = new WindowSession(options, host => context = GameContext.Open(host, new GameContextOptions { HttpHandler = server, ServerUrl = "http://game.test" }));
        try
        {
            // The name matches the row of rank 41, which makes that row the player's own.
            context!.GameManager.player.Username = "User@me";
            var page = session.Host.Ui.ScreenLayer.Add(new LeaderboardPage(context, new ItemPurchases(context, (_, _) => { })));
            page.Stretch();
            page.Refresh();
            Assert.True(session.RunUntil(() => page.Entries.Count > 0), "the stars board did not come");
            session.RunFrames(5);
            session.Capture().SavePng(Path.Combine(EndToEndTests.Pictures, "board-stars.png"));

            // Both boards ask under the same name, so the answer is replaced before the click that
            // requests the second one.
            server.Answer("GetLeaderBoard", Board(1500));
            session.Host.Click("micLBText");
            // Checks the board's type as well as its entries, as rows left from the first board
            // would satisfy the count alone.
            Assert.True(session.RunUntil(() => page.Board == LeaderboardType.Mic && page.Entries.Count > 0), "the microphone board did not come");
            ((ScrollList)page.Find("leaderboardRows")!).ScrollToIndex(5);
            session.RunFrames(20);
            session.Capture().SavePng(Path.Combine(EndToEndTests.Pictures, "board-microphone.png"));
            Assert.NotNull(page.Find("leaderboardSeparator"));
        }
        finally
        {
            context?.Dispose();
        }
    }
}
