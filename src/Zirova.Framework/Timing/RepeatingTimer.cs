namespace Zirova.Framework.Timing;

/// <summary>A call repeated at a fixed interval of game time; cancel it to stop.</summary>
public sealed class RepeatingTimer
{
    private readonly Action _action;
    private double? _heldSince;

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

    /// <summary>True while its owner is paused: it does not fire, and its next call moves on by the time held.</summary>
    public bool IsHeld => _heldSince is not null;

    internal void SetHeld(bool held, double now)
    {
        if (held == IsHeld) return;
        if (held)
        {
            _heldSince = now;
            return;
        }
        NextAt += now - _heldSince!.Value;
        _heldSince = null;
    }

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
