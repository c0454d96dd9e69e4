using Zirova.Framework.Graphics;
using Zirova.Framework.UI;

namespace Zirova.Game.Popups;

/// <summary>Explains why the microphone is needed; continue closes it and goes on to ask for it.</summary>
public sealed class MicPermissionPopup : PopupFrame
{
    private Action? _continue;

    public MicPermissionPopup(IconSet icons, PopupLayer layer) : base(icons, layer, "micPermissionPopup", 820, "microphone", 300)
    {
        Title.Text = PopupTexts.MicPermissionTitle;
        Text.Text = PopupTexts.MicPermissionText;
        AddButton("micContinueButton", PopupTexts.Continue).Clicked += ContinuePermission;
    }

    public void Show(Action onContinue)
    {
        ArgumentNullException.ThrowIfNull(onContinue);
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
