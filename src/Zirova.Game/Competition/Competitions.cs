using Zirova.Core.Play;
using Zirova.Core.WebService.Competition;
using Zirova.Core.WebService.Initial;
using Zirova.Game.Context;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Competition;

/// <summary>
/// The competitions of one run: their services, the prizes waiting for their claim, the popups,
/// and what the page and the stage plays share: the stage chosen, whether the page fetches its
/// details again, and the end times, each anchored on the run's clock when its answer came (the
/// home box's on the initial data's, for its competition only; the stages' on the details').
/// </summary>
public sealed class Competitions
{
    /// <summary>A stage is not entered, nor retried, with this little time left.</summary>
    public static readonly TimeSpan LastEntry = TimeSpan.FromMinutes(2);

    private readonly GameContext _context;
    private (int CompetitionId, DateTime End)? _boxEnd;

    public Competitions(GameContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        _context = context;
        Services = new CompetitionWebServices(context.Requests, context.Clock);
        Rolls = new CompetitionRollServices(context.Requests);
        StageDetails = new StageLevelDetailsWebService(context.Requests, context.GameManager, context.Content);
        Scores = new StageScoreWebServices(context.Requests, context.GameManager, context.Clock, (seconds, action) => context.Host.Timers.After(seconds, action, this));
        Prizes = new PrizeClaims(context.GameManager, context.Currency);
        Popups = new CompetitionPopups(context, this);
        // The services live as long as the run.
        _ = context.Initial.Finished.Subscribe(outcome =>
        {
            OnInitialData(context.Initial.result);
            // Stage scores an earlier run could not send go again, with their play identifiers.
            if (outcome == StartupOutcome.Ready) Scores.SendUnsent();
        });
        _ = Services.DetailsReady.Subscribe(details => Prizes.Receive(details.CompetitionPrizesForUser));
        _ = Services.ResultReady.Subscribe(OnResult);
        _ = Services.ResultFailed.Subscribe(() =>
        {
            _resultLoading?.Disable();
            _resultLoading = null;
            context.Host.Ui.Toast.Show(NoResult, 3);
        });
    }

    public const string NoResult = "نتیجه مسابقه دریافت نشد";
    public const string NoWinnersYet = "هنوز مسابقه ای به پایان نرسیده است";

    private Framework.Components.LoadingIndicator? _resultLoading;

    /// <summary>The previous competition's winners, with the loading circles until they come; a toast when there is none or it fails.</summary>
    public bool ShowResult(Framework.Components.LoadingIndicator loading)
    {
        ArgumentNullException.ThrowIfNull(loading);
        if (Overview is not { PreviousCompetitionId: >= 0 } overview)
        {
            _context.Host.Ui.Toast.Show(NoWinnersYet, 3);
            return false;
        }
        if (_resultLoading is not null) return false;
        _resultLoading = loading;
        loading.Show("", blockScreen: true);
        Services.GetResult(overview.PreviousCompetitionId);
        return true;
    }

    private void OnResult(CompetitionResult result)
    {
        Prizes.Receive(result.CompetitionPrizesForUser);
        if (_resultLoading is null) return;
        _resultLoading.Disable();
        _resultLoading = null;
        Popups.ShowWinners(result);
        Popups.ShowPrizes();
    }

    public CompetitionWebServices Services { get; }
    public CompetitionRollServices Rolls { get; }
    public StageLevelDetailsWebService StageDetails { get; }
    public StageScoreWebServices Scores { get; }
    public PrizeClaims Prizes { get; }
    public CompetitionPopups Popups { get; }

    /// <summary>The stage the page has selected.</summary>
    public StageType selectedStageType { get; set; } = StageType.Pro;

    /// <summary>The page fetches its details again at its next showing.</summary>
    public bool isRefresh { get; set; }

    public CompetitionOverview? Overview => _context.Initial.result.CompetitionOverview;

    private void OnInitialData(InitialDataResult initial)
    {
        Prizes.Receive(initial.CompetitionPrizesForUser);
        if (initial.CompetitionOverview is { CompetitionState: CompetitionState.Open } open && _boxEnd?.CompetitionId != open.CompetitionId)
            _boxEnd = (open.CompetitionId, _context.Clock.Now + open.TimeToEnd);
    }

    /// <summary>When the home box's competition ends; none for a competition not open.</summary>
    public DateTime? BoxEnd => Overview is { CompetitionState: CompetitionState.Open } open && _boxEnd is { } end && end.CompetitionId == open.CompetitionId ? end.End : null;

    /// <summary>The competition ended on the run's clock: the home box and the page show its winners next.</summary>
    public void MarkEnded()
    {
        if (Overview is not { } overview) return;
        overview.CompetitionState = CompetitionState.WinnersAnnounced;
        overview.PreviousCompetitionId = overview.CompetitionId;
    }

    /// <summary>The stage of the last details.</summary>
    public Stage? StageOf(StageType type) => Services.result?.Competition?.StageOf(type);

    /// <summary>The normal stage's windows as the page counts them.</summary>
    public static readonly TimeSpan NormalWindow = TimeSpan.FromMinutes(20);

    /// <summary>
    /// Time left on a stage by the last details, counted on the run's clock from their answer. The
    /// normal stage starts a new window when one ends, until the competition's end.
    /// </summary>
    public TimeSpan TimeLeft(StageType type)
    {
        if (StageOf(type) is not { } stage) return TimeSpan.Zero;
        var now = _context.Clock.Now;
        var left = Services.DetailsAnsweredAt + stage.TimeToEnd - now;
        var competitionLeft = StageOf(StageType.Pro) is { } pro ? Services.DetailsAnsweredAt + pro.TimeToEnd - now : left;
        if (type == StageType.Normal && left <= TimeSpan.Zero)
            left = NormalWindow - TimeSpan.FromTicks(-left.Ticks % NormalWindow.Ticks);
        return left < competitionLeft ? left : competitionLeft;
    }

    /// <summary>What a stage play is set up with.</summary>
    public static StageEntry EntryOf(Stage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        return new StageEntry(stage.StageType, stage.EntranceFee, stage.Id);
    }
}
