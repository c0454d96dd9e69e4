namespace Zirova.Core.Binding;

/// <summary>
/// A value that tells its changes. Two bindables bound with <see cref="BindTo"/> share one value:
/// a change of either is a change of both, until they are unbound. A value set to what it already
/// is changes nothing and tells nothing.
/// </summary>
public sealed class Bindable<T>(T defaultValue = default!) : IBindable<T>
{
    private readonly List<Bindable<T>> _bound = [];
    private T _value = defaultValue;

    public T Default { get; } = defaultValue;

    public event Action<ValueChangedEvent<T>>? ValueChanged;

    public T Value
    {
        get => _value;
        set => Set(value, null);
    }

    /// <summary>
    /// Shares <paramref name="other"/>'s value from now on, both ways: this one takes its value at
    /// once (and tells it, when that is a change).
    /// </summary>
    public void BindTo(Bindable<T> other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other == this) throw new ArgumentException("A bindable cannot be bound to itself.", nameof(other));
        if (_bound.Contains(other)) return;
        _bound.Add(other);
        other._bound.Add(this);
        Set(other._value, other);
    }

    /// <summary>Stops sharing the value with <paramref name="other"/>; both keep the value they have.</summary>
    public void UnbindFrom(Bindable<T> other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _bound.Remove(other);
        other._bound.Remove(this);
    }

    public IDisposable BindValueChanged(Action<ValueChangedEvent<T>> onChange, bool runOnceImmediately = false)
    {
        ArgumentNullException.ThrowIfNull(onChange);
        ValueChanged += onChange;
        if (runOnceImmediately) onChange(new ValueChangedEvent<T>(_value, _value));
        return new Subscription(() => ValueChanged -= onChange);
    }

    // The change goes to every bound bindable but the one it came from; each stops at a value it
    // already has, so a ring of bindings ends.
    private void Set(T value, Bindable<T>? source)
    {
        if (EqualityComparer<T>.Default.Equals(_value, value)) return;
        var old = _value;
        _value = value;
        foreach (var other in _bound.ToArray())
        {
            if (other != source) other.Set(value, this);
        }
        ValueChanged?.Invoke(new ValueChangedEvent<T>(old, value));
    }

    public override string ToString() => _value?.ToString() ?? string.Empty;
}
