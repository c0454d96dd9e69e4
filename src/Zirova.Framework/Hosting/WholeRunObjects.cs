namespace Zirova.Framework.Hosting;

/// <summary>Objects that live for the whole run and survive screen changes, one per type.</summary>
public sealed class WholeRunObjects : IDisposable
{
    private readonly Dictionary<Type, object> _objects = [];

    /// <summary>Keeps the first object of a type; a later one is refused and false is returned.</summary>
    public bool TryAdd<T>(T instance) where T : class => _objects.TryAdd(typeof(T), instance);

    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"No whole-run {typeof(T).Name} was added.");

    public T? TryGet<T>() where T : class => _objects.TryGetValue(typeof(T), out var o) ? (T)o : null;

    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (TryGet<T>() is { } existing) return existing;
        var made = create();
        _objects[typeof(T)] = made;
        return made;
    }

    public void Dispose()
    {
        foreach (var o in _objects.Values) (o as IDisposable)?.Dispose();
        _objects.Clear();
    }
}
