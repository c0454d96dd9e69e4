using System.Collections;
using Microsoft.Xna.Framework;
using Zirova.Core.Menu;
using Zirova.Core.Storage;
using Zirova.Core.Tracks;
using Zirova.Core.WebService.Catalog;
using Zirova.Framework.Components;
using Zirova.Framework.Screens;
using Zirova.Framework.UI;
using Zirova.Game.Account;
using Zirova.Game.Catalog;
using Zirova.Game.Context;
using Zirova.Game.Gameplay;
using Zirova.Game.Loading;
using Zirova.Game.Onboarding;
using Zirova.Game.Profile;
using Zirova.Game.Tracks;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Menu;

/// <summary>
/// The menu screen, "Menu": the top counters, the tab bar and the pages (home, the track list,
/// the tracks tab, and the pages of features still to come). It opens on the home page, takes the
/// back key for whichever page shows, and lives through a play: the singing screen is pushed over
/// it, and leaving the play resumes it where it was.
/// </summary>
public sealed class MainMenu(GameContext context) : Screen
{
    public const string ScreenName = "Menu";
    public const string GuestName = Loading.LoadingTexts.Guest;
    public const string QuitToast = "برای خروج دوبار دکمه back را بزنید";
    public const float QuitWindow = 2;

    public const string HomePage = "Home";
    public const string CategoryPage = "Category";
    public const string ShopPage = "Shope";
    public const string LeaderboardPage = "LeaderBoard";
    public const string ProfilePage = "Profile";
    public const string MatchesPage = "Matchs";
    public const string TrackListPage = "homeTrackList";
    public const string CompetitionPage = "Competition";
    public const string SingersPageName = "singersPage";
    public const string RecordingsPageName = "recordingsPage";

    private readonly Dictionary<string, Widget> _tabPages = [];
    private Panel _topPanel = null!;
    private TabBar _tabBar = null!;
    private Widget _pageArea = null!;
    private Competition.CompetitionPage _competition = null!;
    private SingersPage _singers = null!;
    private CategoryPage _category = null!;
    private Tutorial _tutorial = null!;
    private Recording.RecordingsPage _recordings = null!;
    private string _recordingsBack = HomePage;
    private LoadingIndicator _loading = null!;
    private CoverPictures _covers = null!;
    private RegisterPage _register = null!;
    private Label _playerName = null!;
    private bool _quitTrigger;
    private bool _started;

    public HomePage Home { get; private set; } = null!;
    public TrackListPage Tracks { get; private set; } = null!;
    public TopCounters Counters { get; private set; } = null!;
    public TrackSelection Selection { get; private set; } = null!;

    /// <summary>What the menu's track boxes share.</summary>
    public TrackShelf Shelf { get; private set; } = null!;

    /// <summary>The page last opened (a tab's page name, "homeTrackList" or "Competition").</summary>
    public string currentPage { get; private set; } = "";

    /// <summary>What the back key steps back from.</summary>
    public Pages BackPage { get; private set; } = Pages.Home;

    /// <summary>The track list was opened from the home page; the back key returns there.</summary>
    public bool navigatedFromBanner { get; private set; }

    protected override IEnumerator Load()
    {
        context.GameManager.IsBattleRoyal = false;
        context.GameManager.IsMatchTrunBase = false;
        var daily = DailyTracks.From(context.Initial.result.Playlists);
        Selection = new TrackSelection(context, daily, start => StartPlay(start), this)
        {
            HasMicrophone = context.Microphone.CanOpen,
            ReplayPrice = () => context.Initial.priceNoteDaily is { PriceForFirstTime: > 0 } prices ? prices.PriceForFirstTime : null,
        };
        _covers = new CoverPictures(new CoverCache(context.DataFolder, context.Requests, context.Host.Log));
        var shelf = Shelf = new TrackShelf(context, _covers, Selection);
        _loading = new LoadingIndicator(Host);

        _pageArea = Root.Add(new Widget("pageArea"));
        _pageArea.AnchorMin = Vector2.Zero;
        _pageArea.AnchorMax = Vector2.One;
        _pageArea.Position = new Vector2(0, -10);
        _pageArea.Size = new Vector2(0, -340);
        Home = _pageArea.Add(new HomePage(context, shelf, OpenCompetition, () => GoToTab(MatchesPage),
            () => OpenList(new PlaylistKey(PlaylistTitle.NewAdded), "تازه ها")));
        _tabPages[HomePage] = Home;
        var category = _category = _pageArea.Add(new CategoryPage(context));
        category.ListOpened += (key, name) => OpenList(key, name);
        category.SingersOpened += ShowSingersPage;
        _tabPages[CategoryPage] = category;
        _singers = _pageArea.Add(new SingersPage(context));
        _singers.ListOpened += (key, name) => OpenList(key, name, Pages.SingerListSongs);
        _singers.Hide();
        var purchases = new ItemPurchases(context, (id, type) => context.ItemPurchases.BuyItem(id, (int)type));
        Shop = _pageArea.Add(new Shop.ShopPage(context, purchases));
        AvatarShop = Shop.AvatarShop;
        _tabPages[ShopPage] = Shop;
        var leaderboard = _pageArea.Add(new Leaderboards.LeaderboardPage(context, purchases));
        leaderboard.Stretch();
        leaderboard.Shown += leaderboard.Refresh;
        leaderboard.Hidden += leaderboard.Leave;
        _tabPages[LeaderboardPage] = leaderboard;
        var profile = _pageArea.Add(new Profile.ProfilePage(context, purchases));
        profile.Stretch();
        profile.Shown += profile.Refresh;
        profile.ListOpened += OpenProfileList;
        profile.ProfilePicturesOpened += () =>
        {
            AvatarShop.SelectedTab = AvatarShopPage.PicturesTab;
            Shop.SelectedPage = Game.Shop.ShopPage.ProfilePicTab;
            GoToTab(ShopPage);
        };
        _tabPages[ProfilePage] = profile;
        Tracks = _pageArea.Add(new TrackListPage(context, shelf, _loading));
        _recordings = _pageArea.Add(new Recording.RecordingsPage(context));
        _recordings.Hide();
        var homeRecords = Home.Add(new Button("homeRecordsButton", Recording.RecordingsPage.Title) { Color = new Color(70, 62, 110) });
        homeRecords.Place(0, 0, 315, 350, 205, 76);
        homeRecords.Label!.FontSize = 30;
        homeRecords.Clicked += () => ShowRecordList(HomePage);
        var profileRecords = profile.Add(new Button("profileRecordsButton", Recording.RecordingsPage.Title));
        profileRecords.Place(0.5f, 0, 0, 1330, 960, 110);
        profileRecords.Clicked += () => ShowRecordList(ProfilePage);
        _tabPages[MatchesPage] = Root.Add(new Matches.MatchesPage(context, (level, match) => StartPlay(new PlayStart(level, IsPurchaseLog: false), match), () => GoToTab(HomePage)));
        _competition = Root.Add(new Competition.CompetitionPage(context, new Competition.CompetitionPageHooks(
            GoToCompetitionPage, HideCompetitionPage, () => { _competition.Hide(); GoToTab(ShopPage); }, () => _register.ShowSignup(), () => _register.ShowAddPhone(), _loading)));

        _topPanel = Root.Add(new Panel("topPanel", new Color(28, 24, 52)));
        _topPanel.Place(0.5f, 0, 0, 80, 1080, 160);
        Counters = _topPanel.Add(new TopCounters(Host.Tweens, context.Currency, context.GameManager.Shown, context.Language));
        Counters.Stretch();
        _playerName = _topPanel.Add(new Label("playerName", "", 36) { Align = Framework.Text.TextAlign.Right, Wrap = false });
        _playerName.Place(1, 0.5f, -110, -30, 200, 60);
        _playerName.Own(context.GameManager.Shown.Username.BindValueChanged(change => ShowPlayer(change.NewValue), runOnceImmediately: true));
        var registerButton = _topPanel.Add(new Button("registerButton", "ثبت نام / ورود"));
        registerButton.Place(1, 0.5f, -110, 35, 200, 60);
        registerButton.Label!.FontSize = 30;
        _tabBar = Root.Add(new TabBar(Host.Icons, GoToTab));
        _tabBar.Place(0.5f, 1, 0, -90, 1080, 180);

        _register = Root.Add(new RegisterPage(context));
        registerButton.Clicked += _register.ShowSignup;
        AddRateButton();
        // After the phone check the player goes on: a registered one to the phone page, a guest to the sign-up.
        Root.Own(context.Popups.VerifyPhoneClosed.Subscribe(ShowAfterPhoneCheck));
        leaderboard.RegisterRequested += _register.ShowSignup;
        profile.RegisterRequested += _register.ShowSignup;
        _tutorial = Root.Add(new Tutorial(context));
        _category.Own(context.DailyPrices.Prices.BindValueChanged(change => ShowOccasions(change.NewValue), runOnceImmediately: true));
        Land();
        yield break;
    }

    // The rate button sits in the top bar beside the register button, under the player's name; it goes once the player rated.
    private void AddRateButton()
    {
        var rate = _topPanel.Add(new Button("rateButton", "", Host.Icons.Get("star", 56, new Color(255, 204, 0), filled: true)) { PreserveAspect = true, Color = Color.White });
        rate.Place(1, 0.5f, -265, 35, 64, 64);
        rate.Clicked += context.Popups.ShowRateFromButton;
        rate.IsActive = !context.Popups.Rating.HasRated;
        rate.Own(context.Popups.Rated.Subscribe(rate.Hide));
    }

    private void ShowAfterPhoneCheck(bool registered)
    {
        // A phone just confirmed needs nothing more.
        if (!string.IsNullOrEmpty(context.Stores.Get(PreferenceKeys.SavePhone))) return;
        if (registered) _register.ShowAddPhone();
        else _register.ShowSignup();
    }

    // The menu opens on the home page once; after a play it resumes where it was instead.
    private void Land()
    {
        currentPage = "";
        GoToTab(HomePage);
    }

    private void ShowPlayer(string name)
    {
        _playerName.Text = Core.Profile.GuestName.IsGuest(name) ? GuestName : name;
    }

    /// <summary>Opens a tab's page; nothing happens when that page is already the one showing.</summary>
    public void GoToTab(string pageName)
    {
        if (currentPage == pageName) return;
        ResetUI();
        var page = GetPageEnum(pageName);
        SetBackPage(page);
        var shown = page switch
        {
            Pages.Category => CategoryPage,
            Pages.Shope => ShopPage,
            Pages.LeaderBoard => LeaderboardPage,
            Pages.Profile => ProfilePage,
            Pages.Matchs => MatchesPage,
            _ => HomePage,
        };
        _tabPages[shown].Show();
        if (page == Pages.Matchs) HidePanels();
        else _tabBar.SetActive(shown);
        currentPage = pageName;
    }

    /// <summary>Shows the track list page under the tab bar; the back key steps back to <paramref name="backPage"/>'s way.</summary>
    public void GoToTrackListTab(Pages backPage)
    {
        SetBackPage(backPage);
        ResetUI();
        Tracks.ClearTrackList();
        Tracks.Show();
    }

    /// <summary>
    /// Opens a playlist on the track list page and makes it the current page, so the tab it was
    /// opened from opens again from the tab bar and the back key.
    /// </summary>
    public void OpenList(PlaylistKey key, string name, Pages backPage = Pages.Songs)
    {
        ArgumentNullException.ThrowIfNull(key);
        navigatedFromBanner = BackPage == Pages.Home;
        GoToTrackListTab(backPage);
        currentPage = TrackListPage;
        Tracks.Open(key, name);
    }

    /// <summary>One of the player's own lists (bought, favourites, by stars); the back key returns to the profile.</summary>
    public void OpenProfileList(ProfileList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        navigatedFromBanner = false;
        GoToTrackListTab(list.BackPage);
        currentPage = TrackListPage;
        Tracks.OpenTracks(list.Key, list.Heading, list.TrackIds);
    }

    /// <summary>The shop's pictures and frames.</summary>
    public AvatarShopPage AvatarShop { get; private set; } = null!;

    /// <summary>The shop tab's page: notes, tickets, ad removal, pictures and frames.</summary>
    public Shop.ShopPage Shop { get; private set; } = null!;

    /// <summary>The home box's button: an open competition's page once its details came, else the last winners.</summary>
    public void OpenCompetition()
    {
        if (context.Competitions.Overview is { CompetitionState: CompetitionState.Open }) _competition.Request();
        else ShowCompetitionResult();
    }

    /// <summary>The competition page itself, over the menu's pages.</summary>
    public void GoToCompetitionPage()
    {
        foreach (var page in AllPages()) page.Hide();
        // The top bar's counters stay: the page shows the notes and tickets an entry costs.
        _tabBar.Hide();
        _competition.Show();
        currentPage = CompetitionPage;
        SetBackPage(Pages.Competition);
    }

    public void HideCompetitionPage()
    {
        _competition.Hide();
        _topPanel.Show();
        GoToTab(HomePage);
    }

    /// <summary>
    /// The result of the previous competition: its winners once it came. Only a request for it
    /// shows the loading panel, so with no previous competition nothing waits on screen.
    /// </summary>
    public bool ShowCompetitionResult() => context.Competitions.ShowResult(_loading);

    private void ResetUI()
    {
        _topPanel.Show();
        _tabBar.Show();
        foreach (var page in AllPages()) page.Hide();
        _competition.Hide();
        _tabBar.SetActive(null);
    }

    private IEnumerable<Widget> AllPages() => _tabPages.Values.Append(Tracks).Append(_singers).Append(_recordings);

    /// <summary>The player's recordings, newest first; the back key returns to the tab it was opened from.</summary>
    public void ShowRecordList(string backTab)
    {
        ResetUI();
        _recordingsBack = backTab;
        _recordings.Show();
        _recordings.ShowRecordList();
        currentPage = RecordingsPageName;
        SetBackPage(Pages.Songs);
    }

    /// <summary>The recordings list.</summary>
    public Recording.RecordingsPage Recordings => _recordings;

    /// <summary>The singers page, from the tracks tab; the back key returns to the tracks tab.</summary>
    public void ShowSingersPage()
    {
        ResetUI();
        _singers.Show();
        currentPage = SingersPageName;
        SetBackPage(Pages.SingerList);
    }

    // The daily prices switch the occasions tag (the home page follows them itself); before the
    // first prices come it keeps its look.
    private void ShowOccasions(Core.WebService.Daily.PriceNoteDaily? prices)
    {
        if (prices is not null && _category.TagButtons.TryGetValue(PlaylistTitle.Monasebati, out var occasions))
            occasions.IsActive = prices.PriceForTherthedTime != 0;
    }

    /// <summary>
    /// The level the player reached in the last play, once: the rank of the star count and its
    /// badge. Past the last rank step there is no rank to show, and the mark is cleared all the same.
    /// </summary>
    public void ShowLevelUpIfDue()
    {
        if (!context.Stores.Get(PreferenceKeys.IsLevelUp)) return;
        context.Stores.Set(PreferenceKeys.IsLevelUp, false);
        var stars = context.GameManager.player.StarCount;
        var rank = GetRank(stars);
        if (rank >= 0) context.Popups.ShowLevelUp(rank, stars, playerBadges[rank]);
    }

    /// <summary>
    /// Announces, once, the prize for the friends who joined with the player's code, when the run
    /// marked it: the notes and tickets of the initial data, paid when the player claims them.
    /// </summary>
    public void AnnounceReferralPrize()
    {
        if (!context.IsReferralPrize) return;
        context.IsReferralPrize = false;
        var initial = context.Initial.result;
        var text = Framework.Text.PersianDigits.Convert(ReferralPrizeText.Build(initial.ReferralPrizeNotes, initial.ReferralPrizeTickets, initial.InitialConstants.ReferralNoteCount));
        context.Popups.ShowReferralPrize(text, initial.ReferralPrizeNotes, initial.ReferralPrizeTickets);
    }

    private void HidePanels()
    {
        _topPanel.Hide();
        _tabBar.Hide();
    }

    private void SetBackPage(Pages page) => BackPage = page;

    // The back key reaches the screen when no popup or form is open above it: a step back from
    // the page showing.
    protected override void OnBack()
    {
        var page = BackPage;
        if (page == Pages.Home)
        {
            PressBackOnHome();
            return;
        }
        if (_loading.loadingInProgress) return;
        if (currentPage == RecordingsPageName)
        {
            GoToTab(_recordingsBack);
            return;
        }
        switch (page)
        {
            case Pages.Songs:
                var fromHome = navigatedFromBanner;
                navigatedFromBanner = false;
                GoToTab(fromHome ? HomePage : CategoryPage);
                break;
            case Pages.Shope or Pages.LeaderBoard or Pages.Profile or Pages.Category or Pages.DiscountSongs:
                GoToTab(HomePage);
                break;
            case Pages.SingerList:
                GoToTab(CategoryPage);
                break;
            case Pages.SingerListSongs:
                ShowSingersPage();
                break;
            case Pages.FavoritedSongs or Pages.StarSongs or Pages.PurchasedSongs:
                GoToTab(ProfilePage);
                break;
            case Pages.Competition:
                HideCompetitionPage();
                break;
        }
    }

    // A second press within two seconds quits; the first one says so.
    private void PressBackOnHome()
    {
        if (_quitTrigger)
        {
            Host.Quit();
            return;
        }
        Host.Ui.Toast.Show(QuitToast, QuitWindow);
        _quitTrigger = true;
        Host.Timers.After(QuitWindow, () => _quitTrigger = false, this);
    }

    // The singing screen goes over the menu, which waits as it is (page, list, scroll) until the play is left.
    // A battle or match play is an ordinary play of its track that also sends its score there.
    private void StartPlay(PlayStart start, Matches.MatchPlay? match = null)
    {
        if (match is not null) context.GameManager.selectedTrackType = TrackType.Normal;
        context.GameManager.SelectLevel(start.Level);
        Host.Screens.Push(GameplayScreen.ScreenName, new GameplayScreen(context, new GameplaySettings
        {
            TrackId = start.Level.Id,
            IsPurchaseLog = start.IsPurchaseLog,
            TrackType = context.GameManager.selectedTrackType,
            Match = match,
        }));
    }

    // The loading indicator lives on the host's overlay: it goes aside with the menu, its circles held.
    protected override void OnSuspending(Screen next)
    {
        _loading.RemoveFromParent();
        Host.Pauses.Pause(_loading);
    }

    // Back from a play: what the play changed shows (the boxes' stars and prices, the profile; the
    // counters follow their bound values), and the level reached or a prize waiting is announced; the page stays as it was.
    protected override void OnResuming(Screen last)
    {
        context.GameManager.IsBattleRoyal = false;
        context.GameManager.IsMatchTrunBase = false;
        Host.Pauses.Resume(_loading);
        Host.Ui.Overlay.Add(_loading);
        Selection.PlayOver();
        foreach (var box in Root.Descendants().OfType<TrackBox>().Where(b => b.IsActive).ToList())
        {
            if (box.level is { } level) box.SetLevel(level);
        }
        if (_tabPages[ProfilePage] is Profile.ProfilePage { ActiveInHierarchy: true } profile) profile.Refresh();
        AnnounceReferralPrize();
        ShowLevelUpIfDue();
    }

    protected override void Update(float deltaTime)
    {
        if (!_started)
        {
            // Popups and the tutorial open once the screen is on the back-key stack, so the back key reaches them first.
            _started = true;
            context.Popups.ShowStartupPopups();
            // The shake prize is asked for again every five minutes while the menu is on screen (its timer rests while a play covers it).
            Host.Timers.Repeat(300, 300, context.Popups.CheckShakePrize, this);
            AnnounceReferralPrize();
            ShowLevelUpIfDue();
            if (currentPage == HomePage) _tutorial.ShowTutorial();
        }
        Home.Tick(deltaTime, currentPage == HomePage && Home.ActiveInHierarchy && !_tutorial.IsShowing);
    }

    protected override void Unload()
    {
        _covers.Dispose();
        Host.Pauses.Resume(_loading);
        _loading.Destroy();
    }
}
