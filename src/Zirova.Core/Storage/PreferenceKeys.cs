using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Storage;

public enum StoreKind
{
    /// <summary>The tamper-resistant store.</summary>
    Secure,

    /// <summary>The plain store.</summary>
    Plain,
}

public enum ValueFormat
{
    Json,
    Text,
    Integer,
    Boolean,

    /// <summary>A date-time's 64-bit serialised form as decimal text.</summary>
    Timestamp,
}

/// <summary>One persisted key: the store it lives in and the form of its value.</summary>
public sealed record PreferenceKey(string Key, StoreKind Store, ValueFormat Format)
{
    public IPreferenceStore Open(PreferenceStores stores) => stores.For(Store);
}

/// <summary>Every key the game keeps between starts, with its store and value format.</summary>
public static class PreferenceKeys
{
    private static PreferenceKey Secure(string key, ValueFormat format) => new(key, StoreKind.Secure, format);

    private static PreferenceKey Plain(string key, ValueFormat format) => new(key, StoreKind.Plain, format);

    public static readonly PreferenceKey player = Secure("player", ValueFormat.Json);
    public static readonly PreferenceKey recordLogs = Secure(nameof(PlayerPrefNames.recordLogs), ValueFormat.Json);
    public static readonly PreferenceKey playLogs = Secure(nameof(PlayerPrefNames.playLogs), ValueFormat.Json);
    public static readonly PreferenceKey trackPurchaseLogs = Secure(nameof(PlayerPrefNames.trackPurchaseLogs), ValueFormat.Json);
    public static readonly PreferenceKey Favorits = Secure(nameof(PlayerPrefNames.Favorits), ValueFormat.Json);
    public static readonly PreferenceKey recordedTracks = Secure(nameof(PlayerPrefNames.recordedTracks), ValueFormat.Json);
    public static readonly PreferenceKey claimedPrizesCodes = Secure(nameof(PlayerPrefNames.claimedPrizesCodes), ValueFormat.Json);
    public static readonly PreferenceKey boughtProfilePics = Secure(nameof(PlayerPrefNames.boughtProfilePics), ValueFormat.Json);
    public static readonly PreferenceKey boughtFrames = Secure(nameof(PlayerPrefNames.boughtFrames), ValueFormat.Json);
    public static readonly PreferenceKey SelectedProfilePic = Secure(nameof(PlayerPrefNames.SelectedProfilePic), ValueFormat.Text);
    public static readonly PreferenceKey SelectedFrame = Secure(nameof(PlayerPrefNames.SelectedFrame), ValueFormat.Text);
    public static readonly PreferenceKey TicketCount = Secure(nameof(PlayerPrefNames.TicketCount), ValueFormat.Integer);
    public static readonly PreferenceKey AdRemoved = Secure(nameof(PlayerPrefNames.AdRemoved), ValueFormat.Boolean);
    public static readonly PreferenceKey EncKey = Secure(nameof(PlayerPrefNames.EncKey), ValueFormat.Text);
    public static readonly PreferenceKey ClientCode = Secure(nameof(PlayerPrefNames.ClientCode), ValueFormat.Text);
    public static readonly PreferenceKey SubstitudeBaseUrl = Secure(nameof(PlayerPrefNames.SubstitudeBaseUrl), ValueFormat.Text);
    public static readonly PreferenceKey FlushedSavedReserveUrl = Secure(nameof(PlayerPrefNames.FlushedSavedReserveUrl), ValueFormat.Boolean);
    public static readonly PreferenceKey AdPrize = Secure(nameof(PlayerPrefNames.AdPrize), ValueFormat.Integer);
    public static readonly PreferenceKey DailyPrize = Secure(nameof(PlayerPrefNames.DailyPrize), ValueFormat.Integer);
    public static readonly PreferenceKey lastDailyPrize = Secure(nameof(PlayerPrefNames.lastDailyPrize), ValueFormat.Timestamp);
    public static readonly PreferenceKey IsLevelUp = Secure(nameof(PlayerPrefNames.IsLevelUp), ValueFormat.Boolean);
    public static readonly PreferenceKey TutorialShown = Secure(nameof(PlayerPrefNames.TutorialShown), ValueFormat.Boolean);
    public static readonly PreferenceKey RateCafeBazaar = Secure(nameof(PlayerPrefNames.RateCafeBazaar), ValueFormat.Boolean);
    public static readonly PreferenceKey TelegramRewardRedeemed = Secure(nameof(PlayerPrefNames.TelegramRewardRedeemed), ValueFormat.Boolean);
    public static readonly PreferenceKey InstaRewardRedeemed = Secure(nameof(PlayerPrefNames.InstaRewardRedeemed), ValueFormat.Boolean);

    /// <summary>"Allow", "Deny" or "Never": the last answer to the microphone permission request.</summary>
    public static readonly PreferenceKey permissionRecordAudio = Secure(nameof(PlayerPrefNames.permissionRecordAudio), ValueFormat.Text);

    public static readonly PreferenceKey numberOfPerformances = Plain(nameof(PlayerPrefNames.numberOfPerformances), ValueFormat.Integer);
    public static readonly PreferenceKey rateCountdown = Plain(nameof(PlayerPrefNames.rateCountdown), ValueFormat.Integer);
    public static readonly PreferenceKey isFirstTimeEver = Plain("isFirstTimeEver", ValueFormat.Integer);

    /// <summary>Holds the text "SavePhone" while the phone number is verified.</summary>
    public static readonly PreferenceKey SavePhone = Plain("SavePhone", ValueFormat.Text);

    /// <summary>A JSON list of the track ids whose files are complete.</summary>
    public static readonly PreferenceKey DownloadCompleted = Plain("DownloadCompleted", ValueFormat.Json);
    public static readonly PreferenceKey TrackChallengeTrackBox = Plain("TrackChallengeTrackBox", ValueFormat.Integer);

    /// <summary>Holds the text "PlaydailyChallengeTrackBox" once the daily challenge was started.</summary>
    public static readonly PreferenceKey PlaydailyChallengeTrackBox = Plain("PlaydailyChallengeTrackBox", ValueFormat.Text);

    /// <summary>The file path of the downloaded banner picture.</summary>
    public static readonly PreferenceKey path = Plain("path", ValueFormat.Text);

    /// <summary>Whether the prize of news item <paramref name="newsId"/> was taken.</summary>
    public static PreferenceKey PrizeClaimed(int newsId) => Secure($"{nameof(PlayerPrefNames.PrizeClaimed)}_{newsId}", ValueFormat.Boolean);

    /// <summary>How many times news item <paramref name="newsId"/> was shown.</summary>
    public static PreferenceKey News(int newsId) => Plain($"{nameof(PlayerPrefNames.News)}_{newsId}", ValueFormat.Integer);

    /// <summary>Present, holding its own key text, once the competition roll <paramref name="name"/> was accepted.</summary>
    public static PreferenceKey AcceptRoll(string name) => Plain("AcceptRoll" + name, ValueFormat.Text);

    /// <summary>Every fixed key (the numbered and named families above are not listed).</summary>
    public static IReadOnlyList<PreferenceKey> All { get; } =
    [
        player, recordLogs, playLogs, trackPurchaseLogs, Favorits, recordedTracks, claimedPrizesCodes, boughtProfilePics,
        boughtFrames, SelectedProfilePic, SelectedFrame, TicketCount, AdRemoved, EncKey, ClientCode, SubstitudeBaseUrl,
        FlushedSavedReserveUrl, AdPrize, DailyPrize, lastDailyPrize, IsLevelUp, TutorialShown, RateCafeBazaar,
        TelegramRewardRedeemed, InstaRewardRedeemed, permissionRecordAudio, numberOfPerformances, rateCountdown,
        isFirstTimeEver, SavePhone, DownloadCompleted, TrackChallengeTrackBox, PlaydailyChallengeTrackBox, path,
    ];
}
