/*
 * Sends a typed code to the voucher service and shows what comes of it. ShowPopup opens with both
 * texts empty, VerifyVoucher starts the request and puts the popup into its waiting state, and the
 * service calls Answered, which ends that state and picks the toast or the error text. The two
 * methods share the state of VerifyButton and Loading, so a change to one must be matched in the
 * other.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Zirova.Core.WebService.Rewards.Vouchers;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Context;
using Zirova.Game.Popups;

namespace Zirova.Game.Rewards;

/// <summary>
/// The voucher popup: a code goes to the voucher service, and its notes are added as it answers.
/// While one code is on its way the button rests, so a double tap sends one request. A refusal
/// shows its reason under the code; a paid voucher closes the popup with a toast of the notes.
/// </summary>
public sealed class VoucherPopup : PopupFrame
{
    public const string PaidText = "{0} نت به حساب شما اضافه شد";

    /// <summary>
    /// Keyed by the outcome's status. A status without an entry reads as an empty text in Answered,
    /// so it shows no reason instead of throwing.
    /// </summary>
    public static readonly IReadOnlyDictionary<int, string> ErrorTexts = new Dictionary<int, string>
    {
        [VoucherStatus.CantFindVoucher] = "این کد وجود ندارد",
        [VoucherStatus.VoucherUsedBefore] = "این کد قبلا استفاده شده است",
        [VoucherStatus.VoucherExpired] = "اعتبار این کد به اتمام رسیده است",
        [VoucherStatus.VoucherCatagoryUsed] = "قبلا کد مشابهی از این دسته استفاده کردید",
        [VoucherStatus.Unknown] = "خطایی رخ داده است",
    };

    private readonly GameContext _context;

    public VoucherPopup(GameContext context) : base(context.Host.Icons, context.Host.Ui.Popups, "voucherPopup", 980, "ticket", 120)
    {
        _context = context;
        Title.Text = "کد ووچر";
        Text.Text = "کد ووچر خود را وارد کنید";
        voucherCodeText = Add(new InputField("voucherCodeText") { Placeholder = "کد ووچر", MaxLength = 64 });
        voucherCodeText.Place(0.5f, 0, 0, 560, 800, 110);
        voucherErrorText = Add(new Label("voucherErrorText", "", 38) { Align = TextAlign.Center, TextColor = new Color(255, 110, 110), RaycastTarget = false });
        voucherErrorText.Place(0.5f, 0, 0, 680, 860, 70);
        // Lies on the same spot as the error label, so the two must not speak at once:
        // VerifyVoucher empties the error before showing this, and Answered hides this before
        // writing an error.
        Loading = Add(new Label("voucherLoading", "در حال بررسی…", 38) { Align = TextAlign.Center, TextColor = Blue, RaycastTarget = false });
        Loading.Place(0.5f, 0, 0, 680, 860, 70);
        Loading.Hide();
        VerifyButton = AddButton("verifyVoucherButton", "ثبت", 230);
        VerifyButton.Clicked += VerifyVoucher;
        AddButton("voucherCloseButton", PopupTexts.Close, -230, 440, Grey).Clicked += Close;
    }

    public InputField voucherCodeText { get; }
    public Label voucherErrorText { get; }
    public Label Loading { get; }
    public Button VerifyButton { get; }

    public void ShowPopup()
    {
        // The button and Loading are left as they are, since a request sent before the popup was
        // closed may still be waiting for its answer.
        voucherCodeText.Text = string.Empty;
        voucherErrorText.Text = string.Empty;
        Open(Close);
    }

    public void VerifyVoucher()
    {
        if (!VerifyButton.Interactable || !_context.Rewards.Vouchers.VerifyVoucher(voucherCodeText.Text, Answered)) return;
        // The answer may arrive inside the call above. Answered has then already run, and
        // disabling the button now would leave it waiting for an answer that has passed.
        if (!_context.Rewards.Vouchers.IsBusy) return;
        VerifyButton.Interactable = false;
        voucherErrorText.Text = string.Empty;
        Loading.Show();
    }

    private void Answered(VoucherOutcome outcome)
    {
        VerifyButton.Interactable = true;
        Loading.Hide();
        if (outcome.Status == VoucherStatus.Success)
        {
            if (outcome.Notes <= 0) return;
            Close();
            _context.Host.Ui.Toast.Show(string.Format(CultureInfo.InvariantCulture, PaidText, PersianDigits.Convert(outcome.Notes)));
            return;
        }
        voucherErrorText.Text = ErrorTexts.GetValueOrDefault(outcome.Status, string.Empty);
    }
}
