/*
 * Asks for a recording's title in one input field, filled with the current one by Show; submitting
 * the field and the confirm button both run Confirm, which hands the text over, while cancelling
 * only closes.
 */
using Zirova.Framework.Graphics;
using Zirova.Framework.UI;
using Zirova.Game.Popups;

namespace Zirova.Game.Recording;

/// <summary>Gives a recording a title of the player's own; an empty title gives back the track's.</summary>
public sealed class RenameTrackPopup : PopupFrame
{
    public const int MaxTitle = 40;

    private readonly InputField _field;
    private Action<string>? _renamed;

    public RenameTrackPopup(IconSet icons, PopupLayer layer) : base(icons, layer, "renameTrackPopup", 700, null, 80)
    {
        Title.Text = "نام صدای ضبط شده";
        _field = Add(new InputField("renameField") { MaxLength = MaxTitle, Placeholder = "نام دلخواه" });
        _field.Place(0.5f, 0, 0, 320, 820, 110);
        _field.Submitted += _ => Confirm();
        AddButton("renameConfirmButton", "ثبت", 230, 400).Clicked += Confirm;
        AddButton("renameCancelButton", "انصراف", -230, 400, Grey).Clicked += Close;
    }

    public void Show(string current, Action<string> renamed)
    {
        ArgumentNullException.ThrowIfNull(current);
        _renamed = renamed;
        _field.Text = current;
        Open(Close);
    }

    private void Confirm()
    {
        // The callback is taken and cleared first, so a second Confirm after the same Show finds
        // null and reports nothing. It runs after Close, so it may open another popup.
        var renamed = _renamed;
        _renamed = null;
        Close();
        renamed?.Invoke(_field.Text);
    }
}
