/*
 * Runs two game contexts against one server process, lets each play track 108 for a different
 * length, and compares both leaderboard pages with the scores read from the plays. Sing drives one
 * gameplay screen and returns once no play is left unsent, so the boards are opened after both
 * scores have gone out. The frame is bought between the plays and the boards, since its price must
 * be within the notes the buyer holds by then.
 */
using System.Diagnostics;
using Zirova.Core.Profile;
using Zirova.Desktop.Tests.Fixtures;
using Zirova.Framework.Hosting;
using Zirova.Game.Context;
using Zirova.Game.Gameplay;
using Zirova.Game.Leaderboards;
using Zirova.Game.Profile;
using Zirova.Game.Tests.Fixtures;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Desktop.Tests;

/// <summary>Two players' runs side by side against the built server: their plays, a frame bought, and each one's board.</summary>
[Collection(HostCollection.Name)]
public class TwoPlayerBoardTests
{
    /// <summary>Sings the track with the file microphone, to its end or until <paramref name="stopAt"/> seconds; returns the score booked.</summary>
    private static int Sing(GameContext context, int trackId, double? stopAt = null)
    {
        var screen = new GameplayScreen(context, new GameplaySettings { TrackId = trackId, StartAtOnce = true });
        context.Host.PushScreenAndWait(GameplayScreen.ScreenName, screen);
        // The pattern fails for a null controller too, so the wait ends only when one exists and
        // is playing.
        ServerRuns.Until(context, () => screen.Controller is { isPlaying: true }, "the play");
        var play = screen.Controller!;
        // With no stopAt the pattern does not match and only the controller's own finish ends the
        // wait; with 8, the first check that sees the timer at 8 or more ends it too.
        ServerRuns.Until(context, () => play.IsFinished || (stopAt is { } end && play.timer >= end), "the play's end", 60);
        if (!play.IsFinished) play.Finish();
        var score = screen.Books.Last!.Log.Score;
        // Emptying the unsent list here lets a board opened later count this play.
        ServerRuns.Until(context, () => context.Logs.UnsentPlays().Count == 0, "the play reaching the server");
        return score;
    }

    [Fact]
    public void Each_player_sees_the_other_on_the_microphone_board_in_order_and_a_frame_bought_shows_on_the_buyers_row()
    {
        var (songbook, package) = EndToEndTests.ShortSongbook();
        using var server = new ServerProcess("Sqlite", songbook);
        server.Start();
        var guide = Path.Combine(package, "guide.wav");
        using var sara = ServerRuns.Start(server, guide);
        using var omid = ServerRuns.Start(server, guide);
        ServerRuns.SignUpAndStart(sara);
        ServerRuns.SignUpAndStart(omid);
        var saraScore = Sing(sara, 108);
        // Both hear the same guide voice, so stopping Omid at 8 seconds is what puts his score
        // below Sara's.
        var omidScore = Sing(omid, 108, stopAt: 8);
        Assert.True(saraScore > omidScore && omidScore > 0, $"scores {saraScore} and {omidScore}");

        // Sara buys a frame with her notes and wears it; the server hears of it.
        var bought = new List<(string, ItemType)>();
        var purchases = new ItemPurchases(sara, (id, type) =>
        {
            bought.Add((id, type));
            sara.ItemPurchases.BuyItem(id, (int)type);
        });
        // The last argument answers yes at once, so the click below buys without waiting for a
        // confirmation.
        var grid = sara.Host.Ui.ScreenLayer.Add(new ItemSelectionPage(sara, ItemType.Frame, purchases, (_, _, yes) => yes()));
        grid.Prepare();
        // Takes the cheapest frame that costs something and that Sara can pay for: with 50 notes
        // and prices 0, 30 and 45 it is the one at 30. First throws if she can afford none.
        var frame = ItemCatalog.Frames.Where(f => f.Price > 0 && f.Price <= sara.GameManager.player.NoteCount).OrderBy(f => f.Price).First();
        ((Framework.UI.Button)grid.Find("item_" + frame.Id.Replace(' ', '_'))!).Click();
        Assert.Equal(frame.Id, grid.selectedItem!.id);
        var saraName = sara.GameManager.player.Username;
        var watch = Stopwatch.StartNew();
        while (!server.Admin("items", saraName).Contains(frame.Id, StringComparison.Ordinal))
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "the purchase did not reach the server");
            // Her host is stepped between the polls so that her game keeps running while the
            // server is asked.
            sara.Host.Frame(1 / 60.0);
        }

        // Each one's microphone board: Sara first, then Omid, with their points; Sara's row wears her frame.
        foreach (var (context, other) in new[] { (omid, sara), (sara, omid) })
        {
            var page = context.Host.Ui.ScreenLayer.Add(new LeaderboardPage(context, new ItemPurchases(context, (_, _) => { })));
            page.Stretch();
            page.Refresh();
            ServerRuns.Until(context, () => page.Entries.Count > 0, "the stars board");
            context.Host.Click("micLBText");
            // The stars board has already filled Entries, so the count alone could pass before the
            // switch; the board type must match as well.
            ServerRuns.Until(context, () => page.Board == LeaderboardType.Mic && page.Entries.Count > 0, "the microphone board");
            context.Host.Frame(1 / 60.0);
            var players = page.Entries.Where(e => e is not null).Select(e => e!).ToList();
            var names = players.Select(u => u.Username).Distinct().ToList();
            Assert.Equal([saraName, omid.GameManager.player.Username], names);
            var top = players.First(u => u.Username == saraName);
            Assert.Equal((1, saraScore), (top.Rank, top.Score));
            Assert.Equal(omidScore, players.First(u => u.Username != saraName).Score);
            // Sara ranks first for both viewers, so row 0 is hers on either page.
            var row = (LeaderboardRow)page.Find("leaderboardRow0")!;
            Assert.Equal(frame.Id, row.avatar.ShownItems.Frame);
            page.Destroy();
        }
    }
}
