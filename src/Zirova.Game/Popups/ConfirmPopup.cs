/*
 * Asks a question through a reusable popup, holding the caller's action from Show until yes takes
 * it or no drops it.
 */
using Zirova.Framework.Graphics;
using Zirova.Framework.UI;

namespace Zirova.Game.Popups;

/// <summary>A yes-or-no question: yes runs the action and closes; no and the back key only close.</summary>
public sealed class ConfirmPopup : PopupFrame
{
    private Action? _yes;

    public ConfirmPopup(IconSet icons, PopupLayer layer) : base(icons, layer, "areYouSurePopup", 800, "help-circle", 300)
    {
        Title.Text = PopupTexts.ConfirmTitle;
        AddButton("confirmYesButton", PopupTexts.Yes, 220, 380).Clicked += YesClicked;
        AddButton("confirmNoButton", PopupTexts.No, -220, 380, Grey).Clicked += NoClicked;
    }

    public void Show(string text, Action onYes, string? title = null)
    {
        ArgumentNullException.ThrowIfNull(onYes);
        _yes = onYes;
        // Falls back to the standard title, so a custom one from an earlier question doesn't
        // linger.
        Title.Text = title ?? PopupTexts.ConfirmTitle;
        Text.Text = text;
        Open(NoClicked);
    }

    public void YesClicked()
    {
        // Taken and cleared before closing and run last, so an action that calls Show again keeps
        // its new question open and its new action stored.
        var yes = _yes;
        _yes = null;
        Close();
        yes?.Invoke();
    }

    public void NoClicked()
    {
        _yes = null;
        Close();
    }
}
