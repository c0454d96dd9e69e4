/*
 * Maps the name of a game server endpoint to its relative path and settles the default base URL
 * those paths hang on. The web service classes pass a name to Find and hand the entry they get to
 * the request manager, while ServerAddress.UrlOf joins the entry's path to the base URL in force
 * for the player. The table and the default base are static, built once when the type is
 * initialised and not changed afterwards, so no call has to come first. An endpoint needs both an
 * enum member and a table row: the compiler does not notice a missing row, and Find then gives
 * null.
 */
namespace Zirova.Core.WebService;

/// <summary>
/// One endpoint of the game server: its name and its path under the base URL. The table of every
/// endpoint is <see cref="WebServicesUrls"/>; the name GetEventCompetitions has no entry.
/// </summary>
public sealed class WebServiceRepository(WebServiceRepository.WebServiceName webServiceName, string url)
{
    public const string PathPrefix = "/api/Zirova/";

    /// <summary>The variable that overrides the default base URL (tools and tests point the game at their server).</summary>
    public const string BaseUrlVariable = "ZIROVA_SERVER_URL";

    /// <summary>
    /// Used when the variable is unset or empty. It is returned untrimmed, so it must itself have
    /// no trailing slash.
    /// </summary>
    public const string DevelopmentBaseUrl = "http://127.0.0.1:5080";

    /// <summary>
    /// Find compares these values, and the path comes from the table row, so neither the number nor
    /// the spelling of a member reaches the address. The numbers are explicit and 31 is not used,
    /// so they cannot serve as positions in the table.
    /// </summary>
    public enum WebServiceName
    {
        SetCompetitionRoll = 0,
        GetCompetitionRoll = 1,
        AddPhoneEmail = 2,
        SaveScoreUserInPVE = 3,
        GetRoundTurnBase = 4,
        CalactureTimeToStartBattle = 5,
        CheckCodePhone = 6,
        VeryfyPhone = 7,
        CheckSingupBattle = 8,
        GetMatchManager = 9,
        SingupInBattle = 10,
        RecoverPassword = 11,
        SendMessage = 12,
        LastBattleForPlayer = 13,
        SaveScorePlayerInBattel = 14,
        InfoPlayerInBattelRoyal = 15,
        SendResultMatch = 16,
        CreateMatch = 17,
        PrepareMatch = 18,
        GetFreeTracksPlaylist = 19,
        GetPopHitsPlaylist = 20,
        GetNewReleasedTracksPlaylist = 21,
        GetNewAddedTracksPlaylist = 22,
        GetAllTracks = 23,
        GetLatestTrack = 24,
        GetLevelDetails = 25,
        SubmitScore = 26,
        SignUp = 27,
        Login = 28,
        ChangeAccountInfo = 29,
        GetInitialData = 30,
        GetLeaderBoard = 32,
        GetPlaylist = 33,
        GetSingerList = 34,
        GetSpecificTracksPlayList = 35,
        IsShakeTime = 36,
        GetLevelLeaderboard = 37,
        ReferralCheck = 38,
        RedeemCode = 39,
        GetCompetitionDetails = 40,
        SubmitStageScore = 41,
        GetCompetitionResult = 42,
        GetStageLevelDetails = 43,
        BuyItem = 44,
        /// <summary>
        /// Find returns null for this name and ServerAddress.UrlOf throws an ArgumentException for
        /// it.
        /// </summary>
        GetEventCompetitions = 45,
        GetPriceNote = 46,
        GetInfoBaner = 47,
    }

    public WebServiceName webServiceName { get; } = webServiceName;

    /// <summary>The relative path: "/api/Zirova/" and a path word.</summary>
    public string url { get; } = url;

    /// <summary>The default base URL (scheme, host, optional path segment, no trailing slash).</summary>
    public static readonly string baseUrl = DefaultBaseUrl();

    /// <summary>
    /// The path word is written out per row because it can differ from the member: GetAllTracks
    /// goes to "GetAllPlayLists", GetPriceNote to "GetPriceNoteDaily", and GetFreeTracksPlaylist to
    /// "GetFreeTracksPlayList" with a capital L. Deriving it from the enum name would change those
    /// addresses. Names do not repeat, so the order of rows does not affect a lookup.
    /// </summary>
    public static readonly IReadOnlyList<WebServiceRepository> WebServicesUrls =
    [
        new(WebServiceName.SetCompetitionRoll, PathPrefix + "SetCompetitionRoll"),
        new(WebServiceName.GetCompetitionRoll, PathPrefix + "GetCompetitionRoll"),
        new(WebServiceName.AddPhoneEmail, PathPrefix + "AddPhoneEmail"),
        new(WebServiceName.SaveScoreUserInPVE, PathPrefix + "SaveScoreUserInPVE"),
        new(WebServiceName.GetRoundTurnBase, PathPrefix + "GetRoundTurnBase"),
        new(WebServiceName.CalactureTimeToStartBattle, PathPrefix + "CalactureTimeToStartBattle"),
        new(WebServiceName.CheckCodePhone, PathPrefix + "CheckCodePhone"),
        new(WebServiceName.VeryfyPhone, PathPrefix + "VeryfyPhone"),
        new(WebServiceName.CheckSingupBattle, PathPrefix + "CheckSingupBattle"),
        new(WebServiceName.GetMatchManager, PathPrefix + "GetMatchManager"),
        new(WebServiceName.SingupInBattle, PathPrefix + "SingupInBattle"),
        new(WebServiceName.RecoverPassword, PathPrefix + "RecoverPassword"),
        new(WebServiceName.SendMessage, PathPrefix + "SendMessage"),
        new(WebServiceName.LastBattleForPlayer, PathPrefix + "LastBattleForPlayer"),
        new(WebServiceName.SaveScorePlayerInBattel, PathPrefix + "SaveScorePlayerInBattel"),
        new(WebServiceName.InfoPlayerInBattelRoyal, PathPrefix + "InfoPlayerInBattelRoyal"),
        new(WebServiceName.SendResultMatch, PathPrefix + "SendResultMatch"),
        new(WebServiceName.CreateMatch, PathPrefix + "CreateMatch"),
        new(WebServiceName.PrepareMatch, PathPrefix + "PrepareMatch"),
        new(WebServiceName.GetFreeTracksPlaylist, PathPrefix + "GetFreeTracksPlayList"),
        new(WebServiceName.GetPopHitsPlaylist, PathPrefix + "GetPopHitsPlayList"),
        new(WebServiceName.GetNewReleasedTracksPlaylist, PathPrefix + "GetNewReleasedTracksPlayList"),
        new(WebServiceName.GetNewAddedTracksPlaylist, PathPrefix + "GetNewAddedTracksPlayList"),
        new(WebServiceName.GetAllTracks, PathPrefix + "GetAllPlayLists"),
        new(WebServiceName.GetLatestTrack, PathPrefix + "GetLatestTrack"),
        new(WebServiceName.GetLevelDetails, PathPrefix + "GetLevelDetails"),
        new(WebServiceName.SubmitScore, PathPrefix + "SubmitScore"),
        new(WebServiceName.SignUp, PathPrefix + "SignUp"),
        new(WebServiceName.Login, PathPrefix + "Login"),
        new(WebServiceName.ChangeAccountInfo, PathPrefix + "ChangeAccountInfo"),
        new(WebServiceName.GetInitialData, PathPrefix + "GetInitialData"),
        new(WebServiceName.GetLeaderBoard, PathPrefix + "GetLeaderBoard"),
        new(WebServiceName.GetPlaylist, PathPrefix + "GetPlaylist"),
        new(WebServiceName.GetSingerList, PathPrefix + "GetSingerList"),
        new(WebServiceName.GetSpecificTracksPlayList, PathPrefix + "GetSpecificTracksPlayList"),
        new(WebServiceName.IsShakeTime, PathPrefix + "IsShakeTime"),
        new(WebServiceName.GetLevelLeaderboard, PathPrefix + "GetLevelLeaderboard"),
        new(WebServiceName.ReferralCheck, PathPrefix + "ReferralCheck"),
        new(WebServiceName.RedeemCode, PathPrefix + "RedeemCode"),
        new(WebServiceName.GetCompetitionDetails, PathPrefix + "GetCompetitionDetails"),
        new(WebServiceName.SubmitStageScore, PathPrefix + "SubmitStageScore"),
        new(WebServiceName.GetCompetitionResult, PathPrefix + "GetCompetitionResult"),
        new(WebServiceName.GetStageLevelDetails, PathPrefix + "GetStageLevelDetails"),
        new(WebServiceName.BuyItem, PathPrefix + "BuyItem"),
        new(WebServiceName.GetPriceNote, PathPrefix + "GetPriceNoteDaily"),
        new(WebServiceName.GetInfoBaner, PathPrefix + "GetInfoBaner"),
    ];

    /// <summary>The first entry named <paramref name="name"/>, or nothing.</summary>
    public static WebServiceRepository? Find(WebServiceName name)
    {
        foreach (var entry in WebServicesUrls)
        {
            if (entry.webServiceName == name)
                return entry;
        }
        // Callers that write Find(...)! rely on their name having a row; UrlOf turns this null
        // into an exception.
        return null;
    }

    /// <summary>
    /// Runs once, as the initialiser of baseUrl, so the variable must be set before this type is
    /// first used; a later change has no effect in the same process.
    /// </summary>
    private static string DefaultBaseUrl()
    {
        var configured = Environment.GetEnvironmentVariable(BaseUrlVariable);
        return string.IsNullOrEmpty(configured) ? DevelopmentBaseUrl : configured.TrimEnd('/');
    }
}
