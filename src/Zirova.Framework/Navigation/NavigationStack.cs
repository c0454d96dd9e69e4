namespace Zirova.Framework.Navigation;

/// <summary>
/// The pages and popups that are showing, in the order they opened. The back key goes to the
/// entry on top only: an open popup closes before the page under it hears anything. Each entry
/// belongs to the screen on top when it opened; while a screen is suspended under another, its
/// entries are out of the back key's reach and come back when it resumes.
/// </summary>
public sealed class NavigationStack
{
    private readonly List<NavigationEntry> _entries = [];

    /// <summary>Every entry, of every screen on the stack, in the order they opened.</summary>
    public IReadOnlyList<NavigationEntry> Entries => _entries;

    /// <summary>The screen on top; new entries belong to it and the back key reaches only its entries.</summary>
    public Screens.Screen? ActiveScreen { get; internal set; }

    /// <summary>The entry the back key reaches: the newest one of the screen on top.</summary>
    public NavigationEntry? Top
    {
        get
        {
            for (var i = _entries.Count - 1; i >= 0; i--)
            {
                if (IsReachable(_entries[i])) return _entries[i];
            }
            return null;
        }
    }

    /// <summary>Raised after the back key reached an entry, with that entry.</summary>
    public event Action<NavigationEntry>? BackHandled;

    /// <summary>Puts a page or popup on top; <paramref name="onBack"/> runs when the back key reaches it.</summary>
    public NavigationEntry Push(string name, Action onBack, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(onBack);
        var entry = new NavigationEntry(name, onBack, owner, ActiveScreen);
        _entries.Add(entry);
        return entry;
    }

    /// <summary>
    /// A screen's own entry, under every page and popup it opened while loading, so the back key
    /// reaches the screen only when none of them is open.
    /// </summary>
    internal NavigationEntry PushScreen(Screens.Screen screen, Action onBack)
    {
        var entry = new NavigationEntry(screen.Name, onBack, screen, screen);
        var first = _entries.FindIndex(e => ReferenceEquals(e.Screen, screen));
        _entries.Insert(first < 0 ? _entries.Count : first, entry);
        return entry;
    }

    /// <summary>Whether the back key can reach the entry: it belongs to the screen on top.</summary>
    public bool IsReachable(NavigationEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        return ReferenceEquals(entry.Screen, ActiveScreen);
    }

    /// <summary>Takes an entry off the stack wherever it is; false when it was not there.</summary>
    public bool Remove(NavigationEntry? entry) => entry is not null && _entries.Remove(entry);

    /// <summary>Takes off every entry of an owner (a page that closes takes its entries with it).</summary>
    public void RemoveAll(object owner) => _entries.RemoveAll(e => ReferenceEquals(e.Owner, owner));

    /// <summary>Takes off every entry of a screen that leaves the stack.</summary>
    internal void RemoveScreen(Screens.Screen screen) => _entries.RemoveAll(e => ReferenceEquals(e.Screen, screen));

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
