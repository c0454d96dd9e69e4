using Zirova.Core.Helpers;
using Zirova.Core.Logs;
using Zirova.Core.Recordings;
using Zirova.Core.Storage;
using Zirova.Core.Tracks;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Profile;

/// <summary>
/// The application-wide object: the loaded profile, every stored list, owned items and the
/// selected track with its kind of play. Lives from the first screen to the end of the run.
/// </summary>
public sealed class GameManager
{
    public const string AvatarSheet = "Zirova - Avatars";
    public const string AvatarSheet2 = "Zirova - Avatars #2";
    public const string FrameSheet = "Zirova - Frames";

    /// <summary>
    /// Set when the stored data was erased after the server refused the client code; the onboarding
    /// explains it once. It is stored, so a game closed before the onboarding showed still explains it.
    /// </summary>
    public bool clientCodeChanged
    {
        get => Stores.Get(PreferenceKeys.clientCodeChanged);
        set => Stores.Set(PreferenceKeys.clientCodeChanged, value);
    }

    public Level? selectedLevel;
    public TrackType selectedTrackType;
    private Player _player = new();

    /// <summary>The profile; a new or reloaded one is shown at once (<see cref="Shown"/>).</summary>
    public Player player
    {
        get => _player;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _player = value;
            Shown.Follow(value);
            Shown.SetTickets(GetTicketCount());
        }
    }

    /// <summary>The counters and the account as the screens show them, set by the profile's doors.</summary>
    public ProfileValues Shown { get; } = new();
    public List<RecordLog> recordLogs = [];
    public List<PlayLog> playLogs = [];
    public List<TrackPurchaseLog> trackPurchaseLogs = [];
    public List<FavoriteTracks> favoriteTracks = [];
    public List<RecordedTrack> recordedTracks = [];
    public List<string> claimedPrizesCodes = [];
    public List<string> boughtProfilePics = [];
    public List<string> boughtFrames = [];
    public List<Level> LevelMatchTurn = [];
    public BuildType BuildType;

    /// <summary>The key text of the initial-data request's check code, a setting of the build (the development key until one is set).</summary>
    public string rfc = WebService.DevelopmentDefaults.InitialDataKey;
    public bool IsBattleRoyal;
    public bool IsMatchTrunBase;
    public bool CompetitionPageRegester;

    /// <summary>Names of the profile-picture and frame images, in sheet order ("Zirova - Avatars_0", …).</summary>
    public List<string> profilePicSprites = [];
    public List<string> frameSprites = [];

    private readonly GameManagerServices _services;

    /// <summary>
    /// The manager of one player's run over its two stores; nothing is read until
    /// <see cref="LoadInitialValues"/> (which <see cref="Create"/> calls).
    /// </summary>
    public GameManager(PreferenceStores stores, IClock clock, GameManagerServices? services = null)
    {
        ArgumentNullException.ThrowIfNull(stores);
        ArgumentNullException.ThrowIfNull(clock);
        Stores = stores;
        Time = new TimeManager(stores, clock);
        _services = services ?? new GameManagerServices();
    }

    /// <summary>A manager with every stored value loaded.</summary>
    public static GameManager Create(PreferenceStores stores, IClock clock, GameManagerServices? services = null)
    {
        var manager = new GameManager(stores, clock, services);
        manager.LoadInitialValues();
        return manager;
    }

    /// <summary>The player's two stores.</summary>
    public PreferenceStores Stores { get; }

    /// <summary>The stored timestamps and the daily clock.</summary>
    public TimeManager Time { get; }

    /// <summary>Raised by <see cref="SelectLevel"/>: the menu loads that track.</summary>
    public event Action<Level>? LevelSelected;

    public void LoadInitialValues()
    {
        FlushSavedReserveUrl();
        player = Player.Load(Stores, Time.Clock);
        recordLogs = Stores.Get(PreferenceKeys.recordLogs);
        playLogs = Stores.Get(PreferenceKeys.playLogs);
        trackPurchaseLogs = Stores.Get(PreferenceKeys.trackPurchaseLogs);
        favoriteTracks = Stores.Get(PreferenceKeys.Favorits);
        recordedTracks = Stores.Get(PreferenceKeys.recordedTracks);
        claimedPrizesCodes = Stores.Get(PreferenceKeys.claimedPrizesCodes);
        boughtProfilePics = Stores.Get(PreferenceKeys.boughtProfilePics);
        boughtFrames = Stores.Get(PreferenceKeys.boughtFrames);
        _services.RequestDailyPrices?.Invoke();
        profilePicSprites = [.. _services.ImageSheet(AvatarSheet), .. _services.ImageSheet(AvatarSheet2)];
        frameSprites = [.. _services.ImageSheet(FrameSheet)];
    }

    /// <summary>Clears a stored substitute base URL once in the life of an installation.</summary>
    public void FlushSavedReserveUrl()
    {
        if (Stores.Get(PreferenceKeys.FlushedSavedReserveUrl))
            return;
        Stores.Set(PreferenceKeys.FlushedSavedReserveUrl, true);
        Stores.Set(PreferenceKeys.SubstitudeBaseUrl, string.Empty);
    }

    /// <summary>The installation's 10-character client code, made and stored on first use.</summary>
    public string CheckClientCode()
    {
        var code = Stores.Get(PreferenceKeys.ClientCode);
        if (!string.IsNullOrEmpty(code))
            return code;
        code = StringHelper.GenerateRandomAlphanumericString(10);
        Stores.Set(PreferenceKeys.ClientCode, code);
        return code;
    }

    /// <summary>
    /// The server no longer knows this installation: erase the account's keys of both stores, reload
    /// everything into this live object and remember to explain it. The player's recordings, the
    /// downloaded tracks and the plays not yet sent survive: they are the player's, not the account's.
    /// The caller then restarts at the first screen.
    /// </summary>
    public void EraseAfterClientCodeRefused()
    {
        var unsent = playLogs.Where(p => !p.SentToServer).ToList();
        Stores.DeleteAllExcept(PreferenceKeys.recordedTracks, PreferenceKeys.DownloadCompleted);
        if (unsent.Count > 0) Stores.Set(PreferenceKeys.playLogs, unsent);
        LoadInitialValues();
        clientCodeChanged = true;
    }

    public void AddToClaimedPrizes(string prizeCode)
    {
        claimedPrizesCodes.Add(prizeCode);
        Stores.Set(PreferenceKeys.claimedPrizesCodes, claimedPrizesCodes);
    }

    /// <summary>
    /// Buys a profile picture or frame with notes, or re-applies one already owned (the server is
    /// told either way). Other kinds are not bought here; too few notes changes nothing.
    /// </summary>
    public void BuyItem(ShopItem item, bool select, IItemPurchaseServices purchase)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(purchase);
        var (owned, key) = item.ItemType switch
        {
            ItemType.Frame => (boughtFrames, PreferenceKeys.boughtFrames),
            ItemType.ProfilePic => (boughtProfilePics, PreferenceKeys.boughtProfilePics),
            _ => (null, null),
        };
        if (owned is null || key is null)
            return;
        if (!owned.Contains(item.Id))
        {
            if (!purchase.DeductNote(item.Price))
                return;
            owned.Add(item.Id);
            Stores.Set(key, owned);
        }
        purchase.SendBuyItem(item.Id, item.ItemType);
        if (select)
            purchase.SelectItem(item);
    }

    public void SelectLevel(Level level)
    {
        selectedLevel = level;
        LevelSelected?.Invoke(level);
    }

    /// <summary>Saves the profile to the tamper-resistant store; the screens then show what was saved.</summary>
    public void SavePlayer()
    {
        player.Save(Stores);
        Shown.FollowSaved(player);
    }

    public int GetTicketCount() => Stores.Get(PreferenceKeys.TicketCount);

    /// <summary>Adds tickets; callers check counts themselves before deducting.</summary>
    public void AddTicket(int count) => SetTicket(GetTicketCount() + count);

    public void DeductTicket(int count) => SetTicket(GetTicketCount() - count);

    public void SetTicket(int count)
    {
        Stores.Set(PreferenceKeys.TicketCount, count);
        Shown.SetTickets(count);
    }

    public bool IsAdRemoved() => Stores.Get(PreferenceKeys.AdRemoved);

    /// <summary>Stores the ad removal and tells whoever shows it (the shop page) to refresh.</summary>
    public void RemoveAd()
    {
        Stores.Set(PreferenceKeys.AdRemoved, true);
        AdRemoved?.Invoke();
    }

    public event Action? AdRemoved;
}
