/*
 * Checks the path from asking for a leaderboard to showing it. Unsent plays are submitted first
 * and the board is requested once that submission is answered; the board's answer then goes out
 * through LeaderboardReady or LeaderboardFailed. An answer is dropped when another board has been
 * chosen or the page has been left in the meantime.
 */
using Zirova.Core.Leaderboards;
using Zirova.Core.Logs;
using Zirova.Core.WebService.Leaderboards;
using Zirova.Core.WebService.Scores;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Tests.WebService;

public sealed class LeaderboardTests : ServiceFixture
{
    /// <summary>
    /// Ranks count up from 1 and scores down from 100, so Board(3, "a", "b") lists a at (1, 100)
    /// and b at (2, 99). The rank argument is the player's own and is what tells the boards apart
    /// in the checks.
    /// </summary>
    private static LeaderboardResult Board(int rank, params string[] names) => new()
    {
        TopUsersList = [.. names.Select((n, i) => new LeaderboardUser { Rank = i + 1, Username = n, Score = 100 - i })],
        UserRank = rank,
    };

    [Fact]
    public async Task Unsent_plays_go_first_and_the_board_follows_their_answer_even_when_the_batch_fails()
    {
        Game.playLogs.Add(new PlayLog { Id = "P1", LevelId = 7, Score = 300 });
        var scores = new ScoreWebServices(Requests, Game, Logs);
        var boards = new LeaderboardWebServices(Requests, scores, Logs);
        var shown = new List<LeaderboardResult>();
        _ = boards.LeaderboardReady.Subscribe(ready => shown.Add(ready.Board));

        Answer("/SubmitScore", """{"HasError":true,"Message":"SubmitScoreInvalid"}""");
        Answer("/GetLeaderBoard", Board(3, "a", "b"));
        boards.ShowBoard(LeaderboardType.Mic);
        // The flag holds the board request back while the plays are on their way. The first
        // RunNext clears it although the batch was refused, so a bad batch cannot block the board.
        Assert.True(scores.isLeaderBoardNeeded);
        Assert.Empty(Sent("/GetLeaderBoard"));
        await Main.RunNext();
        Assert.False(scores.isLeaderBoardNeeded);
        await Main.RunNext();
        var asked = Assert.Single(Sent("/GetLeaderBoard"));
        Assert.Equal((0, 20, 1), (asked.GetProperty("From").GetInt32(), asked.GetProperty("To").GetInt32(), asked.GetProperty("LeaderboardType").GetInt32()));
        Assert.Equal(3, Assert.Single(shown).UserRank);
    }

    [Fact]
    public async Task An_answer_for_a_board_no_longer_shown_or_a_page_gone_is_dropped_and_a_refusal_is_kept_but_not_shown()
    {
        var boards = new LeaderboardWebServices(Requests, new ScoreWebServices(Requests, Game, Logs), Logs);
        var shown = new List<(LeaderboardType, int)>();
        var failed = new List<LeaderboardType>();
        _ = boards.LeaderboardReady.Subscribe(ready => shown.Add((ready.Type, ready.Board.UserRank)));
        _ = boards.LeaderboardFailed.Subscribe(failed.Add);

        // Stars asked, then microphone points before the stars' answer came.
        Answer("/GetLeaderBoard", Board(5, "stars"));
        Answer("/GetLeaderBoard", Board(9, "mic"));
        boards.ShowBoard(LeaderboardType.Star);
        // Both requests are now out. The star answer with rank 5 no longer matches the chosen
        // board, so only rank 9 is shown.
        boards.SwitchTo(LeaderboardType.Mic);
        await Main.RunNext();
        await Main.RunNext();
        Assert.Equal([(LeaderboardType.Mic, 9)], shown);

        Answer("/GetLeaderBoard", Board(2, "late"));
        boards.GetLeaderboard();
        // Called after the request has left, so the answer with rank 2 still arrives but finds no
        // page waiting.
        boards.Forget();
        await Main.RunNext();
        Assert.Single(shown);

        Answer("/GetLeaderBoard", """{"HasError":true,"Message":"UserNotFound"}""");
        boards.GetLeaderboard();
        await Main.RunNext();
        Assert.Equal([LeaderboardType.Mic], failed);
        Assert.Single(shown);
        // The refusal replaces the stored result even though LeaderboardReady was not raised for
        // it.
        Assert.True(boards.result.HasError);
    }
}
