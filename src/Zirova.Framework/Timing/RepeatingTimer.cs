namespace Zirova.Framework.Timing;

/// <summary>A call repeated at a fixed interval of game time; cancel it to stop.</summary>
public sealed class RepeatingTimer
{
    private readonly Action _action;

    internal RepeatingTimer(double firstAt, double interval, Action action, object? owner)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(interval);
        NextAt = firstAt;
        Interval = interval;
        _action = action;
        Owner = owner;
    }

    public double Interval { get; }
    public double NextAt { get; private set; }
    public object? Owner { get; }
    public bool IsCancelled { get; private set; }

    public void Cancel() => IsCancelled = true;

    /// <summary>Fires once for every interval that has passed, so a long frame loses no call.</summary>
    internal void Update(double now)
    {
        while (!IsCancelled && now >= NextAt - 1e-9)
        {
            NextAt += Interval;
            _action();
        }
    }
}
