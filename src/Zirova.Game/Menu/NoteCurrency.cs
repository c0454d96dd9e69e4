using Microsoft.Xna.Framework;
using Zirova.Core.Profile;
using Zirova.Framework.Text;
using Zirova.Framework.Tweens;
using Zirova.Framework.UI;
using Zirova.Game.Language;

namespace Zirova.Game.Menu;

/// <summary>
/// The note counter of the top bar: it is bound to the player's notes and pulses on every change,
/// and written in the language's digits; the bindings end with the counter. Each pulse starts from the counter's own size, so pulses that
/// overlap never make it grow.
/// </summary>
public sealed class NoteCurrency : Label
{
    public const float PulseScale = 1.4f;
    public const float PulseSeconds = 0.4f;

    private readonly TweenManager _tweens;
    private readonly LanguageManager _languages;
    private readonly CurrencyManager _currency;
    private Tween? _pulse;

    public NoteCurrency(TweenManager tweens, CurrencyManager currency, LanguageManager languages) : base("noteAmountText", "", 48)
    {
        ArgumentNullException.ThrowIfNull(currency);
        ArgumentNullException.ThrowIfNull(languages);
        _tweens = tweens;
        _languages = languages;
        _currency = currency;
        Align = TextAlign.Center;
        TextColor = new Color(255, 204, 0);
        Own(languages.Language.BindValueChanged(_ => Text = NoteTextInLanguage(_currency.Notes.Value), runOnceImmediately: true));
        Own(currency.Notes.BindValueChanged(change => UpdateNoteAmountUI(change.NewValue)));
    }

    public static string NoteText(int notes) => PersianDigits.Convert(notes) + " نت";

    private string NoteTextInLanguage(int notes) => _languages.WriteCount(notes) + " نت";

    public void UpdateNoteAmountUI(int notes)
    {
        _pulse?.Kill();
        Scale = Vector2.One;
        Text = NoteTextInLanguage(notes);
        _pulse = _tweens.Play(new Sequence()
            .Append(this.ScaleTo(PulseScale, PulseSeconds))
            .Append(this.ScaleTo(1f, PulseSeconds)));
    }

    protected override void OnDestroyed()
    {
        _pulse?.Kill();
        base.OnDestroyed();
    }
}
