namespace Zirova.Core.Binding;

/// <summary>
/// The read-only face of a bound value: what a display binds to. The owner changes the value
/// through its <see cref="Bindable{T}"/>; displays only read it and follow its changes.
/// </summary>
public interface IBindable<T>
{
    T Value { get; }

    /// <summary>The value it started with.</summary>
    T Default { get; }

    /// <summary>Raised after every change, with the old and the new value.</summary>
    event Action<ValueChangedEvent<T>>? ValueChanged;

    /// <summary>
    /// Follows the value's changes until the returned binding is disposed; with
    /// <paramref name="runOnceImmediately"/> the handler first runs once with the current value
    /// (old and new the same), so a display shows the value and its changes with one call.
    /// </summary>
    IDisposable BindValueChanged(Action<ValueChangedEvent<T>> onChange, bool runOnceImmediately = false);
}
