using Zirova.Core.Logs;
using Zirova.Core.Profile;
using Zirova.Core.Recordings;

namespace Zirova.Core.Storage;

/// <summary>
/// Every key the game keeps between starts, declared once with its store, value type and default;
/// code reads and writes them through <see cref="PreferenceStores.Get{T}"/> and
/// <see cref="PreferenceStores.Set{T}"/>, never by key text. A key's text is its member's name,
/// as every earlier build wrote it (misspellings such as "Favorits" included).
/// </summary>
public static class PreferenceKeys
{
    public static readonly PreferenceKey<Player?> player = Secure<Player?>(nameof(player), StoredForms.Json<Player?>(), null);
    public static readonly PreferenceKey<List<RecordLog>> recordLogs = SecureList<RecordLog>(nameof(recordLogs));
    public static readonly PreferenceKey<List<PlayLog>> playLogs = SecureList<PlayLog>(nameof(playLogs));
    public static readonly PreferenceKey<List<TrackPurchaseLog>> trackPurchaseLogs = SecureList<TrackPurchaseLog>(nameof(trackPurchaseLogs));
    public static readonly PreferenceKey<List<FavoriteTracks>> Favorits = SecureList<FavoriteTracks>(nameof(Favorits));
    public static readonly PreferenceKey<List<RecordedTrack>> recordedTracks = SecureList<RecordedTrack>(nameof(recordedTracks));
    public static readonly PreferenceKey<List<string>> claimedPrizesCodes = SecureList<string>(nameof(claimedPrizesCodes));

    /// <summary>Competition prizes the server handed over and the player has not claimed yet: the server hands each over once.</summary>
    public static readonly PreferenceKey<List<WebService.Competition.UserPrize>> pendingCompetitionPrizes = SecureList<WebService.Competition.UserPrize>(nameof(pendingCompetitionPrizes));
    public static readonly PreferenceKey<List<string>> boughtProfilePics = SecureList<string>(nameof(boughtProfilePics));
    public static readonly PreferenceKey<List<string>> boughtFrames = SecureList<string>(nameof(boughtFrames));
    public static readonly PreferenceKey<string> SelectedProfilePic = Secure(nameof(SelectedProfilePic), StoredForms.Text, string.Empty);
    public static readonly PreferenceKey<string> SelectedFrame = Secure(nameof(SelectedFrame), StoredForms.Text, string.Empty);
    public static readonly PreferenceKey<int> TicketCount = Secure(nameof(TicketCount), StoredForms.Integer, 0);
    public static readonly PreferenceKey<bool> AdRemoved = Secure(nameof(AdRemoved), StoredForms.Boolean, false);

    /// <summary>The key the server issues for the check codes of scores.</summary>
    public static readonly PreferenceKey<string> EncKey = Secure(nameof(EncKey), StoredForms.Text, string.Empty);
    public static readonly PreferenceKey<string> ClientCode = Secure(nameof(ClientCode), StoredForms.Text, string.Empty);

    /// <summary>The substitute server base URL, or empty.</summary>
    public static readonly PreferenceKey<string> SubstitudeBaseUrl = Secure(nameof(SubstitudeBaseUrl), StoredForms.Text, string.Empty);
    public static readonly PreferenceKey<bool> FlushedSavedReserveUrl = Secure(nameof(FlushedSavedReserveUrl), StoredForms.Boolean, false);
    public static readonly PreferenceKey<int> AdPrize = Secure(nameof(AdPrize), StoredForms.Integer, 0);
    public static readonly PreferenceKey<int> DailyPrize = Secure(nameof(DailyPrize), StoredForms.Integer, 0);

    /// <summary>The hand-over of the last initial data applied, sent back with the next so the server lets go of its prizes.</summary>
    public static readonly PreferenceKey<string> PrizeHandOverId = Secure(nameof(PrizeHandOverId), StoredForms.Text, string.Empty);

    /// <summary>The hand-over of the last personal message received, sent back with the next request for one.</summary>
    public static readonly PreferenceKey<string> MessageHandOverId = Secure(nameof(MessageHandOverId), StoredForms.Text, string.Empty);

    /// <summary>When the daily prize was last claimed; <see cref="DateTime.MinValue"/> when never.</summary>
    public static readonly PreferenceKey<DateTime> lastDailyPrize = Secure(nameof(lastDailyPrize), StoredForms.Timestamp, DateTime.MinValue);
    public static readonly PreferenceKey<bool> IsLevelUp = Secure(nameof(IsLevelUp), StoredForms.Boolean, false);
    public static readonly PreferenceKey<bool> TutorialShown = Secure(nameof(TutorialShown), StoredForms.Boolean, false);
    public static readonly PreferenceKey<bool> RateCafeBazaar = Secure(nameof(RateCafeBazaar), StoredForms.Boolean, false);
    public static readonly PreferenceKey<bool> TelegramRewardRedeemed = Secure(nameof(TelegramRewardRedeemed), StoredForms.Boolean, false);
    public static readonly PreferenceKey<bool> InstaRewardRedeemed = Secure(nameof(InstaRewardRedeemed), StoredForms.Boolean, false);

    /// <summary>"Allow", "Deny" or "Never": the last answer to the microphone permission request.</summary>
    public static readonly PreferenceKey<string> permissionRecordAudio = Secure(nameof(permissionRecordAudio), StoredForms.Text, string.Empty);

    public static readonly PreferenceKey<int> numberOfPerformances = Plain(nameof(numberOfPerformances), StoredForms.Integer, 0);
    public static readonly PreferenceKey<int> rateCountdown = Plain(nameof(rateCountdown), StoredForms.Integer, 0);

    /// <summary>1 once the onboarding was passed.</summary>
    public static readonly PreferenceKey<int> isFirstTimeEver = Plain(nameof(isFirstTimeEver), StoredForms.Integer, 0);

    /// <summary>Set when the stored data was erased after the server refused the client code, until the onboarding explained it.</summary>
    public static readonly PreferenceKey<bool> clientCodeChanged = Plain(nameof(clientCodeChanged), StoredForms.Boolean, false);

    /// <summary>Holds the text "SavePhone" while the phone number is verified.</summary>
    public static readonly PreferenceKey<string> SavePhone = Plain(nameof(SavePhone), StoredForms.Text, string.Empty);

    /// <summary>A JSON list of the track ids whose files are complete.</summary>
    public static readonly PreferenceKey<List<int>> DownloadCompleted = new(nameof(DownloadCompleted), StoreKind.Plain, StoredForms.Json<List<int>>(), () => []);

    /// <summary>The identifier of the current daily-challenge track.</summary>
    public static readonly PreferenceKey<int> TrackChallengeTrackBox = Plain(nameof(TrackChallengeTrackBox), StoredForms.Integer, 0);

    /// <summary>Holds the text "PlaydailyChallengeTrackBox" once the daily challenge was started.</summary>
    public static readonly PreferenceKey<string> PlaydailyChallengeTrackBox = Plain(nameof(PlaydailyChallengeTrackBox), StoredForms.Text, string.Empty);

    /// <summary>The file path of the downloaded banner picture.</summary>
    public static readonly PreferenceKey<string> path = Plain(nameof(path), StoredForms.Text, string.Empty);

    // Rewards: the shake window last paid (its day as the server names it), kept where the player cannot edit it.
    public static readonly PreferenceKey<string> lastShakeWindow = Secure(nameof(lastShakeWindow), StoredForms.Text, string.Empty);

    // Rewards: the server's one yes of a shake window not paid yet, kept until it is paid or its window has passed.
    public static readonly PreferenceKey<WebService.Rewards.IsShakeResult?> shakeOffer = new(nameof(shakeOffer), StoreKind.Secure, StoredForms.Json<WebService.Rewards.IsShakeResult?>(), () => null);

    // Shop: profile picture and frame reports the server has not answered yet, in the order made.
    public static readonly PreferenceKey<List<WebService.Shop.UnsentItemReport>> unsentItemReports = SecureList<WebService.Shop.UnsentItemReport>(nameof(unsentItemReports));

    // Competitions: stage scores the server has not answered yet; they go again at the next start.
    public static readonly PreferenceKey<List<WebService.Competition.UnsentStageScore>> unsentStageScores = SecureList<WebService.Competition.UnsentStageScore>(nameof(unsentStageScores));

    // Matches: the battle whose result last popped up (its group and day), so a restart does not pop it up again.
    public static readonly PreferenceKey<string> battleResultShown = Plain(nameof(battleResultShown), StoredForms.Text, string.Empty);

    /// <summary>Whether the prize of news item <paramref name="newsId"/> was taken.</summary>
    public static PreferenceKey<bool> PrizeClaimed(int newsId) => Secure($"{nameof(PrizeClaimed)}_{newsId}", StoredForms.Boolean, false);

    /// <summary>How many times news item <paramref name="newsId"/> was shown.</summary>
    public static PreferenceKey<int> News(int newsId) => Plain($"{nameof(News)}_{newsId}", StoredForms.Integer, 0);

    /// <summary>Present, holding its own key text, once the competition roll <paramref name="name"/> was accepted.</summary>
    public static PreferenceKey<string> AcceptRoll(string name) => Plain(nameof(AcceptRoll) + name, StoredForms.Text, string.Empty);

    // The window: its size when last closed or resized, and whether it was full screen.
    public static readonly PreferenceKey<int> WindowWidth = Plain(nameof(WindowWidth), StoredForms.Integer, 0);
    public static readonly PreferenceKey<int> WindowHeight = Plain(nameof(WindowHeight), StoredForms.Integer, 0);
    public static readonly PreferenceKey<bool> FullScreen = Plain(nameof(FullScreen), StoredForms.Boolean, false);

    // The microphone on a desktop.

    /// <summary>The capture device the player chose; empty (or a device no longer there) means the default one.</summary>
    public static readonly PreferenceKey<string> MicrophoneDevice = Plain(nameof(MicrophoneDevice), StoredForms.Text, string.Empty);

    /// <summary>
    /// The round trip from the speakers to the microphone in milliseconds, as the delay test
    /// measured it; 0 until it has been measured.
    /// </summary>
    public static readonly PreferenceKey<int> MicrophoneDelay = Plain(nameof(MicrophoneDelay), StoredForms.Integer, 0);

    /// <summary>Every fixed key (the numbered and named families above are not listed).</summary>
    public static IReadOnlyList<PreferenceKey> All { get; } =
    [
        player, recordLogs, playLogs, trackPurchaseLogs, Favorits, recordedTracks, claimedPrizesCodes, pendingCompetitionPrizes, boughtProfilePics,
        boughtFrames, SelectedProfilePic, SelectedFrame, TicketCount, AdRemoved, EncKey, ClientCode, SubstitudeBaseUrl,
        FlushedSavedReserveUrl, AdPrize, DailyPrize, PrizeHandOverId, MessageHandOverId, lastDailyPrize, IsLevelUp, TutorialShown, RateCafeBazaar,
        TelegramRewardRedeemed, InstaRewardRedeemed, permissionRecordAudio, numberOfPerformances, rateCountdown,
        isFirstTimeEver, clientCodeChanged, SavePhone, DownloadCompleted, TrackChallengeTrackBox, PlaydailyChallengeTrackBox, path,
        WindowWidth, WindowHeight, FullScreen,
        MicrophoneDevice, MicrophoneDelay,
        lastShakeWindow, unsentItemReports, unsentStageScores, shakeOffer,
        battleResultShown,
    ];

    private static PreferenceKey<T> Secure<T>(string key, StoredForm<T> form, T defaultValue) => new(key, StoreKind.Secure, form, () => defaultValue);

    private static PreferenceKey<T> Plain<T>(string key, StoredForm<T> form, T defaultValue) => new(key, StoreKind.Plain, form, () => defaultValue);

    private static PreferenceKey<List<T>> SecureList<T>(string key) => new(key, StoreKind.Secure, StoredForms.Json<List<T>>(), () => []);
}
