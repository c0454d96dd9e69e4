namespace Zirova.Core.Binding;

/// <summary>
/// An outcome a service tells (a list arrived, a request failed). Whoever listens subscribes
/// and owns the returned subscription, so the listening ends with the listener (a page disposes
/// it when it is destroyed) and no unsubscribe is ever forgotten.
/// </summary>
public sealed class Signal<T>
{
    private readonly List<Action<T>> _handlers = [];

    public IDisposable Subscribe(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _handlers.Add(handler);
        return new Subscription(() => _handlers.Remove(handler));
    }

    /// <summary>
    /// Tells every handler subscribed when it starts, except one unsubscribed meanwhile (a page an
    /// earlier handler destroyed hears nothing more).
    /// </summary>
    public void Raise(T value)
    {
        foreach (var handler in _handlers.ToArray())
        {
            if (_handlers.Contains(handler)) handler(value);
        }
    }
}

/// <summary>An outcome without a value; see <see cref="Signal{T}"/>.</summary>
public sealed class Signal
{
    private readonly Signal<bool> _inner = new();

    public IDisposable Subscribe(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return _inner.Subscribe(_ => handler());
    }

    public void Raise() => _inner.Raise(true);
}
