/*
 * Runs a referral code through a scripted server answer and checks what the player sees. A refusal
 * must end in its own toast with no prize popup, while success must open the prize popup, whose
 * claim button pays the notes.
 */
using Zirova.Game.Popups;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Game.Tests.Popups;

public class ReferralCheckTests
{
    [Theory]
    [InlineData("ReferralCodeNotValid", Zirova.Core.WebService.Accounts.AccountTexts.ReferralToastNotValid)]
    [InlineData("ReffredDeviceUsedBefore", Zirova.Core.WebService.Accounts.AccountTexts.ReferralToastDeviceUsed)]
    [InlineData("Successful", null)]
    public void The_referral_checks_answer_shows_its_toast_or_the_note_gift(string message, string? toast)
    {
        using var run = new PopupRun();
        // With two dollar signs only {{message}} is filled in; the single braces stay as JSON.
        run.Server.Answer("ReferralCheck", $$"""{"HasError":false,"Message":"{{message}}"}""");
        run.Context.Initial.result.InitialConstants.ReferralNoteCount = 20;
        var notes = run.Notes;
        run.Context.Accounts.CheckReferralCode("FRIEND1");
        // The request must have arrived and none be outstanding before the frame below runs and
        // the result is read.
        Runs.Until(run.Host, () => run.Server.Count("ReferralCheck") == 1 && run.Context.Requests.Outstanding == 0, "the answer");
        run.Host.Frame(Plays.Frame);

        if (toast is not null)
        {
            Assert.Equal(toast, run.Host.Ui.Toast.Text);
            Assert.False(run.Showing("referralPrizePopup"));
            return;
        }
        run.Host.Click("referralPrizePopupClaimButton");
        Assert.Equal(notes + 20, run.Notes);
    }
}
