/*
 * Covers both sides of the referral popups: entering a friend's code, where the server's message
 * decides between a gift and a toast, and passing on the player's own code by clipboard or SMS.
 * The first test runs its verdicts one after another in a single run, so each round has to close
 * its popups and let its toast go before the next begins. The second compares copied and linked
 * text with what ReferralTexts builds from the same download link and code.
 */
using Zirova.Core.WebService;
using Zirova.Core.WebService.Accounts;
using Zirova.Core.WebService.Rewards;
using Zirova.Framework.UI;
using Zirova.Game.Rewards;
using Zirova.Game.Tests.Fixtures;
using Zirova.Game.Tests.Popups;

namespace Zirova.Game.Tests.Rewards;

/// <summary>The referral popups: a friend's code and its verdicts, and the player's own code passed on.</summary>
public class ReferralPopupTests
{
    [Fact]
    public void A_friends_code_shows_its_verdict_and_a_success_offers_the_gift()
    {
        using var run = new PopupRun();
        // The size of the gift comes from the initial data, not from the server's verdict, so the
        // 50 expected below is set here.
        run.Context.Initial.result.InitialConstants.ReferralNoteCount = 50;
        (string? Message, string? Toast, int Gift)[] verdicts =
        [
            ("Successful", null, 50),
            ("ReferralCodeNotValid", AccountTexts.ReferralToastNotValid, 0),
            ("ReffredDeviceUsedBefore", AccountTexts.ReferralToastDeviceUsed, 0),
            (null, RedeemCodeWebservice.NoConnectionText, 0),
        ];
        foreach (var (message, toast, gift) in verdicts)
        {
            // A null message stands for a server that cannot be reached.
            run.Server.Down = message is null;
            if (message is not null) run.Server.Answer("ReferralCheck", new BaseResult { HasError = false, Message = message });
            var asked = run.Server.Count("ReferralCheck");
            // The friend's code is typed from the referral page, at any visit.
            run.Context.Popups.ShowReferral();
            run.Host.Click("friendCodeButton");
            run.Host.Type("referralCodeInput", " AB12CD34 ");
            run.Host.Click("referralSubmitButton");
            // The entry popup closes on submitting, before the verdict is known.
            Assert.Null(run.Host.Find("referralEntryPopup"));
            Runs.Until(run.Host, () => run.Context.Popups.ReferralPrize.Current is not null || run.Host.Ui.Toast.IsShowing, "the verdict");
            // A request to a server that is down is not counted, so the number stays as it was in
            // that round.
            Assert.Equal(message is null ? asked : asked + 1, run.Server.Count("ReferralCheck"));
            Assert.Equal(gift, run.Context.Popups.ReferralPrize.Current?.Notes ?? 0);
            if (toast is not null) Assert.Equal(toast, run.Host.Ui.Toast.Text);
            if (gift > 0) run.Host.Click("referralPrizePopupClaimButton");
            // Gives the toast time to go: one left from this round would satisfy the next round's
            // wait before its verdict had come.
            run.Host.Advance(3);
            run.Host.Click("referralCloseButton");
        }
        // The code was typed with a space on either side and has to reach the server trimmed.
        Assert.Equal("AB12CD34", run.Server.Received.Last(r => r.Path.EndsWith("/ReferralCheck", StringComparison.Ordinal)).Body.GetProperty("ReferralCode").GetString());
    }

    [Fact]
    public void The_players_code_is_copied_or_handed_to_the_sms_composer_percent_encoded_and_copied()
    {
        using var run = new PopupRun();
        // Set before the popup is shown, because the label is read straight after it opens.
        run.Context.GameManager.player.ReferralCode = "ZX81QW90";
        run.Context.Popups.ShowReferral();
        Assert.Equal("ZX81QW90", run.Host.Get<Label>("referralCodeText").Text);

        run.Host.Click("sendReferralButton");
        var copied = run.Host.Ui.Clipboard.GetText();
        Assert.Equal(ReferralTexts.Invitation(ReferralTexts.General, run.Context.Popups.Settings.DownloadLink, "ZX81QW90"), copied);
        Assert.Equal(ReferralPopup.CopiedText, run.Host.Ui.Toast.Text);

        run.Host.Click("referralSmsButton");
        // Exactly one link was opened, so copying the invitation before it opened none.
        var link = Assert.Single(run.Links.Opened);
        Assert.StartsWith("sms:?body=", link, StringComparison.Ordinal);
        Assert.DoesNotContain(' ', link);
        var sms = ReferralTexts.Invitation(ReferralTexts.Sms, run.Context.Popups.Settings.DownloadLink, "ZX81QW90");
        // UnescapeDataString turns %20 into a space but leaves a plus sign alone, so spaces
        // written as plus signs would fail this comparison.
        Assert.Equal(sms, Uri.UnescapeDataString(link["sms:?body=".Length..]));
        // Whether a composer took the link is unknown on a desktop: the SMS text is on the clipboard as well, and said.
        Assert.Equal(sms, run.Host.Ui.Clipboard.GetText());
        Assert.Equal(ReferralPopup.SmsCopiedText, run.Host.Ui.Toast.Text);
    }
}
