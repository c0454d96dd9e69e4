using System.Globalization;
using Microsoft.Xna.Framework;
using Zirova.Core.Leaderboards;
using Zirova.Core.Storage;
using Zirova.Core.WebService.Competition;
using Zirova.Framework.Text;
using Zirova.Framework.Tweens;
using Zirova.Framework.UI;
using Zirova.Game.Context;
using Zirova.Game.Gameplay;
using Zirova.Game.Leaderboards;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Competition;

/// <summary>
/// The competition page: the professional and normal stages as tabs, each with its time left,
/// the player's rank and the board; entering the selected stage (a ticket on the professional
/// stage, free on the normal one); the prize list, details, sponsor and previous winners. It opens
/// once its details came; while it shows, a timer counts down on the run's clock, and stops when
/// the page hides. One details request is out at a time.
/// </summary>
public sealed class CompetitionPage : Panel
{
    public static readonly Color ActiveTab = new(0x3A, 0x3A, 0x44), InactiveTab = new(0xB5, 0xB5, 0xB5);

    /// <summary>The first and the longest wait before the details are asked again when a window's end seems passed.</summary>
    public const double FirstRefreshWait = 5, LongestRefreshWait = 60;

    private readonly GameContext _context;
    private readonly Competitions _competitions;
    private readonly CompetitionPageHooks _hooks;
    private readonly Image _highlight;
    private readonly Button _proTab;
    private readonly Button _normalTab;
    private readonly ScrollList _rows;
    private readonly List<(LeaderboardUser? User, bool Last)> _entries = [];
    private readonly Framework.Graphics.Picture _micIcon;
    private Framework.Timing.RepeatingTimer? _timer;
    private Tween? _highlightMove;
    private DateTime _nextRefresh;
    private double _refreshWait = FirstRefreshWait;
    private bool _opening;

    public CompetitionPage(GameContext context, CompetitionPageHooks hooks) : base("competitionPage", new Color(24, 20, 46))
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(hooks);
        _context = context;
        _competitions = context.Competitions;
        _hooks = hooks;
        _micIcon = context.Host.Icons.Get("microphone", 64, Color.White);
        Stretch();

        // Under the menu's top bar, which shows the notes and tickets.
        var top = Add(new Panel("competitionPageTopUi", new Color(36, 30, 66)));
        top.Place(0.5f, 0, 0, 220, 1080, 110);
        var back = top.Add(new Button("competitionBackButton", "بازگشت"));
        back.Place(1, 0.5f, -110, 0, 180, 80);
        back.Clicked += hooks.Close;
        TitleText = top.Add(new Label("competitionTitle", "", 46) { Align = TextAlign.Center, Wrap = false, TextColor = PopupGold });
        TitleText.Place(0.5f, 0.5f, -60, 0, 800, 80);

        var tabs = Add(new Panel("competitionTabs", new Color(0x29, 0x29, 0x33)));
        tabs.Place(0.5f, 0, 0, 330, 1000, 100);
        _highlight = tabs.Add(new Image("headerHighlight") { Color = PopupGold });
        _highlight.Place(0.5f, 0.5f, TabX(StageType.Pro), 0, 490, 90);
        _proTab = AddTab(tabs, "proStageTab", "استیج حرفه ای", StageType.Pro);
        _normalTab = AddTab(tabs, "normalStageTab", "استیج عادی", StageType.Normal);

        TimerText = Add(new Label("competitionTimer", "", 40) { Align = TextAlign.Center, Wrap = false });
        TimerText.Place(0.5f, 0, 0, 430, 1000, 60);
        RankCaption = Add(new Label("rankCaption", CompetitionTexts.ProRankCaption, 38) { Align = TextAlign.Right, Wrap = false });
        RankCaption.Place(1, 0, -330, 510, 560, 60);
        RankText = Add(new Label("competitionRank", "", 48) { Align = TextAlign.Left, Wrap = false, TextColor = PopupGold });
        RankText.Place(0, 0, 250, 510, 360, 70);
        DescriptionText = Add(new Label("competitionDescription", "", 34) { Align = TextAlign.Right });
        DescriptionText.Place(0.5f, 0, 0, 600, 1000, 100);

        _rows = Add(new ScrollList("competitionRows", LeaderboardRow.Height, () => new LeaderboardRow(_micIcon, _micIcon), BindRow) { Spacing = 6 });
        _rows.Place(0.5f, 0, 0, 660 + 760 / 2f, 1000, 760);

        ProAttend = Add(new Button("proAttendButton", "ورود"));
        ProAttend.Place(0.5f, 0, 0, 1500, 600, 130);
        ProAttend.Clicked += PlaySelectedTrack;
        ProPrice = ProAttend.Add(new Label("proPriceText", PersianDigits.Convert("1") + " تیکت", 30) { Align = TextAlign.Left, Wrap = false, RaycastTarget = false });
        ProPrice.Place(0, 0.5f, 90, 0, 160, 50);
        NormalAttend = Add(new Button("normalAttendButton", CompetitionTexts.Enter));
        NormalAttend.Place(0.5f, 0, 0, 1500, 600, 130);
        NormalAttend.Clicked += ShowAd;

        var actions = new (string Name, string Text, Action Click)[]
        {
            ("prizeListButton", "جوایز", () => _competitions.Popups.ShowPrizeList()),
            ("competitionDetailsButton", "جزئیات", () => _competitions.Popups.ShowDetails()),
            ("previousWinnersButton", "برندگان قبلی", PreviousWinners_Clicked),
        };
        for (var i = 0; i < actions.Length; i++)
        {
            var button = Add(new Button(actions[i].Name, actions[i].Text) { Color = new Color(60, 52, 100) });
            button.Place(0.5f, 0, 340 - i * 340, 1680, 320, 110);
            button.Clicked += actions[i].Click;
        }
        SponsorButton = Add(new Button("sponsorButton", "حامی") { Color = new Color(0, 150, 120) });
        SponsorButton.Place(0.5f, 0, 0, 1820, 600, 100);
        SponsorButton.Clicked += OpenSponsorUrl;
        SponsorButton.Hide();

        // Subscribed once for the page's life; a handler hears only while the page shows.
        Own(_competitions.Services.DetailsReady.Subscribe(OnDetails));
        Own(_competitions.Services.DetailsFailed.Subscribe(OnDetailsFailed));
        Own(_competitions.Rolls.RollReady.Subscribe(Roll));
        Shown += OnShown;
        Hidden += StopTimer;
        Hide();
    }

    private static Color PopupGold => Popups.PopupFrame.Gold;

    public Label TitleText { get; }
    public Label TimerText { get; }
    public Label RankCaption { get; }
    public Label RankText { get; }
    public Label DescriptionText { get; }
    public Button ProAttend { get; }
    public Label ProPrice { get; }
    public Button NormalAttend { get; }
    public Button SponsorButton { get; }

    /// <summary>The rows' entries in order: players, and null for the separator.</summary>
    public IReadOnlyList<LeaderboardUser?> Entries => [.. _entries.Select(e => e.User)];

    public bool IsTimerRunning => _timer is { IsCancelled: false };

    public StageType SelectedStageType => _competitions.selectedStageType;

    private static float TabX(StageType type) => type == StageType.Pro ? 250 : -250;

    private Button AddTab(Widget tabs, string name, string title, StageType type)
    {
        var tab = tabs.Add(new Button(name, title) { Color = Color.Transparent });
        tab.Place(0.5f, 0.5f, TabX(type), 0, 490, 90);
        tab.Clicked += () => Select(type, animate: true);
        return tab;
    }

    /// <summary>The home box's button: the details first, then the page; the loading circles meanwhile.</summary>
    public void Request()
    {
        if (_competitions.Overview is not { } overview) return;
        if (!_competitions.Services.GetDetails(overview.CompetitionId)) return;
        _opening = true;
        _hooks.Loading.Show("", blockScreen: true);
    }

    private void OnDetails(CompetitionDetailsResult details)
    {
        _hooks.Loading.Disable();
        if (_opening)
        {
            _opening = false;
            _competitions.isRefresh = false;
            _hooks.Show();
        }
        else if (ActiveInHierarchy)
        {
            _competitions.isRefresh = false;
            Fill();
            Select(_competitions.selectedStageType, animate: false);
        }
        else return;
        // A fresh window sets the waits back; answers that keep saying the window ends now do not.
        if (_competitions.StageOf(StageType.Normal) is { } normal && normal.TimeToEnd > TimeSpan.FromSeconds(LongestRefreshWait)) _refreshWait = FirstRefreshWait;
        _competitions.Popups.ShowPrizes();
    }

    private void OnDetailsFailed()
    {
        _hooks.Loading.Disable();
        var wasOpening = _opening;
        _opening = false;
        _competitions.isRefresh = false;
        if (!wasOpening && !ActiveInHierarchy) return;
        _context.Host.Ui.Toast.Show("اطلاعات مسابقه دریافت نشد؛ دوباره امتحان کنید", 3);
        if (ActiveInHierarchy) _hooks.Close();
    }

    // Each showing: the page filled, the pro tab, the rules asked for.
    private void OnShown()
    {
        Fill();
        _context.Host.Timers.After(0.1, () =>
        {
            if (!ActiveInHierarchy) return;
            if (_competitions.isRefresh) RefreshDetails();
            else Select(StageType.Pro, animate: false);
        }, this);
        _competitions.Rolls.GetRoll();
    }

    private void RefreshDetails()
    {
        if (_competitions.Overview is not { } overview) return;
        _competitions.Services.GetDetails(overview.CompetitionId);
    }

    private void Fill()
    {
        var details = _competitions.Services.result;
        var competition = details?.Competition;
        TitleText.Text = competition is null ? "" : PersianDigits.Convert("مسابقه " + CompetitionTexts.Number(competition.Number) + " - " + competition.Name);
        DescriptionText.Text = details?.CompetitionPageDescription ?? "";
        var sponsor = _competitions.Overview?.SponsorCTA ?? "";
        SponsorButton.IsActive = sponsor.Length > 0;
        SponsorButton.Label!.Text = sponsor;
        NormalAttend.Label!.Text = WantsStageAd ? CompetitionTexts.EnterWithVideo : CompetitionTexts.Enter;
    }

    /// <summary>Selects a stage's tab: its highlight, caption, attend button, rank and board.</summary>
    public void Select(StageType type, bool animate)
    {
        _competitions.selectedStageType = type;
        _highlightMove?.Kill();
        var target = new Vector2(TabX(type), _highlight.Position.Y);
        if (animate) _highlightMove = _context.Host.Tweens.Play(_highlight.MoveTo(target, 0.2f));
        else _highlight.Position = target;
        _proTab.Label!.TextColor = type == StageType.Pro ? ActiveTab : InactiveTab;
        _normalTab.Label!.TextColor = type == StageType.Normal ? ActiveTab : InactiveTab;
        ProAttend.IsActive = type == StageType.Pro;
        NormalAttend.IsActive = type == StageType.Normal;
        RankCaption.Text = type == StageType.Pro ? CompetitionTexts.ProRankCaption : CompetitionTexts.NormalRankCaption;
        ShowStage(_competitions.StageOf(type));
    }

    private void ShowStage(Stage? stage)
    {
        RankText.Text = stage is { UserRank: > 0 } ? PersianDigits.Convert(stage.UserRank) : "-";
        _entries.Clear();
        if (stage is not null)
        {
            var near = stage.NearUserList;
            _entries.AddRange(stage.TopUsersList.Select((u, i) => ((LeaderboardUser?)u, near.Count == 0 && i == stage.TopUsersList.Count - 1)));
            if (stage.TopUsersList.Count > 0 && near.Count > 0) _entries.Add((null, false));
            _entries.AddRange(near.Select((u, j) => ((LeaderboardUser?)u, j == near.Count - 1)));
        }
        _rows.ItemCount = _entries.Count;
        _rows.Refresh();
        if (!IsTimerRunning) _timer = _context.Host.Timers.Repeat(0, 1, Tick, this);
    }

    private void BindRow(Widget widget, int index)
    {
        var row = (LeaderboardRow)widget;
        var (user, last) = _entries[index];
        if (user is null)
        {
            row.FillSeparator(index);
            row.Name = "competitionSeparator";
            return;
        }
        row.Fill(index, new LeaderboardUser { Rank = user.Rank, Username = CompetitionTexts.Name(user.Username), Score = user.Score, PlayerStat = user.PlayerStat }, LeaderboardType.Mic, last);
        row.Name = "competitionRow" + index.ToString(CultureInfo.InvariantCulture);
        var me = _context.GameManager.player.Username;
        if (string.Equals(user.Username, me, StringComparison.Ordinal))
            row.MarkUser(Core.Profile.GuestName.IsGuest(me), _context.Stores.Get(PreferenceKeys.SelectedProfilePic), _context.Stores.Get(PreferenceKeys.SelectedFrame));
    }

    private void StopTimer()
    {
        _timer?.Cancel();
        _timer = null;
    }

    /// <summary>
    /// Each second while the page shows: the competition over ends the page; the time left on the
    /// selected stage; a normal window that ended (by the last details) asks for fresh details,
    /// waiting longer each time the answers still show it ended. Nothing happens while a play covers the menu.
    /// </summary>
    private void Tick()
    {
        if (!ActiveInHierarchy || _context.Screens.Current is GameplayScreen) return;
        if (_competitions.StageOf(StageType.Pro) is null) return;
        var now = _context.Clock.Now;
        if (_competitions.TimeLeft(StageType.Pro) <= TimeSpan.Zero)
        {
            _competitions.MarkEnded();
            StopTimer();
            _hooks.Close();
            return;
        }
        var answered = _competitions.Services.DetailsAnsweredAt;
        var windowOver = answered + _competitions.StageOf(StageType.Normal)!.TimeToEnd <= now;
        if ((windowOver || _competitions.isRefresh) && now >= _nextRefresh && !_competitions.Services.IsDetailsRequestOut)
        {
            _competitions.isRefresh = true;
            RefreshDetails();
            _nextRefresh = now + TimeSpan.FromSeconds(_refreshWait);
            _refreshWait = Math.Min(_refreshWait * 2, LongestRefreshWait);
        }
        TimerText.Text = PersianDigits.Convert("زمان باقی مانده:" + CompetitionTexts.PageTime(_competitions.TimeLeft(_competitions.selectedStageType)));
    }

    /// <summary>
    /// Entering the selected stage: the microphone allowed, then a phone on the account, time
    /// enough left, and on the professional stage a ticket (taken when the play starts).
    /// </summary>
    public void PlaySelectedTrack()
    {
        if (!_context.Microphone.CanOpen())
        {
            _context.Popups.ShowMicPermission(RequestPermission);
            return;
        }
        if (!_context.Stores.Has(PreferenceKeys.SavePhone))
        {
            if (Core.Profile.GuestName.IsGuest(_context.GameManager.player.Username))
            {
                _context.GameManager.CompetitionPageRegester = true;
                _hooks.ShowSignup();
            }
            else _hooks.ShowAddPhone();
            return;
        }
        var type = _competitions.selectedStageType;
        if (_competitions.StageOf(type) is not { } stage) return;
        if (_competitions.TimeLeft(type) <= Competitions.LastEntry)
        {
            _context.Host.Ui.Toast.Show(CompetitionTexts.TooLate, 4);
            return;
        }
        if (type == StageType.Pro && _context.GameManager.GetTicketCount() <= 0)
        {
            _hooks.GoToShop();
            return;
        }
        Enter(stage);
    }

    /// <summary>
    /// The desktop's answer to the permission popup: the microphones looked for again (one may have
    /// been plugged in meanwhile) and the answer kept. Allowed, the entry starts over, so the phone
    /// and the other checks still hold; without one, the microphone page lets the player pick another.
    /// </summary>
    public void RequestPermission()
    {
        _context.Host.Microphone.Refresh();
        var allowed = _context.Microphone.CanOpen();
        _context.Stores.Set(PreferenceKeys.permissionRecordAudio, allowed ? "Allow" : "Deny");
        if (allowed) PlaySelectedTrack();
        else _context.Popups.MicPermission.ShowMissing(() => _context.Microphone.OpenPage());
    }

    /// <summary>
    /// The normal stage's attend button: when videos are required and one is ready, the entry
    /// follows a watched video; without one, in at once.
    /// </summary>
    public void ShowAd()
    {
        _competitions.selectedStageType = StageType.Normal;
        if (WantsStageAd) _context.Ads.ShowRewardedOrGo(AdZone.Stage, AdRewardType.NormalStage, PlaySelectedTrack);
        else PlaySelectedTrack();
    }

    // A video is asked for (and promised on the button) only when one can be shown.
    private bool WantsStageAd => _context.Initial.result.InitialConstants.VideoAdRequired && !_context.GameManager.IsAdRemoved() && _context.Ads.IsAdAvailable(AdZone.Stage);

    private void Enter(Stage stage)
    {
        _context.GameManager.selectedTrackType = TrackType.Stage;
        _context.Host.Log.Info($"Entering the {stage.StageType} stage {stage.Id} on track {stage.TrackId}");
        _context.Host.Screens.Push(GameplayScreen.ScreenName, new GameplayScreen(_context, new GameplaySettings
        {
            TrackId = stage.TrackId,
            TrackType = TrackType.Stage,
            Stage = Competitions.EntryOf(stage),
        }));
    }

    public void OpenSponsorUrl()
    {
        if (_competitions.Overview is { SponsorUrl.Length: > 0 } overview && !_context.Host.Services.OpenLink(overview.SponsorUrl))
            _context.Host.Ui.Toast.Show("پیوند باز نشد");
    }

    public void PreviousWinners_Clicked() => _competitions.ShowResult(_hooks.Loading);

    /// <summary>The rules arrived: shown unless accepted before; declining leaves the page.</summary>
    public void Roll(CompetitionRollModel roll)
    {
        if (!ActiveInHierarchy) return;
        _competitions.Popups.ShowRoll(roll, _hooks.Close);
    }

    protected override void OnDestroyed()
    {
        _highlightMove?.Kill();
        StopTimer();
        base.OnDestroyed();
    }
}
