using System.Diagnostics;

namespace Zirova.Core.Profile;

/// <summary>
/// A clock that ignores changes of the device time: it reads the device clock once, at start,
/// and from then on adds the time a monotonic counter has measured.
/// </summary>
public sealed class MonotonicClock : IClock
{
    private readonly DateTime _anchor;
    private readonly long _anchorTimestamp;

    public MonotonicClock()
    {
        _anchor = DateTime.Now;
        _anchorTimestamp = Stopwatch.GetTimestamp();
    }

    public DateTime Now => _anchor + Stopwatch.GetElapsedTime(_anchorTimestamp);
}
