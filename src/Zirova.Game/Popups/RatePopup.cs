using Zirova.Framework.Graphics;
using Zirova.Framework.Text;
using Zirova.Framework.UI;

namespace Zirova.Game.Popups;

/// <summary>Asks the player to rate the game in the store; rating now pays a reward.</summary>
public sealed class RatePopup : PopupFrame
{
    public RatePopup(IconSet icons, PopupLayer layer, Action rateYes) : base(icons, layer, "ratePopup", 840, "star", 300)
    {
        Title.Text = PopupTexts.RateTitle;
        Text.Text = PersianDigits.Convert(PopupTexts.RateText);
        AddButton("rateYesButton", PopupTexts.RateNow, 220, 380).Clicked += rateYes;
        AddButton("rateLaterButton", PopupTexts.Later, -220, 380, Grey).Clicked += Close;
    }

    public void Ask() => Open();
}
