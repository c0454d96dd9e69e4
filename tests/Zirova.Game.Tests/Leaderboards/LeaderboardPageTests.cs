/*
 * Checks the leaderboard page from the server's answer to the finished rows. A refresh sends
 * stored plays and fetches the board; the page merges the top group and the player's neighbours
 * into Entries, where null stands for the separator, and LeaderboardRow turns an entry into name,
 * score, medal and stats. The merging is also tested alone through PopulateLeaderboard, and the
 * row through Fill.
 */
using Microsoft.Xna.Framework;
using Zirova.Core.Leaderboards;
using Zirova.Core.Logs;
using Zirova.Core.WebService.Leaderboards;
using Zirova.Framework.Graphics;
using Zirova.Game.Leaderboards;
using Zirova.Game.Profile;
using Zirova.Game.Tests.Fixtures;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Tests.Leaderboards;

public class LeaderboardPageTests
{
    /// <summary>
    /// A stat of -1 is left out of the row, so a user with these stats shows none.
    /// </summary>
    private static readonly PlayerStat Hidden = new() { StarCount = -1, ProStageWinCount = -1, NormalStageWinCount = -1, DailyChallengeWinCount = -1, FiveStarsTracks = -1, TotalSongsPerformed = -1 };

    /// <summary>
    /// Only StarCount is other than -1, so a row for this user shows that one stat.
    /// </summary>
    private static LeaderboardUser User(int rank, string name, int score) => new() { Rank = rank, Username = name, Score = score, PlayerStat = new PlayerStat { StarCount = 3, ProStageWinCount = -1, NormalStageWinCount = -1, DailyChallengeWinCount = -1, FiveStarsTracks = -1, TotalSongsPerformed = -1 } };

    [Fact]
    public void Unsent_plays_go_first_and_the_board_shows_the_top_group_a_separator_and_the_neighbours_with_the_own_row_in_gold()
    {
        var server = new ScriptedServer();
        // The answer names P1, the play stored below, which is how the page's refresh can clear it
        // from the unsent plays.
        server.Answer("SubmitScore", new Core.WebService.Scores.SubmitScoreResult { PlayLogIds = ["P1"] });
        server.Answer("GetLeaderBoard", new LeaderboardResult
        {
            TopUsersList = [.. Enumerable.Range(1, 20).Select(i => User(i, i == 2 ? "User@x" : "p" + i, 5000 - i))],
            NearUserList = [User(40, "a", 30), User(41, "User@me", 29), User(42, "b", 28), User(43, "c", 27), User(44, "d", 26)],
            UserRank = 41,
        });
        using var context = Runs.Context(server);
        context.GameManager.player.Username = "User@me";
        context.GameManager.playLogs.Add(new PlayLog { Id = "P1", LevelId = 7, Score = 300 });
        var page = context.Host.Ui.ScreenLayer.Add(new LeaderboardPage(context, new ItemPurchases(context, (_, _) => { })));
        page.Stretch();
        page.Refresh();
        Runs.Until(context.Host, () => page.Entries.Count > 0, "the board");

        Assert.Empty(context.Logs.UnsentPlays());
        // 20 top users, one separator and 5 neighbours make 26 entries, with the separator at
        // index 20.
        Assert.Equal(26, page.Entries.Count);
        Assert.Null(page.Entries[20]);
        Assert.True(page.Find("unregisteredLeaderboardPage")!.IsActive);
        var rows = page.Find("leaderboardRows")!;
        // Row names count from 0, so row 1 holds rank 2: a medal place whose "User@" name is
        // replaced by the guest name.
        var second = (LeaderboardRow)page.Find("leaderboardRow1")!;
        Assert.Equal((LeaderboardRow.GuestName, true), (second.ShownName, second.ShowsMedal));
        Assert.Equal([StatType.StarCount], second.StatsShown);

        // The own row, further down.
        ((Framework.UI.ScrollList)rows).ScrollToIndex(20);
        // The list is scrolled and given a frame before its lower rows are looked up by name.
        context.Host.Frame(1 / 60.0);
        // Index 22 is the player: the separator is at 20, rank 40 at 21 and rank 41 at 22.
        var own = (LeaderboardRow)page.Find("leaderboardRow22")!;
        Assert.Equal((LeaderboardRow.OwnPlace, LeaderboardRow.Gold), (own.ShownName, own.NameColour));
        Assert.NotNull(page.Find("leaderboardSeparator"));
        Assert.Equal("جایگاه شما: " + Framework.Text.PersianDigits.Convert(41), ((Framework.UI.Label)page.Find("rankText")!).Text);
    }

    /// <summary>
    /// Each case gives the top ranks, the neighbours' ranks and the ranks expected on the page. In
    /// the second, rank 3 is in both lists but is shown once, and 4 follows it directly; in the
    /// third, the jump from 3 to 7 brings the null.
    /// </summary>
    public static TheoryData<int[], int[], int?[]> Overlaps => new()
    {
        // A fresh player at the top: the neighbours are all in the top group.
        { [1, 2, 3], [1, 2, 3], [1, 2, 3] },
        // Neighbours that carry on from the top group: no gap, so no separator.
        { [1, 2, 3], [3, 4, 5], [1, 2, 3, 4, 5] },
        { [1, 2, 3], [7, 8, 9], [1, 2, 3, null, 7, 8, 9] },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void A_player_inside_the_top_group_is_shown_once_and_the_separator_only_marks_a_gap(int[] top, int[] near, int?[] shown)
    {
        // The server has no scripts, so a request would fail; the board comes only from the result
        // passed in below.
        using var context = Runs.Context(new ScriptedServer());
        context.GameManager.player.Username = "p1";
        var page = context.Host.Ui.ScreenLayer.Add(new LeaderboardPage(context, new ItemPurchases(context, (_, _) => { })));
        page.Stretch();
        page.PopulateLeaderboard(new LeaderboardResult
        {
            TopUsersList = [.. top.Select(r => User(r, "p" + r, 100 - r))],
            NearUserList = [.. near.Select(r => User(r, "p" + r, 100 - r))],
            UserRank = 1,
        });
        Assert.Equal(shown, page.Entries.Select(e => e?.Rank));
    }

    [Fact]
    public void A_row_shows_a_medal_for_the_first_three_places_and_formats_the_score_for_its_board()
    {
        var icon = Picture.Solid(4, 4);
        var row = new LeaderboardRow(icon, icon);
        // Rank decides the medal, so rank 2 has one and rank 4 below has none. The board type
        // decides the score's format: the Mic board groups the digits in threes, the Star board
        // does not.
        row.Fill(1, User(2, "sara", 1234567), LeaderboardType.Mic, last: false);
        Assert.Equal(("۱,۲۳۴,۵۶۷", true), (row.ShownScore, row.ShowsMedal));
        row.Fill(4, new LeaderboardUser { Rank = 4, Username = "sara", Score = 1234567, PlayerStat = Hidden }, LeaderboardType.Star, last: true);
        Assert.Equal(("۱۲۳۴۵۶۷", false), (row.ShownScore, row.ShowsMedal));
        Assert.Empty(row.StatsShown);
        Assert.Equal(Color.White, row.NameColour);
    }
}
