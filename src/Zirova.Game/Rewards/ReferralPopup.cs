using Microsoft.Xna.Framework;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Context;
using Zirova.Game.Popups;

namespace Zirova.Game.Rewards;

/// <summary>
/// The referral popup: the player's code, what each friend who joins with it brings, and two
/// ways to pass it on the desktop way: the invitation copied to the clipboard (said on screen),
/// or handed to the system's SMS composer; and the way to type a friend's code.
/// </summary>
public sealed class ReferralPopup : PopupFrame
{
    public const string CopiedText = "متن دعوت و کد شما کپی شد";
    public const string FriendCodeText = "کد دعوت دوستتان را وارد کنید";
    public const string SmsNotOpenedText = "برنامه پیامک باز نشد؛ متن دعوت کپی شد";
    public const string SmsCopiedText = "متن پیامک دعوت کپی شد";

    private readonly GameContext _context;

    public ReferralPopup(GameContext context) : base(context.Host.Icons, context.Host.Ui.Popups, "referralPopup", 1370, "users-plus", 300)
    {
        _context = context;
        Title.Text = "دعوت از دوستان";
        descriptionText = Text;
        referralCodeText = Add(new Label("referralCodeText", "", 72) { Align = TextAlign.Center, Wrap = false, TextColor = Gold });
        referralCodeText.Style = referralCodeText.Style with { Weight = 700 };
        referralCodeText.Place(0.5f, 0, 0, 740, 700, 110);
        var copy = Add(new Button("sendReferralButton", "کپی متن دعوت") { Color = Blue });
        copy.Place(0.5f, 0, 215, 880, 410, 110);
        copy.Clicked += SendReferral;
        var sms = Add(new Button("referralSmsButton", "ارسال با پیامک") { Color = new Color(70, 62, 110) });
        sms.Place(0.5f, 0, -215, 880, 410, 110);
        sms.Clicked += RefferalBySms;
        // A friend's code can be typed here at any time, not only on the first visit's popup.
        var friend = Add(new Button("friendCodeButton", FriendCodeText) { Color = new Color(70, 62, 110) });
        friend.Place(0.5f, 0, 0, 1020, 840, 110);
        friend.Clicked += () => _context.Popups.ShowReferralEntry();
        AddButton("referralCloseButton", PopupTexts.Close, 0, 440, Grey).Clicked += Close;
    }

    public Label referralCodeText { get; }
    public Label descriptionText { get; }

    private string Code => _context.GameManager.player.ReferralCode;

    public void ShowPopup()
    {
        var constants = _context.Initial.result.InitialConstants;
        referralCodeText.Text = Code;
        descriptionText.Text = PersianDigits.Convert(ReferralTexts.DescriptionFor(constants.ReferralNoteCount, constants.ReferralTicketCount));
        Open(Close);
    }

    /// <summary>The general invitation goes to the clipboard, for any messenger.</summary>
    public void SendReferral()
    {
        _context.Host.Services.Share.ShareText(ReferralTexts.Invitation(ReferralTexts.General, _context.Popups.Settings.DownloadLink, Code));
        _context.Host.Ui.Toast.Show(CopiedText);
    }

    /// <summary>
    /// The SMS invitation goes to the clipboard and to the system's SMS composer. A desktop seldom
    /// has a composer, and the link opener cannot tell whether one took the link, so the text is
    /// always copied and the toast says so: the button never does nothing.
    /// </summary>
    public void RefferalBySms()
    {
        var invitation = ReferralTexts.Invitation(ReferralTexts.Sms, _context.Popups.Settings.DownloadLink, Code);
        _context.Host.Services.Share.ShareText(invitation);
        _context.Host.Ui.Toast.Show(_context.Host.Services.OpenLink(ReferralTexts.SmsLink(invitation)) ? SmsCopiedText : SmsNotOpenedText);
    }
}
