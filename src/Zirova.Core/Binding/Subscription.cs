namespace Zirova.Core.Binding;

/// <summary>A binding or subscription that undoes itself once when disposed; later disposals do nothing.</summary>
internal sealed class Subscription(Action release) : IDisposable
{
    private Action? _release = release;

    public void Dispose()
    {
        var release = _release;
        _release = null;
        release?.Invoke();
    }
}
