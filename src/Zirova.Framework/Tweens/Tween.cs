using Zirova.Framework.UI;

namespace Zirova.Framework.Tweens;

/// <summary>
/// Something that changes over game time: a single tween or a sequence of them. It can wait
/// before starting, loop, pause, be killed, and calls back when it completes.
/// </summary>
public abstract class Tween
{
    private Action? _onComplete;
    private double _elapsed;
    private int _loopsDone;

    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    public Ease EaseType { get; private set; } = Ease.OutQuad;

    /// <summary>Number of plays; -1 repeats for ever.</summary>
    public int Loops { get; private set; } = 1;

    /// <summary>The widget the tween works on; its destruction kills the tween.</summary>
    public Widget? Target { get; protected init; }

    /// <summary>Every widget the tween works on (a sequence: those of its parts).</summary>
    internal virtual IEnumerable<Widget> Targets => Target is null ? [] : [Target];

    public bool IsPaused { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsActive => !IsKilled && !IsComplete;

    public Tween SetDelay(float seconds)
    {
        Delay = seconds;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        EaseType = ease;
        return this;
    }

    public Tween SetLoops(int loops)
    {
        Loops = loops;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    public void Pause() => IsPaused = true;
    public void Play() => IsPaused = false;

    /// <summary>Stops the tween where it is; with complete, it first jumps to its end and calls back.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            Apply(Duration);
            Finish();
        }
        IsKilled = true;
    }

    /// <summary>Total length of one play including the delay; sequences place children by it.</summary>
    internal float TotalLength => Delay + Duration;

    internal void Advance(double seconds)
    {
        if (!IsActive || IsPaused) return;
        if (Target is { IsDestroyed: true })
        {
            IsKilled = true;
            return;
        }
        _elapsed += seconds;
        while (IsActive)
        {
            var local = _elapsed - Delay;
            if (local < 0) return;
            if (local < Duration)
            {
                Apply((float)local);
                return;
            }
            Apply(Duration);
            _loopsDone++;
            if (Loops >= 0 && _loopsDone >= Loops)
            {
                Finish();
                return;
            }
            _elapsed -= Duration;
            Restart();
            if (Duration <= 0) return;
        }
    }

    private void Finish()
    {
        IsComplete = true;
        _onComplete?.Invoke();
    }

    /// <summary>Sets the state at a time into one play (0 … Duration).</summary>
    protected abstract void Apply(float time);

    /// <summary>Prepares another loop.</summary>
    protected virtual void Restart()
    {
    }

    internal void ApplyAt(float time) => Apply(time);
    internal void ResetLoop() => Restart();

    protected float Progress(float time) => Duration <= 0 ? 1 : Tweens.Easing.Evaluate(EaseType, time / Duration);
}
