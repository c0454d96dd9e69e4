using Zirova.Framework.UI;

namespace Zirova.Framework.Timing;

/// <summary>
/// The owners whose routines, timers and tweens are held: a suspended screen, its widget tree and
/// its popups. A widget is held when it or a widget above it is. Held work keeps its place and
/// goes on from there once its owner is resumed, as if no time had passed for it.
/// </summary>
public sealed class OwnerPauses
{
    private readonly HashSet<object> _held = new(ReferenceEqualityComparer.Instance);

    /// <summary>Raised after an owner was paused or resumed, so held work can note the time at once.</summary>
    internal event Action? Changed;

    public bool IsEmpty => _held.Count == 0;

    public void Pause(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (_held.Add(owner)) Changed?.Invoke();
    }

    public void Resume(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (_held.Remove(owner)) Changed?.Invoke();
    }

    /// <summary>Whether work of this owner waits: the owner itself, or a widget above it, is paused.</summary>
    public bool IsPaused(object? owner)
    {
        if (owner is null || _held.Count == 0) return false;
        if (_held.Contains(owner)) return true;
        for (var widget = (owner as Widget)?.Parent; widget is not null; widget = widget.Parent)
        {
            if (_held.Contains(widget)) return true;
        }
        return false;
    }
}
