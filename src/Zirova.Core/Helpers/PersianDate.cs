using System.Globalization;

namespace Zirova.Core.Helpers;

/// <summary>Dates as the Persian calendar writes them.</summary>
public static class PersianDate
{
    private static readonly PersianCalendar Calendar = new();

    /// <summary>"1400/2/24": year/month/day.</summary>
    public static string Date(DateTime moment) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}/{2}", Calendar.GetYear(moment), Calendar.GetMonth(moment), Calendar.GetDayOfMonth(moment));

    /// <summary>"14 : 03": the hour and the two-digit minute.</summary>
    public static string Time(DateTime moment) =>
        string.Format(CultureInfo.InvariantCulture, "{0} : {1:D2}", moment.Hour, moment.Minute);
}
