using Microsoft.Xna.Framework;
using Zirova.Core.Profile;
using Zirova.Framework.Text;
using Zirova.Framework.Tweens;
using Zirova.Framework.UI;

namespace Zirova.Game.Menu;

/// <summary>
/// The note counter of the top bar: it is bound to the player's notes and pulses on every change;
/// the binding ends with the counter. Each pulse starts from the counter's own size, so pulses that
/// overlap never make it grow.
/// </summary>
public sealed class NoteCurrency : Label
{
    public const float PulseScale = 1.4f;
    public const float PulseSeconds = 0.4f;

    private readonly TweenManager _tweens;
    private Tween? _pulse;

    public NoteCurrency(TweenManager tweens, CurrencyManager currency) : base("noteAmountText", "", 48)
    {
        ArgumentNullException.ThrowIfNull(currency);
        _tweens = tweens;
        Align = TextAlign.Center;
        TextColor = new Color(255, 204, 0);
        Text = NoteText(currency.Notes.Value);
        Own(currency.Notes.BindValueChanged(change => UpdateNoteAmountUI(change.NewValue)));
    }

    public static string NoteText(int notes) => PersianDigits.Convert(notes) + " نت";

    public void UpdateNoteAmountUI(int notes)
    {
        _pulse?.Kill();
        Scale = Vector2.One;
        Text = NoteText(notes);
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
