using System.Globalization;

namespace Zirova.Core.Menu;

/// <summary>
/// The promotional banner's countdown text: whole days while two or more are left, days with hours
/// and minutes on the last day but one, hours, minutes and seconds on the last day, and nothing
/// once the banner has ended.
/// </summary>
public static class BannerCountdown
{
    public const string DaysFormat = "{0:D1} روز";
    public const string DayHourMinuteFormat = "{0:D1} روز:{1:D2}  ساعت:{2:D2} دقیقه";
    public const string HourMinuteSecondFormat = ":{0:D1}  ساعت:{1:D2} دقیقه:{2:D2} ثانیه";

    /// <summary>The text for the time left until the banner's end.</summary>
    public static string Text(TimeSpan remaining)
    {
        if (remaining <= TimeSpan.Zero) return string.Empty;
        var culture = CultureInfo.InvariantCulture;
        return remaining.Days switch
        {
            >= 2 => string.Format(culture, DaysFormat, remaining.Days),
            1 => string.Format(culture, DayHourMinuteFormat, remaining.Days, remaining.Hours, remaining.Minutes),
            _ => string.Format(culture, HourMinuteSecondFormat, remaining.Hours, remaining.Minutes, remaining.Seconds),
        };
    }
}
