namespace Zirova.Core.Profile;

/// <summary>Whether the player plays under a guest name (or has no account yet) or under a registered one.</summary>
public enum AccountKind
{
    Guest,
    Registered,
}
