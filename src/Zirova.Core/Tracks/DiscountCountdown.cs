using System.Globalization;
using System.Runtime.CompilerServices;
using Zirova.Core.Profile;

namespace Zirova.Core.Tracks;

/// <summary>
/// When each track record's discount ends. The end is fixed once per record, the first time it is
/// asked, on the run's monotonic clock; every box showing the record reads the same end, so two
/// boxes, hidden boxes and paused frames never make a discount run faster or slower.
/// </summary>
public sealed class DiscountCountdown(IClock clock)
{
    private readonly ConditionalWeakTable<Level, StrongBox<DateTime>> _ends = [];

    /// <summary>
    /// Time left on the record's discount. At one second or less the discount is over: the record
    /// loses its discount and its remaining time, and the answer is zero.
    /// </summary>
    public TimeSpan Remaining(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (level.Discount <= 0) return TimeSpan.Zero;
        var now = clock.Now;
        var end = _ends.GetValue(level, l => new StrongBox<DateTime>(now + l.TimeToDiscountEnd)).Value;
        var left = end - now;
        if (left > TimeSpan.FromSeconds(1)) return left;
        level.Discount = 0;
        level.TimeToDiscountEnd = TimeSpan.Zero;
        _ends.Remove(level);
        return TimeSpan.Zero;
    }

    /// <summary>"hh : mm : ss" with the total hours, Latin digits, as the countdown shows it.</summary>
    public static string Format(TimeSpan left)
    {
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2} : {1:D2} : {2:D2}", (int)left.TotalHours, left.Minutes, left.Seconds);
    }
}
