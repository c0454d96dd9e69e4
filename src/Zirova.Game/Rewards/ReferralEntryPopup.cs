using System.Globalization;
using Zirova.Core.WebService.Accounts;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Context;
using Zirova.Game.Popups;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Rewards;

/// <summary>
/// The referral-entry popup of a new player's first visit: a friend's code goes to the account
/// service, and its verdict shows as the friend's gift or a toast.
/// </summary>
public sealed class ReferralEntryPopup : PopupFrame
{
    private readonly GameContext _context;

    public ReferralEntryPopup(GameContext context) : base(context.Host.Icons, context.Host.Ui.Popups, "referralEntryPopup", 900, "users-plus", 120)
    {
        _context = context;
        Title.Text = "کد معرف";
        Text.Text = "اگر دوستی شما را دعوت کرده، کد او را وارد کنید";
        referralCode = Add(new InputField("referralCodeInput") { Placeholder = "کد معرف", MaxLength = 16 });
        referralCode.Place(0.5f, 0, 0, 560, 700, 110);
        AddButton("referralSubmitButton", "ثبت", 230).Clicked += SubmitCode;
        AddButton("referralCancelButton", "بعدا", -230, 440, Grey).Clicked += Cancel;
    }

    public InputField referralCode { get; }

    public void ShowPopup()
    {
        referralCode.Text = string.Empty;
        Open(Cancel);
    }

    public void SubmitCode()
    {
        var code = referralCode.Text.Trim();
        Close();
        if (code.Length == 0) return;
        _context.Accounts.CheckReferralCode(code);
    }

    public void Cancel() => Close();
}
