/*
 * Sends codes from the gifts popup to a scripted server and checks what the player sees and is
 * paid. The three answers are queued up front and used in order, one for each request: two
 * refusals, then a prize of 40 notes. A code that is too short must therefore send nothing, or
 * every later step would meet the wrong answer. While a request is out the button is disabled and
 * a busy mark shows; the button becoming usable again is the sign that the answer has come.
 */
using Zirova.Core.WebService.Rewards;
using Zirova.Framework.UI;
using Zirova.Game.Rewards;
using Zirova.Game.Tests.Fixtures;
using Zirova.Game.Tests.Menu;

namespace Zirova.Game.Tests.Rewards;

/// <summary>The prize-code box: the length rule, one code at a time, and the box given back after every answer.</summary>
public class PrizeCodeBoxTests
{
    [Fact]
    public void Refusals_are_toasts_and_every_answer_gives_the_box_back()
    {
        using var run = new MenuRun(MenuRun.Initial([MenuRun.Track(1)]), notes: 100);
        run.Server.Answer("RedeemCode", new RedeemCodeResult { HasError = true, Message = "DuplicateCode" });
        run.Server.Answer("RedeemCode", new RedeemCodeResult { HasError = true, Message = "ExceedCount" });
        run.Server.Answer("RedeemCode", new RedeemCodeResult { HasError = false, Notes = 40 });
        run.Open();
        run.Host.Click("dailyPrizeButton");

        // Eleven characters are refused and the twelve used below are accepted. The refusal is
        // written beside the field, which is emptied, and no request leaves.
        run.Host.Type("redeemCodeInput", "ABCDEFGHIJK");
        run.Host.Click("redeemCodeButton");
        Assert.Equal((PrizeCodeBox.TooShortText, ""), (run.Host.Get<Label>("redeemCodeAnswer").Text, run.Host.Get<InputField>("redeemCodeInput").Text));
        Assert.Equal(0, run.Server.Count("RedeemCode"));

        (string Toast, int Notes)[] answers = [(RedeemCodeWebservice.UsedText, 100), (RedeemCodeWebservice.ExpiredText, 100)];
        foreach (var (toast, notes) in answers)
        {
            // Counted before the click, so that exactly one more request can be asserted
            // afterwards.
            var sent = run.Server.Count("RedeemCode");
            run.Host.Type("redeemCodeInput", "ABCDEFGHIJKL");
            run.Host.Click("redeemCodeButton");
            // A second submission while the first is out goes past the disabled button, and the
            // count of sent + 1 below shows that it was dropped.
            run.Context.Popups.Gifts.RedeemBox.Submit();
            Assert.False(run.Host.Get<Button>("redeemCodeButton").Interactable);
            Assert.NotNull(run.Host.Find("redeemCodeBusy"));
            Runs.Until(run.Host, () => run.Host.Get<Button>("redeemCodeButton").Interactable, "the answer");
            Assert.Equal(sent + 1, run.Server.Count("RedeemCode"));
            Assert.Equal((toast, ""), (run.Host.Ui.Toast.Text, run.Host.Get<InputField>("redeemCodeInput").Text));
            Assert.Null(run.Host.Find("redeemCodeBusy"));
            // A refusal leaves the balance at 100.
            Assert.Equal(notes, run.Context.Currency.NoteCount);
        }

        run.Host.Type("redeemCodeInput", "ABCDEFGHIJKL");
        run.Host.Click("redeemCodeButton");
        // A success is awaited through the reward popup, since the 40 notes are paid only on its
        // claim button: 100 + 40 = 140.
        Runs.Until(run.Host, () => run.Context.Popups.Reward.Current is not null, "the prize");
        Assert.Equal(PrizeCodeBox.RewardTitle, run.Context.Popups.Reward.Current!.Title);
        Assert.Equal(PrizeCodeBox.GrantedText, run.Host.Get<Label>("redeemCodeAnswer").Text);
        run.Host.Click("rewardPopupClaimButton");
        Assert.Equal(140, run.Context.Currency.NoteCount);
        // The granted text has cleared itself by 1.1 seconds.
        run.Host.Advance(1.1);
        Assert.Equal("", run.Host.Get<Label>("redeemCodeAnswer").Text);

        // A failed exchange gives the box back too.
        run.Server.Down = true;
        run.Host.Type("redeemCodeInput", "ABCDEFGHIJKL");
        run.Host.Click("redeemCodeButton");
        Runs.Until(run.Host, () => run.Host.Get<Button>("redeemCodeButton").Interactable, "the failure");
        Assert.Equal(RedeemCodeWebservice.NoConnectionText, run.Host.Ui.Toast.Text);
    }
}
