using System.Collections;

namespace Zirova.Framework.Timing;

/// <summary>A running routine; stop it, or ask whether it has ended.</summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator> _frames = new();
    private YieldInstruction? _waiting;
    private (double Time, long Frame)? _heldSince;

    internal Coroutine(IEnumerator routine, object? owner)
    {
        _frames.Push(routine);
        Owner = owner;
    }

    /// <summary>The screen or widget the routine belongs to; it stops when that goes.</summary>
    public object? Owner { get; }

    public bool IsDone { get; private set; }

    /// <summary>What the routine threw, if it ended that way.</summary>
    public Exception? Error { get; private set; }

    public void Stop() => IsDone = true;

    /// <summary>True while its owner is paused: the routine does not step, and its wait does not run out.</summary>
    public bool IsHeld => _heldSince is not null;

    /// <summary>Holds or releases the routine; on release the wait it was in is moved on by the time it was held.</summary>
    internal void SetHeld(bool held, GameClock clock)
    {
        if (held == IsHeld) return;
        if (held)
        {
            _heldSince = (clock.Time, clock.FrameCount);
            return;
        }
        var (time, frame) = _heldSince!.Value;
        _heldSince = null;
        _waiting?.Postpone(clock.Time - time, clock.FrameCount - frame);
    }

    internal void Fail(Exception error)
    {
        Error = error;
        IsDone = true;
    }

    /// <summary>Runs the routine up to its next wait. Returns false once it has ended.</summary>
    internal bool Step(GameClock clock)
    {
        if (IsDone) return false;
        if (_waiting is not null)
        {
            if (_waiting.KeepWaiting(clock)) return true;
            _waiting = null;
        }
        while (_frames.Count > 0)
        {
            var top = _frames.Peek();
            if (!top.MoveNext())
            {
                _frames.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return true;
                case IEnumerator nested:
                    _frames.Push(nested);
                    continue;
                case YieldInstruction instruction when instruction.KeepWaiting(clock):
                    _waiting = instruction;
                    return true;
                case YieldInstruction:
                    continue;
                default:
                    throw new InvalidOperationException($"A coroutine yielded {top.Current.GetType().Name}, which is not a wait.");
            }
        }
        IsDone = true;
        return false;
    }
}
