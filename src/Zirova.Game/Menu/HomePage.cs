using System.Globalization;
using Microsoft.Xna.Framework;
using Zirova.Core.Menu;
using Zirova.Core.Storage;
using Zirova.Core.Tracks;
using Zirova.Core.WebService.Daily;
using Zirova.Framework.Graphics;
using Zirova.Framework.UI;
using Zirova.Game.Context;
using Zirova.Game.Tracks;

namespace Zirova.Game.Menu;

/// <summary>
/// The home page: the carousel (promotional banner, competition overview, matches, and the
/// sponsor's page when a competition has a sponsor) with its dots, the entries of the daily and
/// shake prizes and the singer path, the daily-challenge and free-daily slots and the latest tracks.
/// The carousel steps back a page every ten seconds while the home page shows. The daily prices
/// switch the promotional banner's page and the competition overview's page on and off.
/// </summary>
public sealed class HomePage : Panel
{
    public const float ScrollTime = 10;
    public const string DailyChallengeTitle = "چالش روزانه";
    public const string FirstPlayFree = "اجرای اول چالش رایگان است";
    public const string ReplayPrice = "اجرای اول رایگان، هر اجرای دوباره {0} نت";

    private readonly GameContext _context;
    private readonly List<Level> _latest = [];
    private readonly Image _sponsorImage;
    private readonly Widget _carouselHolder;
    private readonly Widget _dotRow;
    private readonly Label _timerBanner;
    private Image _bannerImage = null!;
    private readonly Label _rules;
    // Every page the carousel can hold, in order, and whether it shows now.
    private readonly List<(Widget Page, bool Shown)> _carouselPages = [];
    private DateTime? _bannerEnd;
    private long? _countdownSecond;

    public HomePage(GameContext context, TrackShelf shelf, Action goToCompetition, Action showMatches, Action showLatestList) : base("homePage")
    {
        _context = context;
        Stretch();
        _carouselHolder = Add(new Widget("carouselHolder"));
        _carouselHolder.Place(0.5f, 0, 0, 150, 1000, 260);
        _dotRow = Add(new Widget("carouselDots"));
        _dotRow.Place(0.5f, 0, 0, 296, 1000, 22);
        BannerUp = CarouselPage("BannerUp", new Color(50, 44, 92), "");
        _timerBanner = AddBannerPicture(BannerUp);
        var competition = CarouselPage("competitionOverviewPage", new Color(60, 40, 110), "مسابقه استیج");
        competition.Add(new Competition.CompetitionOverviewBox(context, goToCompetition)).Stretch();
        var matches = CarouselPage("matchesEntryPage", new Color(40, 70, 110), "نبرد و رقابت");
        var matchesButton = matches.Add(new Button("matchesEntryButton", "ورود"));
        matchesButton.Place(0.5f, 1, 0, -60, 420, 90);
        matchesButton.Clicked += showMatches;
        CompetitionOverview = competition;
        _sponsorImage = new Image("sponsorImage") { Color = new Color(30, 26, 56) };
        AddSponsorPage();
        Carousel = BuildCarousel(0);

        Gifts = context.SocialGifts;
        SocialButton("telegramButton", "brand-telegram", 150).Clicked += Gifts.ShowTelegramPage;
        SocialButton("instagramButton", "brand-instagram", 60).Clicked += Gifts.ShowInstagramPage;

        (string Name, string Text, Action? Open)[] entries =
        [
            ("dailyPrizeButton", "جایزه روزانه", context.Popups.ShowRewardsAndGifts),
            ("shakePrizeButton", "جایزه تکان", ShowShakePrize),
            ("singerPathButton", "مسیر خواننده", () => context.Screens.Push(SingerPath.SingerPathScreen.ScreenName, new SingerPath.SingerPathScreen(context))),
        ];
        for (var i = 0; i < entries.Length; i++)
        {
            var entry = Add(new Button(entries[i].Name, entries[i].Text) { Interactable = entries[i].Open is not null, Color = new Color(70, 62, 110) });
            // Three entries and the menu's recordings button share the row beside the social buttons.
            entry.Place(1, 0, -120 - i * 215, 350, 205, 76);
            entry.Label!.FontSize = 30;
            if (entries[i].Open is { } open) entry.Clicked += open;
        }

        var daily = DailyTracks.From(context.Initial.result.Playlists);
        DailyChallengeSection = Section("dailyChallenge", DailyChallengeTitle, 398);
        var rulesButton = DailyChallengeSection.Add(new Button("dailyChallengeRulesButton", "", context.Host.Icons.Get("help-circle", 64, Color.White)) { PreserveAspect = true });
        rulesButton.Place(1, 0, -290, 22, 56, 56);
        rulesButton.Clicked += ShowDailyChallengeDescription;
        // The rules ride on the description's card while it is open.
        RewardPopup = new Panel("RewardPopup", new Color(70, 62, 110));
        RewardPopup.Place(0.5f, 0, 0, 655, 760, 60);
        _rules = RewardPopup.Add(new Label("RewardPopupText", "", 30) { Align = Framework.Text.TextAlign.Center, Wrap = false, RaycastTarget = false, TextColor = new Color(255, 204, 0) });
        _rules.Stretch();
        DailyChallengeBox = DailyChallengeSection.Add(new TrackBox(shelf, isInPlayList: false, TrackBox.DailyChallengePrefix));
        DailyChallengeBox.Place(0.5f, 0, 0, 50 + TrackBox.Height / 2, 1000, TrackBox.Height);
        FreeDailySection = Section("freeDaily", "رایگان امروز", 688);
        FreeDailyBox = FreeDailySection.Add(new TrackBox(shelf, isInPlayList: false, TrackBox.FreeDailyPrefix));
        FreeDailyBox.Place(0.5f, 0, 0, 50 + TrackBox.Height / 2, 1000, TrackBox.Height);
        SetSlot(DailyChallengeSection, DailyChallengeBox, DailyTracks.ChallengePosition);
        SetSlot(FreeDailySection, FreeDailyBox, DailyTracks.FreeDailyPosition);

        Add(new Label("latestTitle", "آخرین آهنگ ها", 42) { Align = Framework.Text.TextAlign.Right, Wrap = false, TextColor = new Color(255, 204, 0) })
            .Place(1, 0, -300, 1005, 560, 56);
        var all = Add(new Button("latestAllButton", "همه آهنگ های تازه") { Color = new Color(70, 62, 110) });
        all.Place(0, 0, 200, 1005, 340, 56);
        all.Label!.FontSize = 30;
        all.Clicked += showLatestList;
        var playlists = context.Initial.result.Playlists;
        if (playlists.Count > DailyTracks.LatestPosition)
        {
            foreach (var track in playlists[DailyTracks.LatestPosition].Levels)
            {
                if (daily.IsDailyChallenge(track.Id)) continue;
                if (context.HomeLevels.Of(track) is { } level) _latest.Add(level);
            }
        }
        LatestTracks = Add(new ScrollList("latestTrackContainer", TrackBox.Height, () => new TrackBox(shelf, isInPlayList: false, TrackBox.LatestPrefix), (row, i) => ((TrackBox)row).SetLevel(_latest[i])) { Spacing = 16 });
        LatestTracks.Place(0.5f, 0, 0, 1300, 1000, 500);
        LatestTracks.ItemCount = _latest.Count;
        Own(context.Rewards.Banners.Banner.BindValueChanged(change => ShowBanner(change.NewValue), runOnceImmediately: true));
        // Before the first prices of the run everything keeps its look.
        Own(context.DailyPrices.Prices.BindValueChanged(change =>
        {
            if (change.NewValue is { } prices) ApplyDailyPrices(prices);
        }, runOnceImmediately: true));
    }

    public Carousel Carousel { get; private set; }

    /// <summary>The carousel's page of the promotional banner.</summary>
    public Panel BannerUp { get; }

    /// <summary>The carousel's page of the competition overview.</summary>
    public Panel CompetitionOverview { get; }

    /// <summary>The rules of the daily challenge's prices, on the card of its description while that is open.</summary>
    public Panel RewardPopup { get; }

    public SocialGifts Gifts { get; }
    public Panel DailyChallengeSection { get; }
    public TrackBox DailyChallengeBox { get; }
    public Panel FreeDailySection { get; }
    public TrackBox FreeDailyBox { get; }
    public ScrollList LatestTracks { get; }
    public IReadOnlyList<Level> LatestLevels => _latest;

    /// <summary>Seconds until the carousel steps on by itself.</summary>
    public float scrollTimer { get; private set; } = ScrollTime;

    /// <summary>The user moved the carousel: the wait starts again.</summary>
    public void SetScrollTimer() => scrollTimer = ScrollTime;

    /// <summary>One frame of the banner's countdown and the carousel's wait; <paramref name="running"/> is false while the home page is covered or the tutorial shows.</summary>
    public void Tick(float deltaTime, bool running)
    {
        if (_bannerEnd is { } end) ShowCountdown(end);
        if (!running) return;
        scrollTimer -= deltaTime;
        if (scrollTimer > 0) return;
        scrollTimer = ScrollTime;
        Carousel.GoTo(Carousel.CurrentPage != 0 ? Carousel.CurrentPage - 1 : Carousel.PageCount - 1);
    }

    /// <summary>
    /// The promotional banner counts down to <paramref name="end"/>, or shows no countdown
    /// without one.
    /// </summary>
    public void SetBannerEnd(DateTime? end)
    {
        _bannerEnd = end;
        _countdownSecond = null;
        if (end is { } time) ShowCountdown(time);
        else _timerBanner.Text = string.Empty;
    }

    // The text changes once a second at most: it is made again only when the whole seconds left change.
    private void ShowCountdown(DateTime end)
    {
        var remaining = end - _context.Clock.Now;
        var second = remaining <= TimeSpan.Zero ? -1 : remaining.Ticks / TimeSpan.TicksPerSecond;
        if (second == _countdownSecond) return;
        _countdownSecond = second;
        _timerBanner.Text = Framework.Text.PersianDigits.Convert(BannerCountdown.Text(remaining));
    }

    /// <summary>
    /// The daily prices switch the banner's page (shown unless the fourth price is 0) and the
    /// competition overview's (shown unless the second is 0).
    /// </summary>
    public void ApplyDailyPrices(PriceNoteDaily prices)
    {
        ArgumentNullException.ThrowIfNull(prices);
        var changed = SetShown(BannerUp, prices.PriceFouthedTime != 0) | SetShown(CompetitionOverview, prices.PriceForSecondTime != 0);
        if (!changed) return;
        var current = Carousel.Children.ElementAtOrDefault(Carousel.CurrentPage);
        var pages = ShownPages().ToList();
        var old = Carousel;
        Carousel = BuildCarousel(current is null ? 0 : Math.Max(0, pages.IndexOf(current)));
        // Pages put aside are kept for when the prices show them again.
        foreach (var (page, _) in _carouselPages.Where(p => !p.Shown)) page.RemoveFromParent();
        old.Destroy();
    }

    /// <summary>
    /// The shake prize's entry: the popup while this window's prize waits, otherwise a toast with
    /// the daily window the server named (or that it could not be asked).
    /// </summary>
    public void ShowShakePrize()
    {
        var shake = _context.Rewards.Shake;
        if (shake.Offer is { } offer)
        {
            _context.Popups.ShowShakePopup(offer);
            return;
        }
        var last = shake.result;
        _context.Host.Ui.Toast.Show(last.TimeOfShake.Length > 0
            ? string.Format(CultureInfo.InvariantCulture, ShakeLaterText, Framework.Text.PersianDigits.Convert(last.TimeOfShake))
            : ShakeUnknownText);
        shake.IsShakeTime();
    }

    public const string ShakeLaterText = "جایزه تکان هر روز بین ساعت {0}";
    public const string ShakeUnknownText = "زمان جایزه تکان هنوز از سرور نرسیده است";

    /// <summary>The description of the daily challenge and the rules of its prices.</summary>
    public void ShowDailyChallengeDescription()
    {
        _rules.Text = _context.Initial.priceNoteDaily is { PriceForFirstTime: > 0 } prices
            ? string.Format(CultureInfo.InvariantCulture, ReplayPrice, Framework.Text.PersianDigits.Convert(prices.PriceForFirstTime))
            : FirstPlayFree;
        _context.Popups.ShowMessage(DailyChallengeTitle, _context.Initial.result.InitialConstants.DailyChallengeWinConditionText, RewardPopup);
    }

    protected override void OnDestroyed()
    {
        RewardPopup.Destroy();
    }

    private bool SetShown(Widget page, bool shown)
    {
        var index = _carouselPages.FindIndex(p => p.Page == page);
        if (_carouselPages[index].Shown == shown) return false;
        _carouselPages[index] = (page, shown);
        return true;
    }

    private IEnumerable<Widget> ShownPages() => _carouselPages.Where(p => p.Shown).Select(p => p.Page);

    // A carousel of the pages that show, with one dot each, opened on page <paramref name="start"/>.
    private Carousel BuildCarousel(int start)
    {
        var carousel = _carouselHolder.Add(new Carousel("homePageTopScroll"));
        carousel.Stretch();
        foreach (var page in ShownPages()) carousel.AddPage(page);
        carousel.GoTo(start, animate: false);
        foreach (var dot in _dotRow.Children.ToArray()) dot.Destroy();
        for (var i = 0; i < carousel.PageCount; i++)
            _dotRow.Add(new Image($"carouselDot{i}") { RaycastTarget = false }).Place(0.5f, 0.5f, (i - (carousel.PageCount - 1) / 2f) * -40, 0, 22, 22);
        carousel.PageChanged += _ =>
        {
            SetScrollTimer();
            ShowDots(carousel);
        };
        ShowDots(carousel);
        return carousel;
    }

    private void ShowDots(Carousel carousel)
    {
        for (var i = 0; i < _dotRow.Children.Count; i++) _dotRow.Children[i].Color = i == carousel.CurrentPage ? new Color(255, 204, 0) : new Color(120, 116, 150);
    }

    private Button SocialButton(string name, string icon, float x)
    {
        var button = Add(new Button(name, "", _context.Host.Icons.Get(icon, 64, Color.White)) { PreserveAspect = true });
        button.Place(0, 0, x, 350, 76, 76);
        return button;
    }

    private Panel CarouselPage(string name, Color color, string title)
    {
        var page = new Panel(name, color);
        _carouselPages.Add((page, true));
        if (title.Length > 0) page.Add(new Label(name + "Title", title, 50) { Align = Framework.Text.TextAlign.Center, Wrap = false, RaycastTarget = false }).Place(0.5f, 0, 0, 80, 900, 80);
        return page;
    }

    // The last promotional banner picture kept on this device; without one the page stays plain.
    private Label AddBannerPicture(Panel page)
    {
        var image = _bannerImage = page.Add(new Image("BannerImage") { RaycastTarget = false, Color = new Color(50, 44, 92) });
        image.Stretch();
        var path = _context.Stores.Get(PreferenceKeys.path);
        if (path.Length > 0 && Pictures.StoredPicture.FromFile(path) is { } kept)
        {
            image.Picture = kept;
            image.Color = Color.White;
        }
        var timer = page.Add(new Label("TimerBanner", "", 34) { Align = Framework.Text.TextAlign.Left, Wrap = false, RaycastTarget = false });
        timer.Place(0, 1, 200, -40, 360, 60);
        return timer;
    }

    /// <summary>
    /// The running banner: its countdown (when it asks for one) runs from the time left the server
    /// gave, on this run's clock; its picture comes from the cache, or is fetched and kept there.
    /// The file is remembered either way, for the next start's menu.
    /// </summary>
    private void ShowBanner(Core.WebService.Rewards.BanerManager? banner)
    {
        if (banner is not { IsActive: true }) return;
        SetBannerEnd(banner.NameOfPartApp == "Yes" ? _context.Clock.Now + banner.TimeToEnd : null);
        var file = Core.WebService.Rewards.BannerInfo.PicturePath(_context.DataFolder, banner);
        _context.Stores.Set(PreferenceKeys.path, file);
        Pictures.StoredPicture.Load(_context.Requests, _context.Host.Log, file, banner.URLImage, picture =>
        {
            if (IsDestroyed) return;
            if (picture is null)
            {
                _context.Host.Log.Info("The banner picture is neither kept nor fetched");
                return;
            }
            _bannerImage.Picture = picture;
            _bannerImage.Color = Color.White;
        });
    }

    // The sponsor's page joins the carousel once per visit of the menu, when the competition has one.
    private void AddSponsorPage()
    {
        if (_context.Initial.result.CompetitionOverview is not { } overview) return;
        var url = overview.SponsorImageUrl;
        if (url.Length == 0) return;
        var page = CarouselPage("sponsorBanner", new Color(30, 26, 56), "");
        page.Add(_sponsorImage).Stretch();
        var file = Path.Combine(_context.DataFolder, "SponsorImage",
            string.Create(System.Globalization.CultureInfo.InvariantCulture, $"SponsorImage_{overview.CompetitionId}_{overview.CompetitionVersion}.png"));
        Pictures.StoredPicture.Load(_context.Requests, _context.Host.Log, file, url, picture =>
        {
            if (picture is null || IsDestroyed) return;
            _sponsorImage.Picture = picture;
            _sponsorImage.Color = Color.White;
            _sponsorImage.PreserveAspect = true;
        });
    }

    private Panel Section(string name, string title, float top)
    {
        var section = Add(new Panel(name));
        section.Place(0.5f, 0, 0, top + 142, 1000, 284);
        section.Add(new Label(name + "Title", title, 40) { Align = Framework.Text.TextAlign.Right, Wrap = false, TextColor = new Color(255, 204, 0) }).Place(1, 0, -280, 22, 560, 44);
        return section;
    }

    // A slot shows the first track of its start-up playlist, and only when there is one.
    private void SetSlot(Panel section, TrackBox box, int position)
    {
        var playlists = _context.Initial.result.Playlists;
        var track = playlists.Count > position ? playlists[position].Levels.FirstOrDefault() : null;
        var level = track is null ? null : _context.HomeLevels.Of(track);
        section.IsActive = level is not null;
        if (level is not null) box.SetLevel(level);
    }
}
