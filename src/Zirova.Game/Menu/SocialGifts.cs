using System.Globalization;
using Zirova.Core.Storage;
using Zirova.Framework.Text;
using Zirova.Game.Context;

namespace Zirova.Game.Menu;

/// <summary>
/// The gifts for following the game's Instagram page and Telegram channel: the first press of
/// each offers 50 notes (paid when claimed, and from its claim remembered on this device so it is offered once), and
/// every press opens the page. One per run, so a gift claimed after the menu went is still remembered.
/// </summary>
public sealed class SocialGifts
{
    public const int Notes = 50;
    public const string Title = "جایزه";
    public const string InstagramText = "شما {0} نت به خاطر دنبال کردن\r\n صفحه اینستاگرام دریافت کردید";
    public const string TelegramText = "شما {0} نت به خاطر دنبال کردن\r\n کانال تلگرام دریافت کردید";
    public const string LinkNotOpened = "صفحه باز نشد";

    private readonly GameContext _context;
    private readonly Dictionary<Popups.Gift, PreferenceKey<bool>> _offered = new(ReferenceEqualityComparer.Instance);

    public SocialGifts(GameContext context)
    {
        _context = context;
        context.Popups.Reward.Claimed += OnClaimed;
    }

    public void ShowInstagramPage() => Follow(PreferenceKeys.InstaRewardRedeemed, InstagramText, _context.MenuSettings.InstagramLink);

    public void ShowTelegramPage() => Follow(PreferenceKeys.TelegramRewardRedeemed, TelegramText, _context.MenuSettings.TelegramLink);

    // The gift is remembered as given only once it is claimed: a game closed with the reward still
    // open offers it again, so the notes are never lost; one already waiting is not offered twice.
    private void Follow(PreferenceKey<bool> redeemed, string text, string link)
    {
        if (!_context.Stores.Get(redeemed) && !_offered.ContainsValue(redeemed))
        {
            var gift = new Popups.Gift(Title, string.Format(CultureInfo.InvariantCulture, text, PersianDigits.Convert(Notes)), Notes, 0);
            _offered[gift] = redeemed;
            _context.Popups.Reward.Offer(gift);
        }
        if (!_context.Host.Services.OpenLink(link)) _context.Host.Ui.Toast.Show(LinkNotOpened);
    }

    private void OnClaimed(Popups.Gift gift)
    {
        if (!_offered.Remove(gift, out var redeemed)) return;
        _context.Stores.Set(redeemed, true);
    }
}
