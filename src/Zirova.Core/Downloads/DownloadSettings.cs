namespace Zirova.Core.Downloads;

/// <summary>How hard a download tries before the loading page offers its retry button.</summary>
public sealed record DownloadSettings
{
    /// <summary>Attempts in all, alternating the main and the reserve host.</summary>
    public int MaxAttempts { get; init; } = 6;

    /// <summary>The wait after the first failure; each later one doubles it, up to <see cref="MaxBackoff"/>.</summary>
    public TimeSpan FirstBackoff { get; init; } = TimeSpan.FromSeconds(0.5);

    public TimeSpan MaxBackoff { get; init; } = TimeSpan.FromSeconds(8);

    /// <summary>A transfer that receives nothing for this long has failed.</summary>
    public TimeSpan StallTimeout { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>The wait before attempt <paramref name="failures"/> + 1: doubling, capped.</summary>
    public TimeSpan Backoff(int failures) =>
        TimeSpan.FromTicks(Math.Min(MaxBackoff.Ticks, FirstBackoff.Ticks << Math.Min(failures - 1, 30)));
}
