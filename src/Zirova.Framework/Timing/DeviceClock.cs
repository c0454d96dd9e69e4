using System.Diagnostics;

namespace Zirova.Framework.Timing;

/// <summary>
/// The time the devices run on. A sound card and a microphone keep real time whatever the frames
/// do, so in a window this is the wall clock; when the host steps a simulated clock (headless, or a
/// window on a fixed step) it is that clock, and a device fed from a file keeps pace with it.
/// </summary>
public sealed class DeviceClock
{
    private readonly GameClock _game;
    private readonly long? _started;

    internal DeviceClock(GameClock game, bool realTime)
    {
        _game = game;
        _started = realTime ? Stopwatch.GetTimestamp() : null;
    }

    /// <summary>Whether this is the wall clock rather than the game's.</summary>
    public bool IsRealTime => _started is not null;

    /// <summary>Seconds since the host started.</summary>
    public double Time => _started is { } started ? Stopwatch.GetElapsedTime(started).TotalSeconds : _game.Time;
}
