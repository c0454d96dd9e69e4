namespace Zirova.Game.Popups;

/// <summary>One gift offered in a popup: what it says and the notes and tickets its claim pays.</summary>
public sealed record Gift(string Title, string Text, int Notes, int Tickets)
{
    public bool IsEmpty => Notes <= 0 && Tickets <= 0;
}
