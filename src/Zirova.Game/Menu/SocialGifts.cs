using System.Globalization;
using Zirova.Core.Storage;
using Zirova.Framework.Text;
using Zirova.Game.Context;

namespace Zirova.Game.Menu;

/// <summary>
/// The gifts for following the game's Instagram page and Telegram channel: the first press of
/// each offers 50 notes (paid when claimed, remembered on this device so it is offered once), and
/// every press opens the page.
/// </summary>
public sealed class SocialGifts(GameContext context)
{
    public const int Notes = 50;
    public const string Title = "جایزه";
    public const string InstagramText = "شما {0} نت به خاطر دنبال کردن\r\n صفحه اینستاگرام دریافت کردید";
    public const string TelegramText = "شما {0} نت به خاطر دنبال کردن\r\n کانال تلگرام دریافت کردید";
    public const string LinkNotOpened = "صفحه باز نشد";

    public void ShowInstagramPage() => Follow(PreferenceKeys.InstaRewardRedeemed, InstagramText, context.MenuSettings.InstagramLink);

    public void ShowTelegramPage() => Follow(PreferenceKeys.TelegramRewardRedeemed, TelegramText, context.MenuSettings.TelegramLink);

    private void Follow(PreferenceKey redeemed, string text, string link)
    {
        var store = redeemed.Open(context.Stores);
        if (!store.GetBool(redeemed.Key))
        {
            store.SetBool(redeemed.Key, true);
            context.Popups.ShowReward(Title, string.Format(CultureInfo.InvariantCulture, text, PersianDigits.Convert(Notes)), Notes, 0);
        }
        if (!context.Host.Services.OpenLink(link)) context.Host.Ui.Toast.Show(LinkNotOpened);
    }
}
