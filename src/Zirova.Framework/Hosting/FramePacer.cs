using System.Diagnostics;

namespace Zirova.Framework.Hosting;

/// <summary>
/// Spaces the window's frames at most <c>framesPerSecond</c> a second: it tells how long to wait
/// before the next frame may start. Frames keep their cadence when a wait ends a little late; a
/// frame that comes later than a whole period starts the cadence again rather than rushing the
/// next ones to catch up.
/// </summary>
internal sealed class FramePacer
{
    private readonly long _period;
    private long? _due;

    public FramePacer(int framesPerSecond)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(framesPerSecond);
        _period = Stopwatch.Frequency / framesPerSecond;
    }

    /// <summary>The wait before a frame wanted at <paramref name="now"/> (stopwatch ticks) may start; the frame is then taken to start.</summary>
    public TimeSpan WaitBeforeFrame(long now)
    {
        if (_due is { } due && now < due + _period)
        {
            _due = due + _period;
            return now < due ? TimeSpan.FromSeconds((double)(due - now) / Stopwatch.Frequency) : TimeSpan.Zero;
        }
        _due = now + _period;
        return TimeSpan.Zero;
    }
}
