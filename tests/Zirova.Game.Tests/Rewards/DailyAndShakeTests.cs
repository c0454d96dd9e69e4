/*
 * Plays the daily prize and the shake prize through the home page and its popups, with note
 * balances, stored preferences and popup contents as evidence. Two kinds of time are used:
 * Host.Advance runs frames, which moves open countdowns and the repeated shake question, while
 * run.Clock is moved by hand to make a day pass. Server answers are set before the menu opens,
 * because the shake question is asked from then on. Both prizes follow one rule: showing an offer
 * pays nothing, and notes arrive only when a claim button is pressed.
 */
using Microsoft.Xna.Framework.Input;
using Zirova.Core.Storage;
using Zirova.Core.WebService.Rewards;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Menu;
using Zirova.Game.Rewards;
using Zirova.Game.Tests.Fixtures;
using Zirova.Game.Tests.Menu;

namespace Zirova.Game.Tests.Rewards;

/// <summary>The daily prize of the gifts popup and the shake prize, as the player meets them on the home page.</summary>
public class DailyAndShakeTests
{
    /// <summary>
    /// Starts from 100 notes and a daily prize of 20, so a claim is visible as 120. Passing the
    /// same data folder to two runs makes the second a restart of the first.
    /// </summary>
    private static MenuRun DailyRun(bool tutorialSeen = true, string? dataFolder = null)
    {
        var initial = MenuRun.Initial([MenuRun.Track(1)]);
        initial.DailyPrize = 20;
        return new MenuRun(initial, notes: 100, dataFolder: dataFolder, tutorialSeen: tutorialSeen);
    }

    /// <summary>
    /// The window string identifies the occasion on which the prize may be paid; the time text is
    /// only shown to the player.
    /// </summary>
    private static IsShakeResult Offer(string window = "2026-12-24") => new() { IsShake = true, PrizeNote = 25, TimeOfShake = "20 تا 22", ShakeWindow = window };

    [Fact]
    public void The_daily_prize_is_claimable_at_first_then_waits_a_day_on_the_run_clock()
    {
        using var run = DailyRun();
        run.Open();
        run.Host.Click("dailyPrizeButton");
        Assert.Equal("+۲۰", run.Host.Get<Button>("dailyRewardActive").Label!.Text);
        Assert.Null(run.Host.Find("dailyRewardInactive"));
        // Opening the popup records nothing: the minimum date stands for a prize not yet taken.
        Assert.Equal(DateTime.MinValue, run.Context.Stores.Get(PreferenceKeys.lastDailyPrize));

        run.Host.Click("dailyRewardActive");
        Assert.Equal(PrizeListPopup.DailyTitle, run.Context.Popups.Reward.Current?.Title);
        // The first button only brings up the reward popup; the balance moves when that popup is
        // claimed.
        Assert.Equal(100, run.Context.Currency.NoteCount);
        run.Host.Click("rewardPopupClaimButton");
        Assert.Equal(120, run.Context.Currency.NoteCount);
        Assert.Equal(BidiText.LeftToRight("۲۴ : ۰۰ : ۰۰"), run.Host.Get<Label>("dailyRewardTimerText").Text);
        run.Host.Advance(3);
        // The open label counts frame time, so three seconds of frames take it from 24:00:00 to
        // 23:59:57.
        Assert.Equal(BidiText.LeftToRight("۲۳ : ۵۹ : ۵۷"), run.Host.Get<Label>("dailyRewardTimerText").Text);
        run.Host.Click("prizeListCloseButton");

        (TimeSpan Later, bool Claimable, string Shown)[] visits =
        [
            (TimeSpan.FromHours(23) + TimeSpan.FromMinutes(59), false, BidiText.LeftToRight("۰۰ : ۰۱ : ۰۰")),
            (TimeSpan.FromMinutes(1), true, "+۲۰"),
        ];
        // On reopening, the wait is worked out again from run.Clock, which the three seconds of
        // frames did not move: 24:00 less 23:59 leaves 00:01:00. One more minute makes exactly 24
        // hours, and that is already enough to claim.
        foreach (var (later, claimable, shown) in visits)
        {
            run.Clock.Advance(later);
            run.Host.Click("dailyPrizeButton");
            Assert.Equal(claimable, run.Host.Find("dailyRewardActive") is not null);
            Assert.Equal(shown, claimable ? run.Host.Get<Button>("dailyRewardActive").Label!.Text : run.Host.Get<Label>("dailyRewardTimerText").Text);
            run.Host.Click("prizeListCloseButton");
        }
    }

    [Fact]
    public void A_countdown_that_reaches_zero_while_open_stays_there_and_a_prize_of_zero_always_waits()
    {
        using var run = DailyRun();
        // The last prize is dated 24 hours ago plus 2 seconds, so two seconds of waiting remain
        // when the popup opens.
        run.Context.Stores.Set(PreferenceKeys.lastDailyPrize, run.Context.GameManager.Time.Now.AddHours(-24).AddSeconds(2));
        run.Open();
        run.Host.Click("dailyPrizeButton");
        run.Host.Advance(5);
        // Five seconds overrun the remaining two: the label stops at zero instead of going
        // negative, and the claim button does not appear in the popup while it stays open.
        Assert.Equal(BidiText.LeftToRight("۰۰ : ۰۰ : ۰۰"), run.Host.Get<Label>("dailyRewardTimerText").Text);
        Assert.Null(run.Host.Find("dailyRewardActive"));
        run.Host.Click("prizeListCloseButton");

        run.Context.Stores.Set(PreferenceKeys.DailyPrize, 0);
        run.Host.Click("dailyPrizeButton");
        Assert.Null(run.Host.Find("dailyRewardActive"));
        // Without an ad network the ad button is the inert face, never a dead active one.
        Assert.Equal((false, true), (run.Host.Find("viewAdButtonActive") is not null, run.Host.Find("viewAdButtonDisable") is not null));
    }

    /// <summary>
    /// The server keeps saying yes for the same window, so only the window remembered at the claim
    /// can stop a second payment.
    /// </summary>
    [Fact]
    public void The_shake_prize_pays_once_per_window_however_often_the_server_says_yes()
    {
        using var run = DailyRun();
        run.Server.Answer("IsShakeTime", Offer());
        run.Open();
        Runs.Until(run.Host, () => run.Host.Find("shakePopup") is not null, "the shake popup");
        Assert.Contains("۲۰ تا ۲۲", run.Host.Get<Label>("shakePopupText").Text, StringComparison.Ordinal);
        // There is nothing to claim until the shaking is done.
        Assert.Null(run.Host.Find("claimRewardButton"));

        // F6 and the mouse shake the desktop's way; the button does too.
        run.Host.Input.Key(Keys.F6);
        run.Host.Input.Key(Keys.F6);
        // Two key presses are not enough; the button press that follows them brings out the prize.
        Assert.Null(run.Host.Find("PrizeSection"));
        run.Host.Click("shakeButton");
        Assert.Equal("۲۵ نت هدیه", run.Host.Get<Label>("rewardText").Text);
        run.Host.Click("claimRewardButton");
        Assert.Equal(125, run.Context.Currency.NoteCount);
        // The claim stores its window, and later offers are compared with it.
        Assert.Equal("2026-12-24", run.Context.Stores.Get(PreferenceKeys.lastShakeWindow));

        // The same yes again (a repeated answer, the next five-minute ask) offers nothing more.
        var asked = run.Server.Count("IsShakeTime");
        // One second past five minutes makes the next question due. The count is taken beforehand
        // so that the wait cannot be met by the first question.
        run.Host.Advance(301);
        Runs.Until(run.Host, () => run.Server.Count("IsShakeTime") > asked && run.Context.Requests.Outstanding == 0, "the next shake question");
        // A few more frames give a wrongly repeated popup the chance to show before its absence is
        // asserted.
        run.Host.Advance(0.1);
        Assert.Null(run.Host.Find("shakePopup"));
        run.Host.Click("shakePrizeButton");
        Assert.Null(run.Host.Find("shakePopup"));
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, HomePage.ShakeLaterText, "۲۰ تا ۲۲"), run.Host.Ui.Toast.Text);
        Assert.Equal(125, run.Context.Currency.NoteCount);
    }

    /// <summary>
    /// With the tutorial unseen, the offer arrives but no popup opens by itself; closing it
    /// unclaimed later does not use it up.
    /// </summary>
    [Fact]
    public void A_shake_offer_closed_unclaimed_comes_back_from_the_home_page_and_waits_for_the_tutorial()
    {
        using var run = DailyRun(tutorialSeen: false);
        run.Server.Answer("IsShakeTime", Offer());
        run.Open();
        Runs.Until(run.Host, () => run.Context.Rewards.Shake.result.IsShake, "the shake answer");
        run.Host.Advance(0.1);
        Assert.Null(run.Host.Find("shakePopup"));

        // Whatever the first start has put on screen is cleared, so that the shake popup is the
        // one being tested.
        run.Context.Host.Ui.Popups.HideAll();
        run.Context.Popups.ShowShakePopup(run.Context.Rewards.Shake.result);
        run.Host.Click("shakeCloseButton");
        Assert.Null(run.Host.Find("shakePopup"));
        run.Context.Popups.ShowShakePopup(run.Context.Rewards.Shake.result);
        Assert.NotNull(run.Host.Find("shakePopup"));
        Assert.Equal(100, run.Context.Currency.NoteCount);
    }

    /// <summary>
    /// Two values are kept apart here: result is the server's latest answer, Offer the prize still
    /// open to the player. A no for the same window changes the first and leaves the second.
    /// </summary>
    [Fact]
    public void The_servers_one_yes_stays_on_offer_through_later_answers_and_a_new_start_until_its_window_is_over()
    {
        var folder = TempFolder.Make();
        // Differs from an offer only in IsShake and the window, so those two alone decide the
        // outcome.
        IsShakeResult No(string window) => new() { IsShake = false, PrizeNote = 25, TimeOfShake = "20 تا 22", ShakeWindow = window };
        using (var run = DailyRun(dataFolder: folder))
        {
            run.Server.Answer("IsShakeTime", Offer());
            run.Open();
            Runs.Until(run.Host, () => run.Host.Find("shakePopup") is not null, "the shake popup");
            run.Host.Click("shakeCloseButton");
            // The server has said its one yes; its next answers in the window say no, and the prize is still there.
            run.Server.Answer("IsShakeTime", No("2026-12-24"));
            run.Host.Advance(301);
            Runs.Until(run.Host, () => run.Host.Find("shakePopup") is not null, "the shake popup again");
            run.Host.Click("shakeCloseButton");
        }
        // This run's server never says yes, so the popup can only come from what the first run
        // left in the data folder.
        using var again = DailyRun(dataFolder: folder);
        again.Server.Answer("IsShakeTime", No("2026-12-24"));
        again.Open();
        Runs.Until(again.Host, () => again.Host.Find("shakePopup") is not null, "the shake popup after a new start");
        again.Host.Click("shakeCloseButton");
        again.Host.Click("shakePrizeButton");
        Assert.NotNull(again.Host.Find("shakePopup"));
        again.Host.Click("shakeCloseButton");

        // An answer about the next day's window ends the offer of the last one.
        again.Server.Answer("IsShakeTime", No("2026-12-25"));
        again.Host.Advance(301);
        // Waiting for the new window in result makes sure the answer has been taken in before the
        // button is tried.
        Runs.Until(again.Host, () => again.Context.Rewards.Shake.result.ShakeWindow == "2026-12-25", "the next day's answer");
        again.Host.Click("shakePrizeButton");
        Assert.Null(again.Host.Find("shakePopup"));
        Assert.Null(again.Context.Rewards.Shake.Offer);
        Assert.Equal(100, again.Context.Currency.NoteCount);
    }
}
