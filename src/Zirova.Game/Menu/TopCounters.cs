using System.Globalization;
using Microsoft.Xna.Framework;
using Zirova.Core.Profile;
using Zirova.Framework.Text;
using Zirova.Framework.Tweens;
using Zirova.Framework.UI;
using Zirova.Game.Language;

namespace Zirova.Game.Menu;

/// <summary>
/// The top panel's counters: notes (which pulse on every change), stars and tickets, in the
/// language's digits. Each is bound to the profile's shown value and to the language, so it follows
/// every change wherever it came from; the bindings end with the panel.
/// </summary>
public sealed class TopCounters : Panel
{
    private readonly Label _stars;
    private readonly Label _tickets;
    private readonly LanguageManager _languages;

    public TopCounters(TweenManager tweens, CurrencyManager currency, ProfileValues profile, LanguageManager languages) : base("topCounters")
    {
        ArgumentNullException.ThrowIfNull(profile);
        ArgumentNullException.ThrowIfNull(languages);
        _languages = languages;
        Notes = Add(new NoteCurrency(tweens, currency, languages));
        Notes.Place(0, 0.5f, 150, 0, 280, 90);
        _stars = Add(new Label("starCountText", "", 44) { Align = TextAlign.Center, Wrap = false, TextColor = new Color(255, 204, 0) });
        _stars.Place(0, 0.5f, 420, 0, 220, 90);
        _tickets = Add(new Label("ticketCountText", "", 44) { Align = TextAlign.Center, Wrap = false, TextColor = new Color(150, 210, 255) });
        _tickets.Place(0, 0.5f, 650, 0, 220, 90);
        Own(profile.Stars.BindValueChanged(change => SetStarCounter(change.NewValue), runOnceImmediately: true));
        Own(profile.Tickets.BindValueChanged(change => SetTicketCounter(change.NewValue), runOnceImmediately: true));
        Own(languages.Language.BindValueChanged(_ =>
        {
            SetStarCounter(profile.Stars.Value);
            SetTicketCounter(profile.Tickets.Value);
        }));
    }

    public NoteCurrency Notes { get; }

    private void SetStarCounter(int stars) => _stars.Text = _languages.WriteCount(stars) + " ستاره";

    // Tickets are grouped in thousands in the languages written with Persian digits, plain in the others.
    private void SetTicketCounter(int tickets) =>
        _tickets.Text = (_languages.UsesPersianDigits ? _languages.WriteCount(tickets.ToString("n0", CultureInfo.InvariantCulture)) : _languages.WriteCount(tickets)) + " تیکت";
}
