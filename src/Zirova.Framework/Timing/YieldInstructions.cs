namespace Zirova.Framework.Timing;

/// <summary>What a coroutine may yield besides null (one frame) and a nested routine.</summary>
public abstract class YieldInstruction
{
    internal abstract bool KeepWaiting(GameClock clock);

    /// <summary>The routine was held this long (its screen was suspended): a wait in time or frames ends that much later.</summary>
    internal virtual void Postpone(double heldSeconds, long heldFrames)
    {
    }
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

    internal override void Postpone(double heldSeconds, long heldFrames) => _until += heldSeconds;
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

    internal override void Postpone(double heldSeconds, long heldFrames) => _until += heldFrames;
}

/// <summary>Waits until a condition holds; the condition is checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    internal override bool KeepWaiting(GameClock clock) => !condition();
}

/// <summary>Waits until a task ends (its result or fault is read by the routine afterwards).</summary>
public class WaitForTask(Task task) : YieldInstruction
{
    internal override bool KeepWaiting(GameClock clock) => !task.IsCompleted;
}

/// <summary>Waits until a task ends; then its result can be read without blocking.</summary>
public sealed class WaitForTask<T>(Task<T> task) : WaitForTask(task)
{
    /// <summary>The task's result once it has ended (its fault, if it failed); before that it refuses rather than block.</summary>
    public T Result => task.IsCompleted
#pragma warning disable RS0030 // the task has ended, so reading its result does not block
        ? task.GetAwaiter().GetResult()
#pragma warning restore RS0030
        : throw new InvalidOperationException("The task has not ended yet.");
}
