using Zirova.Core.Storage;

namespace Zirova.Core.Profile;

/// <summary>The daily-prize clock of one player's stores.</summary>
public sealed class TimeManager(PreferenceStores stores, IClock clock)
{
    /// <summary>The tamper-resistant clock the daily times are read from.</summary>
    public IClock Clock { get; } = clock;

    /// <summary>
    /// How long until the daily prize may be claimed again; zero means now. The first call on an
    /// installation stamps the current time and answers zero.
    /// </summary>
    public TimeSpan DailyPrizeTime()
    {
        var key = PreferenceKeys.lastDailyPrize;
        var now = Clock.Now;
        var stamp = stores.Get(key);
        if (stamp == key.Default)
        {
            stores.Set(key, now);
            return TimeSpan.Zero;
        }
        return now - stamp <= TimeSpan.FromHours(24) ? stamp.AddDays(1) - now : TimeSpan.Zero;
    }
}
