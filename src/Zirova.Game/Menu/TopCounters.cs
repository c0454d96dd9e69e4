using System.Globalization;
using Microsoft.Xna.Framework;
using Zirova.Core.Profile;
using Zirova.Framework.Text;
using Zirova.Framework.Tweens;
using Zirova.Framework.UI;

namespace Zirova.Game.Menu;

/// <summary>
/// The top panel's counters: notes (which pulse on every change), stars and tickets, in Persian
/// digits. Each is bound to the profile's shown value, so it follows every change wherever it
/// came from; the bindings end with the panel.
/// </summary>
public sealed class TopCounters : Panel
{
    private readonly Label _stars;
    private readonly Label _tickets;

    public TopCounters(TweenManager tweens, CurrencyManager currency, ProfileValues profile) : base("topCounters")
    {
        ArgumentNullException.ThrowIfNull(profile);
        Notes = Add(new NoteCurrency(tweens, currency));
        Notes.Place(0, 0.5f, 150, 0, 280, 90);
        _stars = Add(new Label("starCountText", "", 44) { Align = TextAlign.Center, Wrap = false, TextColor = new Color(255, 204, 0) });
        _stars.Place(0, 0.5f, 420, 0, 220, 90);
        _tickets = Add(new Label("ticketCountText", "", 44) { Align = TextAlign.Center, Wrap = false, TextColor = new Color(150, 210, 255) });
        _tickets.Place(0, 0.5f, 650, 0, 220, 90);
        Own(profile.Stars.BindValueChanged(change => SetStarCounter(change.NewValue), runOnceImmediately: true));
        Own(profile.Tickets.BindValueChanged(change => SetTicketCounter(change.NewValue), runOnceImmediately: true));
    }

    public NoteCurrency Notes { get; }

    private void SetStarCounter(int stars) => _stars.Text = PersianDigits.Convert(stars) + " ستاره";

    private void SetTicketCounter(int tickets) =>
        _tickets.Text = PersianDigits.Convert(tickets.ToString("n0", CultureInfo.InvariantCulture)) + " تیکت";
}
