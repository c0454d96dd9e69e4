using Zirova.Framework.Graphics;
using Zirova.Framework.UI;

namespace Zirova.Game.Popups;

/// <summary>
/// Explains why the microphone is needed; continue closes it and goes on to ask for it. When no
/// microphone opens, it says so instead and its button goes on to the microphone page.
/// </summary>
public sealed class MicPermissionPopup : PopupFrame
{
    private readonly Button _button;
    private Action? _continue;

    public MicPermissionPopup(IconSet icons, PopupLayer layer) : base(icons, layer, "micPermissionPopup", 820, "microphone", 300)
    {
        _button = AddButton("micContinueButton", PopupTexts.Continue);
        _button.Clicked += ContinuePermission;
    }

    public void Show(Action onContinue) => Show(PopupTexts.MicPermissionTitle, PopupTexts.MicPermissionText, PopupTexts.Continue, onContinue);

    /// <summary>No microphone opened: says so, and its button goes on to <paramref name="openPage"/>.</summary>
    public void ShowMissing(Action openPage) =>
        Show(Microphone.MicrophoneTexts.MissingTitle, Microphone.MicrophoneTexts.MissingText, Microphone.MicrophoneTexts.OpenPage, openPage);

    private void Show(string title, string text, string button, Action onContinue)
    {
        ArgumentNullException.ThrowIfNull(onContinue);
        Title.Text = title;
        Text.Text = text;
        _button.Label!.Text = button;
        _continue = onContinue;
        Open();
    }

    public void ContinuePermission()
    {
        var next = _continue;
        _continue = null;
        Close();
        next?.Invoke();
    }
}
