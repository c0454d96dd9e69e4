namespace Zirova.Game.Popups;

/// <summary>
/// One gift offered in a popup: what it says and the notes and tickets its claim pays; a gift
/// given once per device names the stored flag its claim sets (<paramref name="TakenKey"/>), so a
/// game closed with the gift still open offers it again.
/// </summary>
public sealed record Gift(string Title, string Text, int Notes, int Tickets, Core.Storage.PreferenceKey<bool>? TakenKey = null)
{
    public bool IsEmpty => Notes <= 0 && Tickets <= 0;
}
