namespace Zirova.Framework.Timing;

/// <summary>Repeating timers and one-shot delays, fired in game time on the main thread.</summary>
public sealed class TimerScheduler(GameClock clock)
{
    private readonly List<RepeatingTimer> _timers = [];

    /// <summary>Calls the action after firstDelay seconds, then every interval seconds.</summary>
    public RepeatingTimer Repeat(double firstDelay, double interval, Action action, object? owner = null)
    {
        var timer = new RepeatingTimer(clock.Time + firstDelay, interval, action, owner);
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
        var now = clock.Time;
        // Timers added by a firing timer wait for the next frame.
        var count = _timers.Count;
        for (var i = 0; i < count; i++) _timers[i].Update(now);
        _timers.RemoveAll(t => t.IsCancelled);
    }

    internal void Clear() => _timers.Clear();
}
