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
#pragma warning disable RS0030 // the one place the device time is read: once, at the start of the run
        _anchor = DateTime.Now;
#pragma warning restore RS0030
        _anchorTimestamp = Stopwatch.GetTimestamp();
    }

    public DateTime Now => _anchor + Stopwatch.GetElapsedTime(_anchorTimestamp);
}
