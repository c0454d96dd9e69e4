using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Competitions;

/// <summary>
/// The normal stage runs in windows of the competition's window length from its start, each with
/// its own board and prizes; the last window ends with the competition. The professional stage is
/// one window, the whole competition.
/// </summary>
public static class StageWindows
{
    /// <summary>How many windows the stage has.</summary>
    public static int Count(CompetitionRow competition, StageType type)
    {
        ArgumentNullException.ThrowIfNull(competition);
        if (type == StageType.Pro || competition.window_minutes <= 0) return 1;
        var length = competition.ends_at - competition.starts_at;
        return (int)Math.Max(1, (length + competition.Window.Ticks - 1) / competition.Window.Ticks);
    }

    /// <summary>The window running at <paramref name="now"/> (the last one once the competition ended).</summary>
    public static int At(CompetitionRow competition, StageType type, DateTimeOffset now)
    {
        ArgumentNullException.ThrowIfNull(competition);
        if (type == StageType.Pro || competition.window_minutes <= 0) return 0;
        var since = Math.Max(0, now.UtcTicks - competition.starts_at);
        return (int)Math.Min(Count(competition, type) - 1, since / competition.Window.Ticks);
    }

    /// <summary>When a window ends: its length after the one before, and never after the competition.</summary>
    public static DateTimeOffset EndOf(CompetitionRow competition, StageType type, int window)
    {
        ArgumentNullException.ThrowIfNull(competition);
        if (type == StageType.Pro || competition.window_minutes <= 0) return competition.EndsAt;
        var end = competition.starts_at + ((window + 1) * competition.Window.Ticks);
        return new DateTimeOffset(Math.Min(end, competition.ends_at), TimeSpan.Zero);
    }

    /// <summary>
    /// The time left in the stage's running window, as an open stage's answer carries it: never
    /// zero or less while the competition runs, so the game never asks again and again at a window's edge.
    /// </summary>
    public static TimeSpan TimeToEnd(CompetitionRow competition, StageType type, DateTimeOffset now)
    {
        // A window starts at its first tick, so the running one always ends after now until the competition does.
        var end = EndOf(competition, type, At(competition, type, now));
        var left = end - now;
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }
}
