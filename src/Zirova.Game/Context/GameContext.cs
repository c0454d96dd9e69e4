using Zirova.Core.Ads;
using Zirova.Core.Diagnostics;
using Zirova.Core.Profile;
using Zirova.Core.Storage;
using Zirova.Core.Tracks;
using Zirova.Core.Downloads;
using Zirova.Core.Logs;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Accounts;
using Zirova.Core.WebService.Catalog;
using Zirova.Core.WebService.Daily;
using Zirova.Core.WebService.Messages;
using Zirova.Core.WebService.Shop;
using Zirova.Core.WebService.Initial;
using Zirova.Core.WebService.Leaderboards;
using Zirova.Core.WebService.Pipeline;
using Zirova.Core.WebService.Scores;
using Zirova.Framework.Hosting;
using Zirova.Framework.Navigation;
using Zirova.Framework.Screens;
using Zirova.Framework.Timing;
using Zirova.Game.Language;
using Zirova.Game.Menu;
using Zirova.Game.Popups;

namespace Zirova.Game.Context;

/// <summary>
/// Everything one player's run owns: the host with its screens, navigation stack and main-thread
/// queue, the game manager over the two stores opened under the data folder, the clock of the
/// daily times, the content settings and the address of the game server. Screens and components
/// receive it; two contexts (two players) live side by side in one process.
/// </summary>
public sealed class GameContext : IDisposable
{
    private readonly bool _ownsHost;
    private readonly IDisposable? _askPricesOnceStarted;
    private bool _disposed;

    private GameContext(GameHost host, GameContextOptions options, bool ownsHost)
    {
        Host = host;
        _ownsHost = ownsHost;
        Content = options.Content;
        MenuSettings = options.Menu;
        Clock = options.Clock ?? new MonotonicClock();
        Log = new HostLog(host.Log);
        var (secure, plain) = Core.Storage.DataFolder.OpenStores(host.DataFolder, Log);
        Stores = new PreferenceStores(secure, plain, Log);
        Server = options.ServerUrl is { } url ? new ServerAddress(Stores, url) : new ServerAddress(Stores);
        GameManager = GameManager.Create(Stores, Clock, new GameManagerServices { RequestDailyPrices = () => DailyPrices?.GetPriceNote() }); // null during this first load
        GameManager.rfc = options.InitialDataKey;
        Requests = new RequestManager(Server, GameManager, host.Dispatch.Enqueue, Log, options.Requests, options.HttpHandler);
        Currency = new CurrencyManager(GameManager);
        Logs = new ActivityLogs(GameManager);
        var substitute = new SubstituteAddress(Server, Stores);
        var deviceId = host.Services.DeviceIdentifier();
        Accounts = new RegisterWebServices(Requests, GameManager, Currency, substitute, new AccountSettings { DeviceId = deviceId, GuestPassword = options.GuestPassword });
        PhoneInfo = new UpdateInfoUser(Requests, GameManager);
        SmsCodes = new SendOtpPhoneNumber(Requests);
        CodeCheck = new CheckCodeRecive(Requests);
        Scores = new ScoreWebServices(Requests, GameManager, Logs);
        Leaderboards = new LeaderboardWebServices(Requests, Scores, Logs);
        Playlists = new PlaylistWebServices(Requests, Content);
        Details = new TrackDetailsWebService(Requests, GameManager, Content);
        Singers = new SingerListWebServices(Requests);
        TrackFiles = new TrackFiles(host.DataFolder, Stores);
        Ads = new AdManager(host.Log.Info, options.AdNetwork);
        Discounts = new DiscountCountdown(Clock);
        HomeLevels = new LevelRecords(Content);
        Initial = new InitialWebservices(Requests, GameManager, Currency, Logs, Scores, substitute, new InitialDataSettings { DeviceId = deviceId, ConnectivityProbe = options.ConnectivityProbe });
        DailyPrices = new PriceNoteDailyService(Requests, Initial);
        Messages = new GetMessageForUser(Requests, Stores);
        ItemPurchases = new BuyItemWebService(Requests, GameManager);
        // A login may bring back the account whose item reports were waiting for it.
        _ = Accounts.AccountChangeFinished.Subscribe(error =>
        {
            if (error is null) ItemPurchases.SendUnsent();
        });
        Matches = new Matches.MatchesSubsystem(Requests, GameManager, Content);
        Rewards = new Rewards.RewardServices(Requests, Stores, GameManager, Currency);
        SingerPath = new Core.SingerPath.SingerPathLoader(Requests, () => Initial.isFinished ? Initial.result.SingerPath : null, new Core.SingerPath.SingerPathCache(host.DataFolder, new Core.SingerPath.SingerPathLimits(), Log), host.Dispatch.Enqueue);
        // Once the start-up is through: reports of pictures and frames the server never answered go again, and the banner is asked for.
        _ = Initial.Finished.Subscribe(outcome =>
        {
            if (outcome != StartupOutcome.Ready) return;
            ItemPurchases.SendUnsent();
            Rewards.Banners.GetBanner();
            // The server hands over the prize for friends who joined once; the next menu announces it.
            if (Initial.result.ReferralPrizeNotes > 0 || Initial.result.ReferralPrizeTickets > 0) IsReferralPrize = true;
        });
        // The game manager's first load ran before the pipeline existed: the start's request goes
        // now, or, on a first start without an account yet, once the start-up has signed up.
        if (GameManager.player.UserToken.Length > 0) DailyPrices.GetPriceNote();
        else _askPricesOnceStarted = Initial.Finished.Subscribe(AskDailyPricesOnceSignedUp);
        Recordings = new Core.Recordings.RecordingLibrary(GameManager, host.DataFolder, Log);
        host.Services.Share.AllowFrom(Recordings.Folder);
        Popups = new PopupManager(this, options.Popups);
        Competitions = new Competition.Competitions(this);
        Microphone = new Microphone.MicrophoneChoice(host, Stores);
        SocialGifts = new SocialGifts(this);
        Host.FrameStarting += MakeCurrent;
        MakeCurrent();
    }

    /// <summary>
    /// The context whose frame is running on this thread (or that was opened last on it). Only the
    /// game's vocabulary reads it, through read-only doors such as <c>Gameplay.instance</c>; code
    /// that has a context uses its own. Each thread has its own, so hosts stepped on different
    /// threads (tests side by side) never see each other's.
    /// </summary>
    public static GameContext? Current
    {
        get => _current;
        private set => _current = value;
    }

    [ThreadStatic]
    private static GameContext? _current;

    public GameHost Host { get; }

    /// <summary>The engine-free rules' log of this run: their lines go into this host's log.</summary>
    public ILog Log { get; }
    public GameManager GameManager { get; }
    public PreferenceStores Stores { get; }
    public IClock Clock { get; }
    public ContentSettings Content { get; }

    /// <summary>Where the player's requests go; the request pipeline sends through it.</summary>
    public ServerAddress Server { get; }

    /// <summary>The run's one way to the game server.</summary>
    public RequestManager Requests { get; }

    public CurrencyManager Currency { get; }
    public ActivityLogs Logs { get; }
    public RegisterWebServices Accounts { get; }
    public UpdateInfoUser PhoneInfo { get; }
    public SendOtpPhoneNumber SmsCodes { get; }
    public CheckCodeRecive CodeCheck { get; }

    public PlaylistWebServices Playlists { get; }
    public TrackDetailsWebService Details { get; }
    public SingerListWebServices Singers { get; }

    /// <summary>Where the tracks' music lives and which downloads were completed.</summary>
    public TrackFiles TrackFiles { get; }

    /// <summary>A downloader for one singing screen; it goes with the screen.</summary>
    public NewFileDownloader NewDownloader() => new(Requests, TrackFiles, Dispatch.Enqueue);

    /// <summary>The run's ads; without an ad network no zone has one.</summary>
    public AdManager Ads { get; }

    /// <summary>When each track record's discount ends, for every box that shows it.</summary>
    public DiscountCountdown Discounts { get; }

    /// <summary>The start-up tracks as local records, the same ones at every visit of the menu.</summary>
    public LevelRecords HomeLevels { get; }

    /// <summary>The links the home page opens.</summary>
    public MenuSettings MenuSettings { get; }

    /// <summary>The prize for friends who joined with the player's code waits to be announced by the next menu.</summary>
    public bool IsReferralPrize { get; set; }

    /// <summary>Sends the plays the server has not confirmed.</summary>
    public ScoreWebServices Scores { get; }

    /// <summary>The star and microphone-point boards.</summary>
    public LeaderboardWebServices Leaderboards { get; }

    /// <summary>The start-up request and the initial data of the run.</summary>
    public InitialWebservices Initial { get; }

    /// <summary>The gifts for following the game's pages, remembered once claimed.</summary>
    public SocialGifts SocialGifts { get; }

    /// <summary>The one place popups open through.</summary>
    public PopupManager Popups { get; }

    /// <summary>The stage competitions: their services, prizes and popups, and what the page and the stage plays share.</summary>
    public Competition.Competitions Competitions { get; }

    /// <summary>The microphone: the device chosen, the delay measured, and its page.</summary>
    public Microphone.MicrophoneChoice Microphone { get; }

    /// <summary>The daily prices, stored in <see cref="InitialWebservices.priceNoteDaily"/>.</summary>
    public PriceNoteDailyService DailyPrices { get; }

    /// <summary>The player's personal message, asked for at menu start.</summary>
    public GetMessageForUser Messages { get; }

    /// <summary>Tells the server of profile pictures and frames bought or chosen again.</summary>
    public BuyItemWebService ItemPurchases { get; }

    /// <summary>The battle royale, turn-based and solo matches.</summary>
    public Matches.MatchesSubsystem Matches { get; }

    /// <summary>The player's saved recordings: their records and files (only their files may be shared out of the data folder).</summary>
    public Core.Recordings.RecordingLibrary Recordings { get; }

    /// <summary>The shake prize, prize codes and the other rewards of the run.</summary>
    public Rewards.RewardServices Rewards { get; }

    /// <summary>The singer path's package: the one kept on the device, and the fetch of a newer one.</summary>
    public Core.SingerPath.SingerPathLoader SingerPath { get; }

    /// <summary>The interface language and the texts on screen that follow it.</summary>
    public LanguageManager Language { get; } = new();

    public string DataFolder => Host.DataFolder;
    public DispatchQueue Dispatch => Host.Dispatch;
    public ScreenManager Screens => Host.Screens;
    public NavigationStack Navigation => Host.Navigation;

    /// <summary>A context on a host that someone else runs and disposes (the window).</summary>
    public static GameContext Open(GameHost host, GameContextOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        return new GameContext(host, options ?? new GameContextOptions(), ownsHost: false);
    }

    /// <summary>A context with a headless host of its own, disposed with it.</summary>
    public static GameContext StartHeadless(HostOptions hostOptions, GameContextOptions? options = null)
    {
        var host = GameHost.StartHeadless(hostOptions);
        try
        {
            return new GameContext(host, options ?? new GameContextOptions(), ownsHost: true);
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>Registers a screen made with this context.</summary>
    public void Register(string name, Func<GameContext, Screen> factory) => Screens.Register(name, () => factory(this));

    private void AskDailyPricesOnceSignedUp(StartupOutcome outcome)
    {
        if (outcome != StartupOutcome.Ready) return;
        _askPricesOnceStarted?.Dispose();
        DailyPrices.GetPriceNote();
    }

    private void MakeCurrent() => Current = this;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Host.FrameStarting -= MakeCurrent;
        _askPricesOnceStarted?.Dispose();
        SingerPath.Dispose();
        Requests.Dispose();
        if (_ownsHost) Host.Dispose();
        if (Current == this) Current = null;
    }
}
