using System.Collections;

namespace Zirova.Framework.Timing;

/// <summary>Runs routines that wait in game time, once per frame on the main thread.</summary>
public sealed class CoroutineRunner(GameClock clock, Action<Exception> onError)
{
    private readonly List<Coroutine> _running = [];
    private readonly List<Coroutine> _started = [];

    public int Count => _running.Count + _started.Count;

    /// <summary>Starts a routine; it runs to its first wait at once, as game code expects.</summary>
    public Coroutine Start(IEnumerator routine, object? owner = null)
    {
        var coroutine = new Coroutine(routine, owner);
        if (Step(coroutine)) _started.Add(coroutine);
        return coroutine;
    }

    /// <summary>Stops every routine that belongs to the owner.</summary>
    public void StopAll(object owner)
    {
        foreach (var c in _running.Concat(_started))
        {
            if (ReferenceEquals(c.Owner, owner)) c.Stop();
        }
    }

    internal void Update()
    {
        _running.AddRange(_started);
        _started.Clear();
        for (var i = 0; i < _running.Count; i++)
        {
            if (!Step(_running[i])) _running[i].Stop();
        }
        _running.RemoveAll(c => c.IsDone);
    }

    // A routine that throws ends there; the others go on.
    private bool Step(Coroutine coroutine)
    {
        // A routine of a widget that was destroyed ends with it.
        if (coroutine.Owner is UI.Widget { IsDestroyed: true }) return false;
        try
        {
            return coroutine.Step(clock);
        }
        catch (Exception e)
        {
            coroutine.Fail(e);
            onError(e);
            return false;
        }
    }

    internal void Clear()
    {
        _running.Clear();
        _started.Clear();
    }
}
