using Zirova.Core.Storage;

namespace Zirova.Core.Profile;

/// <summary>
/// The daily-prize clock of one player's stores. It reads universal time from the run's monotonic
/// clock, moved onto the server's time once the server has said it, so a device clock set forward
/// before the start gains nothing. Stamps are compared in universal time whatever kind they were
/// stored with.
/// </summary>
public sealed class TimeManager(PreferenceStores stores, IClock clock)
{
    private static readonly TimeSpan Day = TimeSpan.FromDays(1);
    private TimeSpan _serverOffset;

    /// <summary>The run's monotonic clock the daily times are read from.</summary>
    public IClock Clock { get; } = clock;

    /// <summary>Now, in universal time, on the run's clock anchored to the server's.</summary>
    public DateTime Now => DateTime.SpecifyKind(Clock.Now.ToUniversalTime() + _serverOffset, DateTimeKind.Utc);

    /// <summary>The server answered at <paramref name="serverUtcTicks"/>: from now on the clock runs from there. Zero (an older server) changes nothing.</summary>
    public void AnchorToServer(long serverUtcTicks)
    {
        if (serverUtcTicks <= 0 || serverUtcTicks > DateTime.MaxValue.Ticks) return;
        _serverOffset = new DateTime(serverUtcTicks, DateTimeKind.Utc) - Clock.Now.ToUniversalTime();
    }

    /// <summary>
    /// How long until the daily prize may be claimed; zero means now. Looking writes nothing: a
    /// prize never claimed is due, and only a claim (or a login) stamps the time. A stamp in the
    /// future counts as a claim just made.
    /// </summary>
    public TimeSpan DailyPrizeTime()
    {
        var stamp = stores.Get(PreferenceKeys.lastDailyPrize);
        if (stamp == PreferenceKeys.lastDailyPrize.Default) return TimeSpan.Zero;
        var utc = stamp.Kind == DateTimeKind.Utc ? stamp : stamp.ToUniversalTime();
        var remaining = utc + Day - Now;
        if (remaining <= TimeSpan.Zero) return TimeSpan.Zero;
        return remaining > Day ? Day : remaining;
    }

    /// <summary>Stamps a claim of the daily prize now; the next one is a day away.</summary>
    public void StampDailyPrize() => stores.Set(PreferenceKeys.lastDailyPrize, Now);
}
