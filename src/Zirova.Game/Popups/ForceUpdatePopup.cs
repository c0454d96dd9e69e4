using Zirova.Framework.Graphics;
using Zirova.Framework.UI;

namespace Zirova.Game.Popups;

/// <summary>A new version is required: the only way on is the update; the back key does nothing.</summary>
public sealed class ForceUpdatePopup : PopupFrame
{
    public const string UpdateText = "نسخه جدید بازی آماده است.\r\nبرای ادامه بازی را بروزرسانی کنید";

    private Action? _update;

    public ForceUpdatePopup(IconSet icons, PopupLayer layer) : base(icons, layer, "forceUpdatePopup", 760, "download", 200)
    {
        Title.Text = "بروزرسانی";
        Text.Text = UpdateText;
        AddButton("updateButton", "بروزرسانی").Clicked += () => _update?.Invoke();
    }

    public void Show(Action update)
    {
        _update = update;
        if (!IsOpen) Open();
    }
}
