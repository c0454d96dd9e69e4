namespace Zirova.Framework.Tweens;

/// <summary>
/// Advances every running tween once per frame in game time. A tween on a widget of a suspended
/// screen waits where it is until the screen is resumed.
/// </summary>
public sealed class TweenManager(Timing.OwnerPauses pauses)
{
    private readonly List<Tween> _running = [];

    public int Count => _running.Count;

    public T Play<T>(T tween) where T : Tween
    {
        _running.Add(tween);
        return tween;
    }

    /// <summary>Kills every tween working on the widget.</summary>
    public void KillAll(UI.Widget target)
    {
        foreach (var t in _running)
        {
            if (t.Target == target) t.Kill();
        }
    }

    internal void Update(double seconds)
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _running[i];
            if (!pauses.IsEmpty && tween.Targets.Any(pauses.IsPaused)) continue;
            tween.Advance(seconds);
        }
        _running.RemoveAll(t => !t.IsActive);
    }

    internal void Clear() => _running.Clear();
}
