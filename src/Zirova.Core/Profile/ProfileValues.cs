using Zirova.Core.Binding;

namespace Zirova.Core.Profile;

/// <summary>
/// What the screens show of the player's profile, as bound values. Only the profile's doors set
/// them: <see cref="CurrencyManager"/> for the notes, <see cref="GameManager"/> for the rest, each
/// right after the change is stored, so a counter bound here always shows the stored truth.
/// </summary>
public sealed class ProfileValues
{
    private readonly Bindable<int> _notes = new();
    private readonly Bindable<int> _stars = new();
    private readonly Bindable<int> _tickets = new();
    private readonly Bindable<string> _username = new(string.Empty);
    private readonly Bindable<AccountKind> _account = new();

    public IBindable<int> Notes => _notes;
    public IBindable<int> Stars => _stars;
    public IBindable<int> Tickets => _tickets;

    /// <summary>The account's name as stored ("User@…" for a guest).</summary>
    public IBindable<string> Username => _username;

    public IBindable<AccountKind> Account => _account;

    internal void SetNotes(int notes) => _notes.Value = notes;

    internal void SetTickets(int tickets) => _tickets.Value = tickets;

    /// <summary>Takes a new or reloaded profile's values, its notes included.</summary>
    internal void Follow(Player player)
    {
        SetNotes(player.NoteCount);
        FollowSaved(player);
    }

    /// <summary>Takes a saved profile's stars and account; its notes change only through the note door.</summary>
    internal void FollowSaved(Player player)
    {
        _stars.Value = player.StarCount;
        _username.Value = player.Username;
        _account.Value = KindOf(player.Username);
    }

    public static AccountKind KindOf(string username)
    {
        ArgumentNullException.ThrowIfNull(username);
        return username.Length == 0 || GuestName.IsGuest(username) ? AccountKind.Guest : AccountKind.Registered;
    }
}
