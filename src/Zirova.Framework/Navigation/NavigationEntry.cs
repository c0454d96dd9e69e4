namespace Zirova.Framework.Navigation;

/// <summary>One page or popup on the back-key stack: what the back key does while it is on top.</summary>
public sealed class NavigationEntry
{
    internal NavigationEntry(string name, Action onBack, object? owner)
    {
        Name = name;
        OnBack = onBack;
        Owner = owner;
    }

    public string Name { get; }

    /// <summary>The screen, page or popup the entry belongs to; its entries go when it goes.</summary>
    public object? Owner { get; }

    internal Action OnBack { get; }
}
