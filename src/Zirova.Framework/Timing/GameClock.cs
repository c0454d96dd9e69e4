namespace Zirova.Framework.Timing;

/// <summary>
/// The one clock of a host. Coroutines, timers, tweens and clock-paced devices read it, so a
/// headless test that advances it by ten seconds runs ten seconds of game time at once.
/// </summary>
public sealed class GameClock
{
    /// <summary>Game time in seconds since the host started.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds the current frame advanced the clock by.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Frames stepped since the host started.</summary>
    public long FrameCount { get; private set; }

    internal void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Time += seconds;
        DeltaTime = (float)seconds;
        FrameCount++;
    }
}
