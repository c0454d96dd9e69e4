/*
 * Drives the voucher popup against a scripted server. Answer stores the reply body under the
 * verify path; the test then opens the popup, types a code, clicks verify and runs frames until
 * the popup closes or its button can be pressed again. One PopupRun serves the paid voucher and
 * the refusals alike, so the note balance read at the start is the base for both balance checks.
 */
using System.Text;
using Zirova.Core.WebService.Rewards.Vouchers;
using Zirova.Framework.UI;
using Zirova.Game.Rewards;
using Zirova.Game.Tests.Fixtures;
using Zirova.Game.Tests.Popups;

namespace Zirova.Game.Tests.Rewards;

/// <summary>The voucher popup: one request per code however often it is tapped, the notes paid, and each refusal's reason.</summary>
public class VoucherPopupTests
{
    private static void Answer(PopupRun run, string json) => run.Server.Files[VoucherStatus.VerifyPath] = Encoding.UTF8.GetBytes(json);

    [Fact]
    public void A_voucher_pays_once_and_refusals_say_why()
    {
        using var run = new PopupRun();
        var notes = run.Notes;
        // The first reward has equal Min and Max, so its amount is fixed at 40; the second has no
        // Count and must add nothing.
        Answer(run, """{"Message":[{"resourceType":4,"Count":{"Min":40,"Max":40}},{"resourceType":4}],"StatusCode":200}""");
        run.Context.Popups.ShowVoucher();
        run.Host.Type("voucherCodeText", " Code1234 ");
        run.Host.Click("verifyVoucherButton");
        run.Host.Click("verifyVoucherButton");
        Assert.NotNull(run.Host.Find("voucherLoading"));
        Runs.Until(run.Host, () => run.Host.Find("voucherPopup") is null, "the voucher's answer");
        Assert.Equal(notes + 40, run.Notes);
        Assert.Single(run.Server.Fetched, path => path == VoucherStatus.VerifyPath);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, VoucherPopup.PaidText, "۴۰"), run.Host.Ui.Toast.Text);

        (string Body, string Shown)[] refusals =
        [
            ("""{"Message":"VoucherUsedBefore","StatusCode":1901}""", "این کد قبلا استفاده شده است"),
            ("""{"Message":"VoucherCatagoryUsed","StatusCode":1903}""", "قبلا کد مشابهی از این دسته استفاده کردید"),
            ("not json", "خطایی رخ داده است"),
            ("""{"Message":"Other","StatusCode":1950}""", ""),
        ];
        // Codes 1901 and 1903 have their own texts, an unreadable body gives the general error,
        // and 1950 leaves the error text empty.
        foreach (var (body, shown) in refusals)
        {
            Answer(run, body);
            run.Context.Popups.ShowVoucher();
            Assert.Equal(("", ""), (run.Host.Get<InputField>("voucherCodeText").Text, run.Host.Get<Label>("voucherErrorText").Text));
            run.Host.Type("voucherCodeText", "code1234");
            run.Host.Click("verifyVoucherButton");
            // A refusal leaves the popup open, so the button becoming interactable again is the
            // sign that the reply was handled.
            Runs.Until(run.Host, () => run.Host.Get<Button>("verifyVoucherButton").Interactable, "the refusal");
            Assert.Equal(shown, run.Host.Get<Label>("voucherErrorText").Text);
            Assert.NotNull(run.Host.Find("voucherPopup"));
            run.Host.Click("voucherCloseButton");
        }
        Assert.Equal(notes + 40, run.Notes);
    }
}
