/*
 * Prepares a menu run with an open competition, so that a test changes only the times, prizes,
 * rank or acceptance it is about. Start scripts the answers and fills the stored preferences
 * before any menu is opened, and OpenPage then takes the run to the competition page and waits for
 * it. The caller owns the returned run and disposes it. Answers can be replaced on the run's
 * server later, for the requests that follow.
 */
using Zirova.Core.Leaderboards;
using Zirova.Core.Storage;
using Zirova.Core.WebService.Competition;
using Zirova.Core.WebService.Initial;
using Zirova.Game.Competition;
using Zirova.Game.Menu;
using Zirova.Game.Tests.Menu;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Tests.Competition;

/// <summary>A menu run whose start-up names an open competition, with its details, rules and stage answers scripted.</summary>
public static class CompetitionMenuRun
{
    public const int CompetitionId = 7;
    public const int ProStageId = 71, NormalStageId = 70;

    /// <summary>
    /// Without arguments the competition ends in two days and there are no prizes to claim. The
    /// previous competition's id is 5, unlike CompetitionId, so a test can tell when the current
    /// one takes its place.
    /// </summary>
    public static InitialDataResult Initial(TimeSpan? timeToEnd = null, IEnumerable<UserPrize>? prizes = null)
    {
        var initial = MenuRun.Initial([MenuRun.Track(1)]);
        initial.CompetitionOverview = new CompetitionOverview
        {
            CompetitionId = CompetitionId, CompetitionNumber = 3, CompetitionName = "جام بهار", CompetitionState = CompetitionState.Open,
            CallToActionText = "شرکت در مسابقه", TimeToEnd = timeToEnd ?? TimeSpan.FromDays(2), PreviousCompetitionId = 5,
        };
        initial.CompetitionPrizesForUser = [.. prizes ?? []];
        return initial;
    }

    /// <summary>
    /// The normal stage comes first in the list, so a page that opens on the professional one has
    /// chosen it by type and not by position. The default rank of 4 follows directly on the three
    /// top users. Prize amounts grow with their place: with prizeRows 12 the last is 1000 × 12 =
    /// 12,000.
    /// </summary>
    public static CompetitionDetailsResult Details(TimeSpan? proLeft = null, TimeSpan? normalLeft = null, int prizeRows = 3, int rank = 4) => new()
    {
        Competition = new CompetitionRecord
        {
            Id = CompetitionId, Number = 3, Name = "جام بهار", CompetitionState = CompetitionState.Open,
            Stages =
            [
                new Stage
                {
                    Id = NormalStageId, StageType = StageType.Normal, TrackId = 108, TimeToEnd = normalLeft ?? TimeSpan.FromMinutes(15),
                    TopUsersList = [new LeaderboardUser { Rank = 1, Username = "User@x", Score = 50 }], UserRank = 0,
                },
                new Stage
                {
                    Id = ProStageId, StageType = StageType.Pro, TrackId = 108, EntranceFee = 40, TimeToEnd = proLeft ?? TimeSpan.FromDays(2), UserRank = rank,
                    TopUsersList = [.. Enumerable.Range(1, 3).Select(i => new LeaderboardUser { Rank = i, Username = "singer" + i, Score = 100 - i })],
                    NearUserList = [new LeaderboardUser { Rank = rank, Username = "me", Score = 20 }],
                    Prizes = [.. Enumerable.Range(1, prizeRows).Select(i => new Prize { From = i, To = i, Amount = 1000 * i, PrizeType = PrizeType.RealMoney })],
                },
            ],
        },
        CompetitionPageDescription = "بهترین اجرا برنده است",
        PrizeListDescription = "جوایز",
    };

    /// <summary>
    /// The name is part of the preference key that records acceptance, so rules under another name
    /// would count as not yet accepted.
    /// </summary>
    public static readonly CompetitionRollModel Rules = new() { Name = "rules-1", IsActive = true, Title = "قوانین", Description = "متن قوانین" };

    /// <summary>A menu run with a phone on the account, the details and rules scripted, the rules accepted unless said.</summary>
    public static MenuRun Start(InitialDataResult? initial = null, CompetitionDetailsResult? details = null, bool rulesAccepted = true, string? micFeed = null,
        Core.Ads.IAdNetwork? adNetwork = null)
    {
        var run = new MenuRun(initial ?? Initial(), micFeed: micFeed, adNetwork: adNetwork);
        // With a phone saved, entry is not held up by the sign-up or add-phone page; tests of
        // those pages delete this key after Start.
        run.Context.Stores.Set(PreferenceKeys.SavePhone, "SavePhone");
        if (rulesAccepted) run.Context.Stores.Set(PreferenceKeys.AcceptRoll(Rules.Name), "AcceptRoll" + Rules.Name);
        run.Server.Answer("GetCompetitionDetails", details ?? Details());
        run.Server.Answer("GetCompetitionRoll", Rules);
        return run;
    }

    /// <summary>The home box's button (the carousel may show another page), until the page shows.</summary>
    public static CompetitionPage OpenPage(MenuRun run)
    {
        // The menu is opened only when it is not already the current screen, so a test may open it
        // first and keep its state.
        if (run.Host.Screens.Current is not MainMenu) run.Open();
        run.Menu.OpenCompetition();
        Fixtures.Runs.Until(run.Host, () => run.Host.Find("competitionPage") is not null, "the competition page");
        // The loading circles go a second after the answer.
        run.Host.Advance(1.1);
        return (CompetitionPage)run.Host.Find("competitionPage")!;
    }
}
