namespace Zirova.Framework.Timing;

/// <summary>
/// Repeating timers and one-shot delays, fired in game time on the main thread. A timer whose
/// owner is paused does not fire, and the time it was held does not count towards its next call.
/// </summary>
public sealed class TimerScheduler
{
    private readonly List<RepeatingTimer> _timers = [];
    private readonly GameClock _clock;
    private readonly OwnerPauses _pauses;

    public TimerScheduler(GameClock clock, OwnerPauses pauses)
    {
        _clock = clock;
        _pauses = pauses;
        pauses.Changed += HoldPaused;
    }

    /// <summary>Calls the action after firstDelay seconds, then every interval seconds.</summary>
    public RepeatingTimer Repeat(double firstDelay, double interval, Action action, object? owner = null)
    {
        var timer = new RepeatingTimer(_clock.Time + firstDelay, interval, action, owner);
        timer.SetHeld(_pauses.IsPaused(owner), _clock.Time);
        _timers.Add(timer);
        return timer;
    }

    /// <summary>Calls the action once after the delay.</summary>
    public RepeatingTimer After(double delay, Action action, object? owner = null)
    {
        RepeatingTimer? timer = null;
        timer = Repeat(delay, double.MaxValue / 4, () =>
        {
            timer!.Cancel();
            action();
        }, owner);
        return timer;
    }

    public void CancelAll(object owner)
    {
        foreach (var t in _timers)
        {
            if (ReferenceEquals(t.Owner, owner)) t.Cancel();
        }
    }

    internal void Update()
    {
        var now = _clock.Time;
        // Timers added by a firing timer wait for the next frame.
        var count = _timers.Count;
        for (var i = 0; i < count; i++)
        {
            var timer = _timers[i];
            if (!_pauses.IsEmpty || timer.IsHeld) timer.SetHeld(_pauses.IsPaused(timer.Owner), now);
            if (!timer.IsHeld) timer.Update(now);
        }
        _timers.RemoveAll(t => t.IsCancelled);
    }

    private void HoldPaused()
    {
        foreach (var t in _timers) t.SetHeld(_pauses.IsPaused(t.Owner), _clock.Time);
    }

    internal void Clear() => _timers.Clear();
}
