using System.Globalization;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.WebService.Competition;

/// <summary>The competition's words and numbers as the pages and popups show them (before digits are shaped).</summary>
public static class CompetitionTexts
{
    public const string Ended = "مسابقه پایان یافته";
    public const string SeeWinners = "مشاهده برندگان";
    public const string ProRankCaption = "رتبه شما در استیج حرفه ای";
    public const string NormalRankCaption = "رتبه شما در استیج عادی";
    public const string Enter = "ورود";
    public const string EnterWithVideo = "ورود ( مشاهده یک ویدئو )";
    public const string TooLate = "با توجه به زمان کم باقی مانده تا پایان استیج، لطفاً تا شروع استیج بعدی صبر نمایید";
    public const string Guest = "کاربر ثبت نام نکرده";
    public const string DetailsTitle = "جزئیات مسابقه";
    public const string PrizeTitle = "جایزه مسابقه";
    public const string RollError = "پذیرش قوانین ثبت نشد؛ دوباره امتحان کنید";
    public const string WaitingForRank = "در حال دریافت رتبه...";
    public const string RankNotSent = "رتبه دریافت نشد";
    public const string FollowOnInstagram = "صفحه اینستاگرام";

    /// <summary>The home box's time left: days, hours and minutes when above zero, seconds only on the last day.</summary>
    public static string BoxTime(TimeSpan left) => Join(left, "{0} روز ", "{0} ساعت ", "{0} دقیقه ", "{0} ثانیه ");

    /// <summary>The page's time left, the same parts with the space before the number.</summary>
    public static string PageTime(TimeSpan left) => Join(left, " {0} روز", " {0} ساعت", " {0} دقیقه", " {0} ثانیه");

    private static string Join(TimeSpan left, string days, string hours, string minutes, string seconds)
    {
        var parts = new List<string>();
        if (left.Days > 0) parts.Add(Format(days, left.Days));
        if (left.Hours > 0) parts.Add(Format(hours, left.Hours));
        if (left.Minutes > 0) parts.Add(Format(minutes, left.Minutes));
        if (left.Days == 0) parts.Add(Format(seconds, Math.Max(0, left.Seconds)));
        return string.Join(" و ", parts);
    }

    private static string Format(string format, int value) => string.Format(CultureInfo.InvariantCulture, format, value);

    /// <summary>The places a prize row is for.</summary>
    public static string Places(int from, int to) => (from, to) switch
    {
        (1, 1) => "نفر اول",
        (2, 2) => "نفر دوم",
        (3, 3) => "نفر سوم",
        _ when from == to => Format("نفر {0}", from),
        _ => string.Format(CultureInfo.InvariantCulture, "نفرات {0} تا {1}", from, to),
    };

    /// <summary>An amount with grouped thousands and no decimals.</summary>
    public static string Amount(decimal amount) => amount.ToString("n0", CultureInfo.InvariantCulture);

    /// <summary>The kind of a prize in the prize list; custom prizes show their own text instead.</summary>
    public static string ListKind(PrizeType type) => type switch
    {
        PrizeType.Note => "نُت",
        PrizeType.Ticket => "تیکت",
        PrizeType.RealMoney => "تومان",
        _ => string.Empty,
    };

    /// <summary>The kind of a prize in the winners list.</summary>
    public static string WinnerKind(PrizeType type) => type == PrizeType.Note ? "نت" : ListKind(type);

    /// <summary>A player's name as the boards show it: guests are not named.</summary>
    public static string Name(string username) => Profile.GuestName.IsGuest(username) ? Guest : username;

    /// <summary>What the normal-stage prize popup says of the prizes not claimed yet.</summary>
    public static string NormalPrizeText(IReadOnlyList<UserPrize> prizes)
    {
        ArgumentNullException.ThrowIfNull(prizes);
        var text = new System.Text.StringBuilder("شما جز نفرات برتر استیج عادی شدید و ");
        for (var i = 0; i < prizes.Count; i++)
        {
            if (i > 0) text.Append(" و ");
            text.Append(Amount(Math.Floor(prizes[i].Amount)))
                .Append(prizes[i].PrizeType == PrizeType.Ticket ? " تیکت برای ورود به استیج حرفه ای " : " نت ")
                .Append("بدست آوردید");
        }
        return text.ToString();
    }

    /// <summary>The winners list's caption.</summary>
    public static string WinnersCaption(int number) => Format("برندگان مسابقه {0}", number);

    /// <summary>The prize list's title.</summary>
    public static string PrizeListTitle(int number) => Format("جوایز مسابقه {0} ", number);

    /// <summary>A competition's number with at least two digits.</summary>
    public static string Number(int number) => number.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The top prize's text when the initial data gives none.</summary>
    public const string TopPrizeTemplate = "تبریک! شما نفر #Rank# مسابقه #CompNum# شدید. کد جایزه شما: #PrizeCode#";

    private static readonly string[] Ordinals = ["اول", "دوم", "سوم", "چهارم", "پنجم", "ششم", "هفتم", "هشتم", "نهم", "دهم"];

    /// <summary>
    /// The top prize's text: the initial data's template with "#PrizeCode#", "#CompNum#" (the
    /// prize's description: the competition's number) and "#Rank#" (an ordinal word up to ten) filled in.
    /// </summary>
    public static string TopPrizeText(string template, UserPrize prize)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(prize);
        var rank = prize.Rank is >= 1 and <= 10 ? Ordinals[prize.Rank - 1] : prize.Rank.ToString(CultureInfo.InvariantCulture);
        return template.Replace("#PrizeCode#", prize.PrizeCode, StringComparison.Ordinal)
            .Replace("#CompNum#", prize.Description, StringComparison.Ordinal)
            .Replace("#Rank#", rank, StringComparison.Ordinal);
    }
}
