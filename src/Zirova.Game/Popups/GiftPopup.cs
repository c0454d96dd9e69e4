using Zirova.Core.Profile;
using Zirova.Framework.Graphics;
using Zirova.Framework.Text;
using Zirova.Framework.UI;

namespace Zirova.Game.Popups;

/// <summary>
/// A gift waiting for its claim: the claim button pays the notes and tickets of the gift shown
/// and shows the next one waiting. Gifts that arrive while one is open wait their turn, so none
/// is lost and none is paid twice. A gift given once per device is marked taken when it is claimed,
/// and is not offered while it is already waiting or taken. The back key does nothing: a gift is
/// taken with its button.
/// </summary>
public sealed class GiftPopup : PopupFrame
{
    private readonly Queue<Gift> _waiting = new();
    private readonly Widget _amounts;
    private readonly Label _notesText;
    private readonly Label _ticketsText;
    private readonly Image _notesIcon;
    private readonly Image _ticketsIcon;
    private readonly CurrencyManager _currency;
    private readonly GameManager _game;

    /// <summary>A gift popup that pays notes through <paramref name="currency"/> and tickets through <paramref name="game"/>.</summary>
    public GiftPopup(IconSet icons, PopupLayer layer, CurrencyManager currency, GameManager game, string name) : base(icons, layer, name, 940, "gift", 260)
    {
        _currency = currency;
        _game = game;
        _amounts = Add(new Widget(name + "Amounts"));
        _amounts.Place(0.5f, 0, 0, 680, 860, 110);
        _notesIcon = _amounts.Add(new Image(name + "NotesIcon", icons.Get("music", 80, Gold)) { RaycastTarget = false });
        _notesText = _amounts.Add(new Label(name + "NotesText", "", 52) { Align = TextAlign.Right, TextColor = Gold, Wrap = false });
        _ticketsIcon = _amounts.Add(new Image(name + "TicketsIcon", icons.Get("ticket", 80, Blue)) { RaycastTarget = false });
        _ticketsText = _amounts.Add(new Label(name + "TicketsText", "", 52) { Align = TextAlign.Right, TextColor = Blue, Wrap = false });
        AddButton(name + "ClaimButton", PopupTexts.Claim).Clicked += Claim;
    }

    /// <summary>The gift on show; none when the popup is closed.</summary>
    public Gift? Current { get; private set; }

    /// <summary>Gifts waiting behind the one on show.</summary>
    public int Waiting => _waiting.Count;

    /// <summary>Raised after a claim paid, with the gift.</summary>
    public event Action<Gift>? Claimed;

    public void Offer(Gift gift)
    {
        ArgumentNullException.ThrowIfNull(gift);
        if (gift.TakenKey is { } key && (_game.Stores.Get(key) || Current?.TakenKey?.Key == key.Key || _waiting.Any(w => w.TakenKey?.Key == key.Key))) return;
        if (Current is null) Present(gift);
        else _waiting.Enqueue(gift);
        // A popup taken off the layer by someone else comes back with its gift still unclaimed.
        if (!IsOpen) Open();
    }

    /// <summary>Pays the gift on show and moves to the next; nothing when no gift is on show.</summary>
    public void Claim()
    {
        if (Current is not { } gift) return;
        Current = null;
        if (gift.Notes > 0) _currency.AddNote(gift.Notes);
        if (gift.Tickets > 0) _game.AddTicket(gift.Tickets);
        if (gift.TakenKey is { } key) _game.Stores.Set(key, true);
        Claimed?.Invoke(gift);
        if (_waiting.TryDequeue(out var next)) Present(next);
        else Close();
    }

    private void Present(Gift gift)
    {
        Current = gift;
        Title.Text = gift.Title;
        Text.Text = gift.Text;
        // The amounts sit side by side in the middle, notes on the right as Persian reads; each is
        // its icon with the number to its left.
        var parts = new List<(Image Icon, Label Text)>();
        if (gift.Notes > 0) parts.Add((_notesIcon, _notesText));
        if (gift.Tickets > 0) parts.Add((_ticketsIcon, _ticketsText));
        _notesText.Text = PersianDigits.Convert(gift.Notes);
        _ticketsText.Text = PersianDigits.Convert(gift.Tickets);
        foreach (var (icon, text) in new[] { (_notesIcon, _notesText), (_ticketsIcon, _ticketsText) })
        {
            var shown = parts.Contains((icon, text));
            icon.IsActive = text.IsActive = shown;
        }
        const float partWidth = 300;
        for (var i = 0; i < parts.Count; i++)
        {
            var centre = (parts.Count - 1) * partWidth / 2 - i * partWidth;
            parts[i].Icon.Place(0.5f, 0.5f, centre + 45, 0, 80, 80);
            parts[i].Text.Place(0.5f, 0.5f, centre - 95, 0, 180, 100);
        }
    }
}
