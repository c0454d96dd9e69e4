/*
 * Takes one competition on a real server process through its life: opened by an admin command,
 * sung by two game contexts, closed, and its prizes claimed. Start and StartUp bring a context to
 * the point where its competition overview is loaded; Details then fetches the professional stage,
 * and Sing plays it and reads the rank from the finish panel. WaitForState holds the test until
 * the server itself reports a new state. The steps build on each other: the ranks depend on the
 * order and length of the plays, and the prizes on the final ranks.
 */
using System.Diagnostics;
using Zirova.Core.Storage;
using Zirova.Core.WebService.Competition;
using Zirova.Desktop.Tests.Fixtures;
using Zirova.Framework.Hosting;
using Zirova.Game.Context;
using Zirova.Game.Gameplay;
using Zirova.Game.Tests.Fixtures;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Desktop.Tests;

/// <summary>
/// Two players' runs in one competition on the built server: both sing the professional stage
/// with file microphones and see each other ranked, one climbs; the competition ends on the
/// server's clock, its winners once; each prize pays once, not again after a restart or on another device.
/// </summary>
[Collection(HostCollection.Name)]
public class TwoPlayerCompetitionTests
{
    /// <summary>
    /// Both stages use track 108, but only the professional one has prizes. Rank 1 gets 100 notes
    /// and rank 2 one ticket, the amounts the claims are checked against below.
    /// </summary>
    private const string Competition = """
        { "Name": "جام آزمون", "WindowMinutes": 20, "PageDescription": "بهترین اجرا برنده است",
          "Stages": [
            { "Type": "Normal", "TrackId": 108, "EntranceFee": 0, "Prizes": [] },
            { "Type": "Pro", "TrackId": 108, "EntranceFee": 40, "Prizes": [
                { "From": 1, "To": 1, "Amount": 100, "Type": "Note" }, { "From": 2, "To": 2, "Amount": 1, "Type": "Ticket" } ] } ] }
        """;

    /// <summary>
    /// Signs up a new guest and waits for the token before asking for the initial data, which is
    /// fetched for that account.
    /// </summary>
    private static void Start(GameContext context)
    {
        context.Accounts.StartGuestSignUp();
        ServerRuns.Until(context, () => context.GameManager.player.UserToken.Length > 0, "the sign-up");
        StartUp(context);
        context.Stores.Set(PreferenceKeys.SavePhone, "SavePhone");
    }

    /// <summary>
    /// Kept apart from the sign-up because a restarted game already has its account in its data
    /// folder and needs only this part.
    /// </summary>
    private static void StartUp(GameContext context)
    {
        context.Initial.GetInitialData();
        ServerRuns.Until(context, () => context.Initial.isFinished, "the initial data");
    }

    /// <summary>
    /// Asks for the details and waits for a fresh answer. A context with no overview loaded must
    /// pass the competition's id, because the fallback reads it from there.
    /// </summary>
    private static Stage Details(GameContext context, int? competitionId = null)
    {
        // Read before the request: an answer from an earlier call would otherwise end the wait at
        // once and give an old ranking.
        var before = context.Competitions.Services.DetailsAnsweredAt;
        Assert.True(context.Competitions.Services.GetDetails(competitionId ?? context.Competitions.Overview!.CompetitionId));
        ServerRuns.Until(context, () => context.Competitions.Services.DetailsAnsweredAt != before, "the competition's details");
        return context.Competitions.StageOf(StageType.Pro)!;
    }

    /// <summary>Sings the professional stage until <paramref name="stopAt"/> seconds or its end; gives the rank and the places climbed shown.</summary>
    private static (int Rank, string Climbed) Sing(GameContext context, double? stopAt = null)
    {
        var stage = Details(context);
        context.GameManager.AddTicket(1);
        var screen = new GameplayScreen(context, new GameplaySettings
        {
            TrackId = stage.TrackId, TrackType = TrackType.Stage, Stage = Game.Competition.Competitions.EntryOf(stage), StartAtOnce = true,
        });
        context.Host.PushScreenAndWait(GameplayScreen.ScreenName, screen);
        ServerRuns.Until(context, () => screen.Controller is { isPlaying: true }, "the stage play");
        var play = screen.Controller!;
        ServerRuns.Until(context, () => play.IsFinished || (stopAt is { } end && play.timer >= end), "the play's end", 60);
        if (!play.IsFinished) play.Finish();
        var finish = screen.Stage!;
        // The rank is read only after its group shows, which is the sign that it has arrived.
        ServerRuns.Until(context, () => finish.RankGroup.IsActive, "the rank on the finish panel");
        // A hidden rank change is given as an empty text, so a first play yields (1, "").
        var climbed = finish.RankChange.IsActive ? finish.RankChange.Text : "";
        play.BackToMainMenu();
        context.Host.Frame(1 / 60.0);
        return (finish.Rank!.Value, climbed);
    }

    /// <summary>
    /// Polls the admin list in wall time, without stepping any game. The tabs around the state make
    /// it match a whole column, not a part of a longer word.
    /// </summary>
    private static void WaitForState(ServerProcess server, string state)
    {
        var watch = Stopwatch.StartNew();
        while (!server.Admin("competitions").Contains("\t" + state + "\t", StringComparison.Ordinal))
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "the competition never became " + state);
            Thread.Sleep(200);
        }
    }

    [Fact]
    public void Two_players_sing_the_professional_stage_see_each_other_ranked_and_each_prize_pays_once()
    {
        var (songbook, package) = EndToEndTests.ShortSongbook();
        using var server = new ServerProcess("Sqlite", songbook);
        // A one-second tick lets the server's state changes come well within the 30 seconds that
        // WaitForState allows.
        server.Set("JobTickSeconds", "1");
        server.Start();
        var file = Path.Combine(TempFolder.Make(), "competition.json");
        File.WriteAllText(file, Competition);
        server.Admin("competition-add", file, "--starts-in=0", "--minutes=60");
        WaitForState(server, "Open");

        var guide = Path.Combine(package, "guide.wav");
        var saraData = TempFolder.Make();
        // Not a using variable, because it is disposed and assigned again below, which C# does not
        // allow for one. The named data folder is what carries the account over to the next start.
        var sara = ServerRuns.Start(server, guide, saraData);
        using var omid = ServerRuns.Start(server, guide);
        Start(sara);
        Start(omid);
        var signedUp = Stopwatch.StartNew();
        Assert.Equal(CompetitionState.Open, sara.Competitions.Overview!.CompetitionState);

        Assert.Equal((1, ""), Sing(sara, stopAt: 5));
        // Omid sings 12 seconds against Sara's 5 and takes first place from her, so both first
        // plays report rank 1 with no climb.
        Assert.Equal((1, ""), Sing(omid, stopAt: 12));
        // Sara comes back later (the file microphone starts its voice again with the game) and sings it whole,
        // after the singing time her first play stood for.
        sara.Dispose();
        sara = ServerRuns.Start(server, guide, saraData);
        StartUp(sara);
        while (signedUp.Elapsed < TimeSpan.FromSeconds(15)) Thread.Sleep(100);
        // The full play lifts Sara from second to first, hence the one place climbed that is
        // checked below.
        var (rank, climbed) = Sing(sara);
        Assert.Equal(1, rank);
        Assert.Equal(Framework.Text.PersianDigits.Convert("▲ 1 پله"), climbed);
        var saraName = sara.GameManager.player.Username;
        var omidName = omid.GameManager.player.Username;
        foreach (var (context, own) in new[] { (sara, 1), (omid, 2) })
        {
            var board = Details(context);
            Assert.Equal([saraName, omidName], board.TopUsersList.Select(u => u.Username));
            // The list is the same for both viewers, while UserRank belongs to the one who asked.
            Assert.Equal(own, board.UserRank);
        }

        // The operator ends it; the server's next tick closes it and gives the prizes.
        server.Admin("competition-close", sara.Competitions.Overview!.CompetitionId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The initial data is asked for only after this state, since the prizes are given when the
        // server closes the competition.
        WaitForState(server, "WinnersAnnounced");
        var notes = sara.GameManager.player.NoteCount;
        // Kept now, while the overview still names the competition just sung; the second device
        // asks for it by this id.
        var competitionId = sara.Competitions.Overview.CompetitionId;
        foreach (var context in new[] { sara, omid })
        {
            context.Initial.GetInitialData();
            ServerRuns.Until(context, () => context.Competitions.Prizes.Pending.Count > 0, "the prize in the initial data");
        }
        sara.Popups.ShowStartupPopups();
        omid.Popups.ShowStartupPopups();
        Assert.True(sara.Competitions.Popups.NormalPrize.IsOpen);
        // The open popup has not paid yet: the notes change only with the claim that follows.
        Assert.Equal(notes, sara.GameManager.player.NoteCount);
        sara.Competitions.Popups.NormalPrize.ClaimRewardAndHidePopup();
        // Counted right before the claim, so the tickets that Sing added do not disturb the
        // difference of one.
        var omidTickets = omid.GameManager.GetTicketCount();
        omid.Competitions.Popups.NormalPrize.ClaimRewardAndHidePopup();
        Assert.Equal(notes + 100, sara.GameManager.player.NoteCount);
        Assert.Equal(omidTickets + 1, omid.GameManager.GetTicketCount());

        // The winners, once: each sees both, and only their own code.
        var winners = new List<UserPrize>();
        foreach (var context in new[] { sara, omid })
        {
            // By now the refreshed overview names the ended competition as the previous one.
            context.Competitions.Services.GetResult(context.Competitions.Overview!.PreviousCompetitionId);
            ServerRuns.Until(context, () => context.Competitions.Services.competitionResult is not null, "the result");
            var result = context.Competitions.Services.competitionResult!;
            Assert.Equal([saraName, omidName], result.UserPrizes.Select(p => p.Username));
            Assert.Single(result.UserPrizes, p => p.PrizeCode.Length > 0);
            winners.AddRange(result.UserPrizes);
        }
        // The two answers give four rows in all. Two distinct ids mean that both players saw the
        // same two records; winners drawn twice would leave more.
        Assert.Equal(2, winners.Select(w => w.Id).Distinct().Count());

        // A restart of Sara's game, and a second device of her account, are not paid again.
        var token = sara.GameManager.player.UserToken;
        sara.Dispose();
        using var restarted = ServerRuns.Start(server, guide, saraData);
        StartUp(restarted);
        restarted.Popups.ShowStartupPopups();
        Assert.Empty(restarted.Competitions.Prizes.Pending);
        // A second payment would show here as 200 notes above the starting count.
        Assert.Equal(notes + 100, restarted.GameManager.player.NoteCount);
        using var secondDevice = ServerRuns.Start(server, guide);
        // This context has its own data folder and becomes Sara's device only by taking over her
        // token. It loads no initial data, so Details needs the id.
        secondDevice.GameManager.player.UserToken = token;
        Details(secondDevice, competitionId);
        Assert.Empty(secondDevice.Competitions.Services.result!.CompetitionPrizesForUser);
        Assert.Empty(secondDevice.Competitions.Prizes.Pending);
    }
}
