namespace Zirova.Core.Enums;

/// <summary>
/// The game's shared vocabulary of enumerations, the Persian labels of difficulties and
/// badges, and the step tables that ranks and the rate prompt are measured against.
/// Members whose numbers travel on the wire or whose names are stored keep both exactly.
/// </summary>
public static class EnumHelper
{
    public enum Difficulty
    {
        veryeasy = 1,
        easy = 2,
        medium = 3,
        hard = 4,
        veryhard = 5,
        extreme = 6,
    }

    public enum PlaylistTitle
    {
        Moharam = 0,
        Feragh = 1,
        Janam = 2,
        Monasebati = 3,
        NewReleased = 4,
        NewAdded = 5,
        Random = 6,
        Free = 7,
        PopHits = 8,
        Happy = 9,
        Calm = 10,
        Hard = 11,
        Easy = 12,
        Search = 13,
        Singer = 14,
        Favorites = 15,
        Purchased = 16,
        Stars = 17,
        Nonvocal = 18,
        Traditional = 19,
        RandomInitial = 20,
        NewAddedInitial = 21,
        Discount = 22,
        Foreign = 23,
        DailyFreeInitial = 24,
        Recorded = 25,
        DailyChallenge = 26,
        Mahali = 27,
        ProStage = 28,
        NewVoices = 29,
        Medium = 30,
        Fatemi = 31,
        YaMohammad = 32,
        HobAli = 33,
        EmamZaman = 34,
        Quran = 35,
        EmamReza = 36,
    }

    public enum TrackType
    {
        Normal = 0,
        FreeDaily = 1,
        Stage = 2,
        DailyChallenge = 3,
        Match = 4,
    }

    public enum StageType
    {
        Normal = 0,
        Pro = 1,
    }

    public enum CompetitionState
    {
        Open = 0,
        WinnersAnnounced = 1,
        Future = 2,
        Closed = 3,
    }

    public enum PrizeType
    {
        Note = 0,
        Ticket = 1,
        RealMoney = 2,
        Custom = 3,
    }

    public enum BuildType
    {
        CafeBazaar = 0,
        Test = 1,
    }

    public enum LeaderboardType
    {
        Star = 0,
        Mic = 1,
    }

    public enum Pages
    {
        Home = 0,
        Songs = 1,
        Shope = 2,
        LeaderBoard = 3,
        Profile = 4,
        Register = 5,
        SingerList = 6,
        Category = 7,
        FavoritedSongs = 8,
        StarSongs = 9,
        PurchasedSongs = 10,
        DiscountSongs = 11,
        Cover = 12,
        SingerListSongs = 13,
        Popup = 14,
        Gameplay = 15,
        Competition = 16,
        CompetitionResult = 17,
        Matchs = 18,
        Voucher = 19,
    }

    public enum AdRewardType
    {
        Note = 0,
        SaveAudio = 1,
        NormalStage = 2,
        DailyFree = 3,
        DailyFreeFinishPopupRetry = 4,
        DailyFreePausePopupRetry = 5,
        FreeSongsPlay = 6,
    }

    public enum AdZone
    {
        Stage = 0,
        FreeDaily = 1,
        Note = 2,
        SaveRecording = 3,
        FreeSongsFullscreenBanner = 4,
        FreeSongsVideo = 5,
        PlayListBanner = 6,
    }

    public enum ItemType
    {
        ProfilePic = 0,
        Frame = 1,
        Note = 2,
        Ticket = 3,
        AdRemove = 4,
    }

    public enum StatType
    {
        ProStageWinCount = 0,
        NormalStageWinCount = 1,
        DailyChallengeWinCount = 2,
        StarCount = 3,
        FiveStarsTracks = 4,
        TotalSongsPerformed = 5,
    }

    public enum RoundTrunBase
    {
        RoundOne = 0,
        RoundTwo = 1,
        RoundThree = 2,
    }

    public enum LevelBattle
    {
        LevelOne = 0,
        LevelTwo = 1,
        LevelThree = 2,
        LevelFour = 3,
        Final = 4,
    }

    public enum RowBattle
    {
        Battle = 0,
        Daily = 1,
        Weekly = 2,
        Mounthly = 3,
    }

    public enum WinMatch
    {
        Player1 = 0,
        Player2 = 1,
        Draw = 2,
    }

    public enum MatchState
    {
        Finished = 0,
        Pending_1 = 1,
        Pending_2 = 2,
    }

    public enum MatchMode
    {
        RunTime = 0,
        Turnbase = 1,
        Offline = 2,
    }

    /// <summary>Response codes of the game server; the member name travels as text.</summary>
    public enum Message
    {
        Successful = 0,
        Failed = 1,
        ModelNotValid = 2,
        IncorrectUserPassword = 3,
        DuplicateUsername = 4,
        ReferralCodeNotValid = 5,
        SubmitScoreInvalid = 6,
        InitialDataInputInvalid = 7,
        UserNotFound = 8,
        FailedToValidateToken = 9,
        BaseUrlChanged = 10,
        ClientCodeNotValid = 11,
        ReffredDeviceUsedBefore = 12,
        InvalidRedeeomCode = 13,
        ExpiredCode = 14,
        ExceedCount = 15,
        DuplicateCode = 16,
        UserBanned = 17,
    }

    /// <summary>Labels of <see cref="Difficulty"/>: the label of difficulty d is entry d − 1.</summary>
    public static readonly IReadOnlyList<string> difficultyNames =
        ["ساده", "ساده", "متوسط", "سخت", "سخت", "خیلی سخت"];

    public static readonly IReadOnlyList<string> playerBadges =
        ["نوآموز", "علاقهمند", "مستعد", "هنرجو", "هنرمند", "حرفهای", "ستاره", "نابغه", "استاد"];

    public static readonly IReadOnlyList<int> rankSteps = [20, 50, 90, 150, 250, 400, 600, 1000];

    public static readonly IReadOnlyList<int> rateCountDownSteps = [5, 10, 20, 50, 200];

    /// <summary>The page whose member name equals <paramref name="pageName"/> exactly; any other text is <see cref="Pages.Home"/>.</summary>
    public static Pages GetPageEnum(string? pageName)
    {
        if (string.IsNullOrEmpty(pageName))
            return Pages.Home;
        foreach (var page in Enum.GetValues<Pages>())
        {
            if (string.Equals(page.ToString(), pageName, StringComparison.Ordinal))
                return page;
        }
        return Pages.Home;
    }

    /// <summary>
    /// The rank of a total star count: the index of the first step that is at least
    /// <paramref name="starCount"/>, or −1 above the last step.
    /// </summary>
    public static int GetRank(int starCount)
    {
        for (var i = 0; i < rankSteps.Count; i++)
        {
            if (rankSteps[i] >= starCount)
                return i;
        }
        return -1;
    }

    /// <summary>The rate popup is offered when the stored countdown equals one of the steps.</summary>
    public static bool IsRateStep(int rateCountdown) => rateCountDownSteps.Contains(rateCountdown);

    /// <summary>The Persian label of a difficulty, or an empty text for a value outside 1–6.</summary>
    public static string GetDifficultyName(Difficulty difficulty)
    {
        var index = (int)difficulty - 1;
        return index >= 0 && index < difficultyNames.Count ? difficultyNames[index] : string.Empty;
    }
}
