using System.Globalization;
using Microsoft.Xna.Framework;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Context;

namespace Zirova.Game.Menu;

/// <summary>The top panel's counters: notes (which pulse on every change), stars and tickets, in Persian digits.</summary>
public sealed class TopCounters : Panel
{
    private readonly GameContext _context;
    private readonly Label _stars;
    private readonly Label _tickets;

    public TopCounters(GameContext context) : base("topCounters")
    {
        _context = context;
        Notes = Add(new NoteCurrency(context.Host.Tweens, context.Currency));
        Notes.Place(0, 0.5f, 150, 0, 280, 90);
        _stars = Add(new Label("starCountText", "", 44) { Align = TextAlign.Center, Wrap = false, TextColor = new Color(255, 204, 0) });
        _stars.Place(0, 0.5f, 420, 0, 220, 90);
        _tickets = Add(new Label("ticketCountText", "", 44) { Align = TextAlign.Center, Wrap = false, TextColor = new Color(150, 210, 255) });
        _tickets.Place(0, 0.5f, 650, 0, 220, 90);
        UpdateAll();
    }

    public NoteCurrency Notes { get; }

    public void UpdateAll()
    {
        SetNoteCounter();
        SetStarCounter();
        SetTicketCounter();
    }

    public void SetNoteCounter() => Notes.Text = NoteCurrency.NoteText(_context.Currency.NoteCount);

    public void SetStarCounter() => _stars.Text = PersianDigits.Convert(_context.GameManager.player.StarCount) + " ستاره";

    public void SetTicketCounter() =>
        _tickets.Text = PersianDigits.Convert(_context.GameManager.GetTicketCount().ToString("n0", CultureInfo.InvariantCulture)) + " تیکت";
}
