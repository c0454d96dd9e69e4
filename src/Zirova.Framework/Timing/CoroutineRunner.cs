using System.Collections;

namespace Zirova.Framework.Timing;

/// <summary>
/// Runs routines that wait in game time, once per frame on the main thread. A routine whose owner
/// is paused (a suspended screen, a widget of it) is held where it is and goes on when resumed.
/// </summary>
public sealed class CoroutineRunner
{
    private readonly List<Coroutine> _running = [];
    private readonly List<Coroutine> _started = [];
    private readonly GameClock _clock;
    private readonly OwnerPauses _pauses;
    private readonly Action<Exception> _onError;

    public CoroutineRunner(GameClock clock, OwnerPauses pauses, Action<Exception> onError)
    {
        _clock = clock;
        _pauses = pauses;
        _onError = onError;
        pauses.Changed += HoldPaused;
    }

    public int Count => _running.Count + _started.Count;

    /// <summary>Starts a routine; it runs to its first wait at once, as game code expects, even when its owner is paused.</summary>
    public Coroutine Start(IEnumerator routine, object? owner = null)
    {
        var coroutine = new Coroutine(routine, owner);
        if (Step(coroutine))
        {
            _started.Add(coroutine);
            coroutine.SetHeld(_pauses.IsPaused(owner), _clock);
        }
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
            var coroutine = _running[i];
            // A widget can be moved under a paused one (or out) between frames.
            if (!_pauses.IsEmpty || coroutine.IsHeld) coroutine.SetHeld(_pauses.IsPaused(coroutine.Owner), _clock);
            if (coroutine.IsHeld && !coroutine.IsDone) continue;
            if (!Step(coroutine)) coroutine.Stop();
        }
        _running.RemoveAll(c => c.IsDone);
    }

    private void HoldPaused()
    {
        foreach (var c in _running.Concat(_started)) c.SetHeld(_pauses.IsPaused(c.Owner), _clock);
    }

    // A routine that throws ends there; the others go on.
    private bool Step(Coroutine coroutine)
    {
        // A routine of a widget that was destroyed ends with it.
        if (coroutine.Owner is UI.Widget { IsDestroyed: true }) return false;
        try
        {
            return coroutine.Step(_clock);
        }
        catch (Exception e)
        {
            coroutine.Fail(e);
            _onError(e);
            return false;
        }
    }

    internal void Clear()
    {
        _running.Clear();
        _started.Clear();
    }
}
