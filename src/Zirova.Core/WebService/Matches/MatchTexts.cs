using System.Globalization;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.WebService.Matches;

/// <summary>The matches page's texts: the countdowns, the battle's states and results, the matches' states and outcomes.</summary>
public static class MatchTexts
{
    public const string NotRegistered = "شما در مسابقه شرکت نکردید";
    public const string RegisterNow = "ثبت نام کنید";
    public const string RegistrationOver = "ثبت نام امروز پایان یافته";
    public const string RegisteredToday = "شما امروز ثبت نام کردید.";
    public const string SeeTable = "مشاهده جدول";
    public const string YourScore = "امتیاز شما :{0}";
    public const string Registered = "ثبت نام شما به موفقیت انجام شد.";
    public const string RegistrationFailed = "ثیت نام شما ناموفق بوده لطفا دوباره تلاش کنید.";
    public const string WaitForOpponent = "منتظر پیدا شدن رقیب باشید.";
    public const string MatchFinished = "مسابقه تمام شده است .";
    public const string NoOpponentYet = "بازیکنی هنوز پیدا نشده";
    public const string YouWon = "شما برنده شدید.";
    public const string YouLost = "شما باختید.";
    public const string Draw = "شما مساوی کردید";
    public const string YourPoints = "{0} امتیاز شما";
    public const string OpponentPoints = "{0} امتیاز حریف";

    public const string SoloBeaten = "رکورد «{0}» را شکستید!";
    public const string SoloShort = "برای شکستن رکورد «{0}» {1} امتیاز کم بود";
    public const string SoloNotKept = "این امتیاز در چالش ثبت نشد";
    public const string SoloOpened = "آهنگ بعدی باز شد: {0}";

    private const char RightToLeftMark = '\u200F';

    /// <summary>
    /// The battle's countdown: days when more than one, hours and minutes within the day, else days,
    /// hours and minutes. A time already past shows as none left rather than as negative minutes.
    /// </summary>
    public static string BattleCountdown(TimeSpan t)
    {
        t = NoneBelowZero(t);
        var text = t.Days > 1 ? string.Format(CultureInfo.InvariantCulture, "{0} روز", t.Days)
            : t.Days == 0 ? string.Format(CultureInfo.InvariantCulture, "{0:D1}:{1:D2} دقیقه", t.Hours, t.Minutes)
            : string.Format(CultureInfo.InvariantCulture, "{0:D1} روز:{1:D2} ساعت:{2:D2} دقیقه", t.Days, t.Hours, t.Minutes);
        return RightToLeftMark + text;
    }

    /// <summary>A match round's countdown, shaped for right-to-left display.</summary>
    public static string RoundCountdown(TimeSpan t) => RoundForm(NoneBelowZero(t));

    private static string RoundForm(TimeSpan t) =>
        t.Days > 1 ? string.Format(CultureInfo.InvariantCulture, "{0:D1} روز", t.Days)
        : t.Days == 0 ? string.Format(CultureInfo.InvariantCulture, ":{0:D1}  ساعت:{1:D2} دقیقه:{2:D2} ثانیه", t.Hours, t.Minutes, t.Seconds)
        : string.Format(CultureInfo.InvariantCulture, "{0:D1} روز:{1:D2}  ساعت:{2:D2} دقیقه", t.Days, t.Hours, t.Minutes);

    private static TimeSpan NoneBelowZero(TimeSpan t) => t < TimeSpan.Zero ? TimeSpan.Zero : t;

    /// <summary>What the matches page says once the player's run in a group has ended at <paramref name="level"/>.</summary>
    public static string BattleResult(int level) => level switch
    {
        (int)LevelBattle.LevelOne => "شما در مرحله اول حذف شدید",
        (int)LevelBattle.LevelTwo => "شما در مرحله دوم حذف شدید",
        (int)LevelBattle.LevelThree => "شما در مرحله سوم حذف شدید",
        (int)LevelBattle.LevelFour => "شما در مرحله چهارم حذف شدید",
        (int)LevelBattle.Final => "شما برنده این مسابقه شدید",
        _ => NotRegistered,
    };

    /// <summary>The notification a registration schedules.</summary>
    public static readonly (string Topic, string Title, string Body, int Hour) RegisteredNotice =
        ("SingupBattle", "شروع مشابقه", "شما تا ساعت 19 وقت دارید در این مسابقه شرکت کنید.", 19);

    /// <summary>The notification for a level under way; none for the final and other values.</summary>
    public static (string Topic, string Title, string Body, int Hour)? LevelNotification(int level) => level switch
    {
        (int)LevelBattle.LevelOne => ("Level2Battle", "شروع مشابقه", "شما تا ساعت 20 وقت دارید در این مسابقه شرکت کنید.", 19),
        (int)LevelBattle.LevelTwo => ("Level3Battle", "شروع مشابقه", "شما تا ساعت 21 وقت دارید در این مسابقه شرکت کنید.", 20),
        (int)LevelBattle.LevelThree => ("Level2Battle", "شروع مشابقه", "شما تا ساعت 22 وقت دارید در این مسابقه شرکت کنید.", 21),
        (int)LevelBattle.LevelFour => ("Level3Battle", "اتمام مسابقه", "شما برنده شدید", 23),
        _ => null,
    };

    /// <summary>How a finished match ended for the player.</summary>
    public static string Outcome(int mine, int theirs) => mine > theirs ? YouWon : mine < theirs ? YouLost : Draw;

    /// <summary>What a solo play came to, in a line: beaten, short by so many points, or not kept.</summary>
    public static string SoloHeadline(SoloOutcome outcome)
    {
        ArgumentNullException.ThrowIfNull(outcome);
        return !outcome.Kept ? SoloNotKept
            : outcome.Beaten ? string.Format(CultureInfo.InvariantCulture, SoloBeaten, outcome.TrackName)
            : string.Format(CultureInfo.InvariantCulture, SoloShort, outcome.TrackName, outcome.ScoreToBeat - outcome.Score);
    }

    public static string Points(string format, int score) => string.Format(CultureInfo.InvariantCulture, format, score);
}
