namespace Zirova.Framework.Timing;

/// <summary>What a coroutine may yield besides null (one frame) and a nested routine.</summary>
public abstract class YieldInstruction
{
    internal abstract bool KeepWaiting(GameClock clock);
}

/// <summary>Waits a span of game time.</summary>
public sealed class WaitForSeconds(double seconds) : YieldInstruction
{
    private double? _until;

    internal override bool KeepWaiting(GameClock clock)
    {
        _until ??= clock.Time + seconds;
        return clock.Time < _until.Value - 1e-9;
    }
}

/// <summary>Waits a number of frames.</summary>
public sealed class WaitFrames(int frames) : YieldInstruction
{
    private long? _until;

    internal override bool KeepWaiting(GameClock clock)
    {
        _until ??= clock.FrameCount + frames;
        return clock.FrameCount < _until.Value;
    }
}

/// <summary>Waits until a condition holds; the condition is checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    internal override bool KeepWaiting(GameClock clock) => !condition();
}

/// <summary>Waits until a task ends (its result or fault is read by the routine afterwards).</summary>
public sealed class WaitForTask(Task task) : YieldInstruction
{
    internal override bool KeepWaiting(GameClock clock) => !task.IsCompleted;
}
