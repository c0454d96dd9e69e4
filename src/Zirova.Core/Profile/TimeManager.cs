using System.Globalization;
using Zirova.Core.Enums;
using Zirova.Core.Storage;

namespace Zirova.Core.Profile;

/// <summary>Stored timestamps and the daily-prize clock of one player's stores.</summary>
public sealed class TimeManager(IPreferenceStore secure, IClock clock)
{
    /// <summary>The tamper-resistant clock the daily times are read from.</summary>
    public IClock Clock { get; } = clock;

    /// <summary>Stores the date-time's 64-bit serialised form (ticks with its kind) as decimal text.</summary>
    public void WriteTimestamp(string key, DateTime time) =>
        secure.SetString(key, time.ToBinary().ToString(CultureInfo.InvariantCulture));

    /// <summary>The stored date-time, or <paramref name="defaultValue"/> when none (or an unreadable one) is stored.</summary>
    public DateTime ReadTimestamp(string key, DateTime defaultValue)
    {
        var text = secure.GetString(key, "0");
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var binary) || binary == 0)
            return defaultValue;
        try
        {
            return DateTime.FromBinary(binary);
        }
        catch (ArgumentException)
        {
            return defaultValue;
        }
    }

    /// <summary>
    /// How long until the daily prize may be claimed again; zero means now. The first call on an
    /// installation stamps the current time and answers zero.
    /// </summary>
    public TimeSpan DailyPrizeTime()
    {
        var key = nameof(EnumHelper.PlayerPrefNames.lastDailyPrize);
        var now = Clock.Now;
        var stamp = ReadTimestamp(key, DateTime.MinValue);
        if (stamp == DateTime.MinValue)
        {
            WriteTimestamp(key, now);
            return TimeSpan.Zero;
        }
        return now - stamp <= TimeSpan.FromHours(24) ? stamp.AddDays(1) - now : TimeSpan.Zero;
    }
}
