using Zirova.Core.Tracks;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Initial;

namespace Zirova.Server.Hosting;

/// <summary>
/// Everything an operator sets, from the "Zirova" configuration section (appsettings, or variables
/// such as Zirova__Database). Defaults are for development on one machine; none is logged.
/// </summary>
public sealed class ServerSettings
{
    public const string Section = "Zirova";

    /// <summary>Where the SQLite file and the imported media live.</summary>
    public string DataFolder { get; set; } = DefaultDataFolder();

    /// <summary>"Sqlite" (the embedded default) or "Postgres".</summary>
    public string Database { get; set; } = "Sqlite";

    /// <summary>The PostgreSQL connection string, when <see cref="Database"/> is "Postgres".</summary>
    public string PostgresConnection { get; set; } = string.Empty;

    /// <summary>The content passphrase that enciphers every track's note and lyrics documents.</summary>
    public string ContentKey { get; set; } = ContentSettings.PassphraseFromEnvironment();

    /// <summary>The key of the initial-data check code, the same as the game's build setting.</summary>
    public string InitialDataKey { get; set; } = DevelopmentDefaults.InitialDataKey;

    /// <summary>The one password the game creates every guest with.</summary>
    public string GuestPassword { get; set; } = DevelopmentDefaults.GuestPassword;

    /// <summary>When set, sign-up and initial data send the game to this server instead.</summary>
    public string SubstitudeBaseUrl { get; set; } = string.Empty;

    /// <summary>
    /// Scheme and host the media addresses start with; empty: the host a trusted proxy forwards,
    /// else the address and port the connection reached (never the request's Host header).
    /// </summary>
    public string MediaBaseUrl { get; set; } = string.Empty;

    /// <summary>The reserve host of the music; empty: the media host itself (ending with "/").</summary>
    public string ReserveBaseUrl { get; set; } = string.Empty;

    /// <summary>A folder of track packages imported on a start that finds the catalog empty.</summary>
    public string Songbook { get; set; } = string.Empty;

    /// <summary>Largest request body accepted, in bytes.</summary>
    public int MaxBodyBytes { get; set; } = 256 * 1024;

    /// <summary>Installed versions below this are asked to update.</summary>
    public float MinAppVersion { get; set; }

    public int InitialNoteCount { get; set; } = 100;
    public int AdPrize { get; set; } = 10;
    public int DailyPrize { get; set; } = 20;
    public int PasswordIterations { get; set; } = 210_000;

    /// <summary>Seconds between two ticks of the timed jobs (opening, closing and scoring what is due).</summary>
    public int JobTickSeconds { get; set; } = 5;

    /// <summary>Stage competitions: the rules players accept and the boards' sizes.</summary>
    public Competitions.CompetitionSettings Competitions { get; set; } = new();

    public InitialConstants InitialConstants { get; set; } = new()
    {
        CompetitionTopPrizeText = Core.WebService.Competition.CompetitionTexts.TopPrizeTemplate,
        VideoAdRequired = false,
        ReferralNoteCount = 50,
        ReferralTicketCount = 1,
        DailyChallengeWinConditionText = "سه ستاره بگیر",
        FullscreenBannerChance = 0f,
        AdSkipCount = 3,
        SingerPathVersion = 1,
        DokanNotePrize = 0,
        DokanTicketPrize = 0,
    };

    /// <summary>The daily prices every player is sent, and the home page's switches.</summary>
    public Daily.DailyPriceSettings DailyPrices { get; set; } = new();

    public RateLimitSettings Limits { get; set; } = new();

    /// <summary>Matches: which kinds run, the battle royale's day and the turn-based matches' clock.</summary>
    public Matches.MatchSettings Matches { get; set; } = new();

    /// <summary>
    /// A Redis server (a StackExchange.Redis configuration such as "127.0.0.1:6379") that keeps the
    /// boards' places as ranked sets beside the store; empty: the store counts the places itself.
    /// </summary>
    public string Redis { get; set; } = string.Empty;

    /// <summary>What every Redis key of this game begins with, so that one Redis can serve several games.</summary>
    public string RedisKeyPrefix { get; set; } = "zirova:";

    /// <summary>
    /// Addresses of the load balancers in front of the server. Only requests from them may name
    /// the player's address and the public host in X-Forwarded-* headers (rate limits and media
    /// addresses use them); with none, those headers are ignored.
    /// </summary>
    public List<string> TrustedProxies { get; set; } = [];

    // Rewards: the shake window, prize codes and referral caps.
    public Rewards.RewardSettings Rewards { get; set; } = new();

    public string DatabaseFile => Path.Combine(DataFolder, "zirova.db");

    public string ContentFolder => Path.Combine(DataFolder, "content");

    public bool UsesPostgres => string.Equals(Database, "Postgres", StringComparison.OrdinalIgnoreCase);

    /// <summary>Refuses settings the server cannot run with, naming the setting but never its value.</summary>
    public void Check()
    {
        if (!UsesPostgres && !string.Equals(Database, "Sqlite", StringComparison.OrdinalIgnoreCase))
            throw new InvalidOperationException("Zirova:Database must be Sqlite or Postgres.");
        if (UsesPostgres && string.IsNullOrWhiteSpace(PostgresConnection))
            throw new InvalidOperationException("Zirova:PostgresConnection is needed with the Postgres database.");
        if (ContentKey.Length != 16 || ContentKey.Any(c => c > 127))
            throw new InvalidOperationException("Zirova:ContentKey must be 16 ASCII characters.");
        if (string.IsNullOrEmpty(InitialDataKey) || string.IsNullOrEmpty(GuestPassword))
            throw new InvalidOperationException("Zirova:InitialDataKey and Zirova:GuestPassword must not be empty.");
        if (TrustedProxies.Any(proxy => !System.Net.IPAddress.TryParse(proxy, out _)))
            throw new InvalidOperationException("Zirova:TrustedProxies must hold IP addresses.");
        if (Limits.LoginFailuresBeforeBackOff < 1 || Limits.LoginBackOffFirstSeconds < 1 || Limits.LoginBackOffLongestMinutes * 60 < Limits.LoginBackOffFirstSeconds)
            throw new InvalidOperationException("Zirova:Limits:LoginFailuresBeforeBackOff and LoginBackOffFirstSeconds must be positive, LoginBackOffLongestMinutes no shorter than the first wait.");
        if (DailyPrices.PriceForFirstTime < 0)
            throw new InvalidOperationException("Zirova:DailyPrices:PriceForFirstTime must not be negative.");
        if (JobTickSeconds < 1)
            throw new InvalidOperationException("Zirova:JobTickSeconds must be at least 1.");
        Matches.Check();
        if (MaxBodyBytes < 1024 || PasswordIterations < 10_000)
            throw new InvalidOperationException("Zirova:MaxBodyBytes or Zirova:PasswordIterations is too small.");
        Rewards.Check();
    }

    /// <summary>
    /// The keys still at the values every checkout of the game and its server shares: a server
    /// open to the world with them serves anyone who read the code its content, guest accounts
    /// and start-up counters.
    /// </summary>
    public IReadOnlyList<string> DevelopmentKeysInUse()
    {
        var inUse = new List<string>();
        if (ContentKey == Core.Tracks.Constants.DevelopmentContentKey)
            inUse.Add("Zirova:ContentKey");
        if (InitialDataKey == DevelopmentDefaults.InitialDataKey)
            inUse.Add("Zirova:InitialDataKey");
        if (GuestPassword == DevelopmentDefaults.GuestPassword)
            inUse.Add("Zirova:GuestPassword");
        return inUse;
    }

    private static string DefaultDataFolder()
    {
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome))
            dataHome = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(dataHome, "zirova-server");
    }
}

/// <summary>How many attempts each key may make in its window before it is refused.</summary>
public sealed class RateLimitSettings
{
    public int LoginsPerAddressPerMinute { get; set; } = 30;
    /// <summary>Wrong passwords for one name from one address before each further attempt must wait.</summary>
    public int LoginFailuresBeforeBackOff { get; set; } = 5;

    /// <summary>The first wait; each further wrong password doubles it, up to the longest.</summary>
    public int LoginBackOffFirstSeconds { get; set; } = 30;
    public int LoginBackOffLongestMinutes { get; set; } = 15;
    public int SignUpsPerAddressPerMinute { get; set; } = 600;
    public int SmsCodesPerPlayerPer10Minutes { get; set; } = 3;
    public int CodeChecksPerPlayerPer10Minutes { get; set; } = 5;
    public int ReferralChecksPerPlayerPerHour { get; set; } = 10;

    // Costly and abusable account requests: each limit is checked before the work it guards.
    /// <summary>Sign-ups under a chosen name (each costs a password hash) per address; guest sign-ups have the limit above.</summary>
    public int NamedSignUpsPerAddressPerMinute { get; set; } = 10;

    /// <summary>Registrations of a guest (ChangeAccountInfo) per address and per account.</summary>
    public int RegistrationsPerAddressPerMinute { get; set; } = 20;
    public int RegistrationsPerPlayerPer10Minutes { get; set; } = 10;

    /// <summary>SMS codes asked from one address, whatever the accounts.</summary>
    public int SmsCodesPerAddressPer10Minutes { get; set; } = 10;

    /// <summary>
    /// SMS codes sent to one number, whatever the accounts: several accounts' worth, so that one
    /// that gave someone else's unconfirmed number as its own cannot use up the owner's codes.
    /// </summary>
    public int SmsCodesPerPhonePer10Minutes { get; set; } = 10;

    /// <summary>
    /// Wrong passwords for one account from devices it has never been used on, whatever their
    /// addresses, before the account counts as under attack: then each such address waits from
    /// its first wrong password on, until the account's guesses have stopped for a while.
    /// </summary>
    public int AccountGuessesBeforeBackOff { get; set; } = 10;
    public int AccountGuessBackOffMinutes { get; set; } = 30;
}
