namespace Zirova.Framework.Navigation;

/// <summary>One page or popup on the back-key stack: what the back key does while it is on top.</summary>
public sealed class NavigationEntry
{
    internal NavigationEntry(string name, Action onBack, object? owner, Screens.Screen? screen)
    {
        Name = name;
        OnBack = onBack;
        Owner = owner;
        Screen = screen;
    }

    public string Name { get; }

    /// <summary>The screen, page or popup the entry belongs to; its entries go when it goes.</summary>
    public object? Owner { get; }

    /// <summary>The screen that was on top when the entry was pushed; the back key reaches it only while that screen is on top.</summary>
    public Screens.Screen? Screen { get; }

    internal Action OnBack { get; }
}
