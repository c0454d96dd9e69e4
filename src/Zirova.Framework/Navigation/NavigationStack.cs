namespace Zirova.Framework.Navigation;

/// <summary>
/// The pages and popups that are showing, in the order they opened. The back key goes to the
/// entry on top only: an open popup closes before the page under it hears anything.
/// </summary>
public sealed class NavigationStack
{
    private readonly List<NavigationEntry> _entries = [];

    public IReadOnlyList<NavigationEntry> Entries => _entries;

    public NavigationEntry? Top => _entries.Count > 0 ? _entries[^1] : null;

    /// <summary>Raised after the back key reached an entry, with that entry.</summary>
    public event Action<NavigationEntry>? BackHandled;

    /// <summary>Puts a page or popup on top; <paramref name="onBack"/> runs when the back key reaches it.</summary>
    public NavigationEntry Push(string name, Action onBack, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(onBack);
        var entry = new NavigationEntry(name, onBack, owner);
        _entries.Add(entry);
        return entry;
    }

    /// <summary>Takes an entry off the stack wherever it is; false when it was not there.</summary>
    public bool Remove(NavigationEntry? entry) => entry is not null && _entries.Remove(entry);

    /// <summary>Takes off every entry of an owner (a screen that unloads takes its pages with it).</summary>
    public void RemoveAll(object owner) => _entries.RemoveAll(e => ReferenceEquals(e.Owner, owner));

    public void Clear() => _entries.Clear();

    /// <summary>The back key: the top entry handles it. False when nothing is showing.</summary>
    public bool Back()
    {
        if (Top is not { } top) return false;
        top.OnBack();
        BackHandled?.Invoke(top);
        return true;
    }
}
