namespace Zirova.Server.Matches;

/// <summary>The battle day on the server's clock: registration, the start and the windows of the four levels.</summary>
public sealed class BattleSchedule(MatchSettings settings, TimeProvider clock)
{
    public DateTimeOffset Now => clock.GetUtcNow();

    /// <summary>The battle day <paramref name="now"/> falls in (the local date).</summary>
    public DateOnly DayOf(DateTimeOffset now) => DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(now, clock.LocalTimeZone).DateTime);

    public static string Key(DateOnly day) => day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    public DateTimeOffset RegistrationOpens(DateOnly day) => At(day, settings.RegistrationOpens);

    /// <summary>Registration closes, the groups form and level one starts.</summary>
    public DateTimeOffset Start(DateOnly day) => At(day, settings.BattleStarts);

    public TimeSpan LevelLength => TimeSpan.FromMinutes(settings.LevelMinutes);

    public bool IsRegistrationOpen(DateTimeOffset now)
    {
        var day = DayOf(now);
        return now >= RegistrationOpens(day) && now < Start(day);
    }

    /// <summary>Time left to register today; zero once registration has closed or before it opens.</summary>
    public TimeSpan TimeToStart(DateTimeOffset now) => IsRegistrationOpen(now) ? Start(DayOf(now)) - now : TimeSpan.Zero;

    private DateTimeOffset At(DateOnly day, TimeSpan timeOfDay)
    {
        var local = day.ToDateTime(TimeOnly.MinValue) + timeOfDay;
        return new DateTimeOffset(local, clock.LocalTimeZone.GetUtcOffset(local));
    }
}
