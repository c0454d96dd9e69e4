using Zirova.Core.Profile;
using Zirova.Framework.Services;

namespace Zirova.Game.Matches;

/// <summary>The battle's local notifications: each topic once a day, at the given clock hour of today, none once that hour has passed.</summary>
public sealed class BattleNotices(DesktopServices services, IClock clock, HashSet<string> notified)
{
    public void Schedule(string topic, string title, string body, int hour)
    {
        var now = clock.Now;
        if (!notified.Add(topic + "@" + now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture))) return;
        var delay = (now.Date.AddHours(hour) - now).TotalSeconds;
        if (delay > 0) services.ScheduleNotification(title, body, delay);
    }
}
