/*
 * Checks that prizes change the player's notes and tickets when they are claimed, not when their
 * popup opens, and that none is paid twice. Rewards form a queue: Current is the one on screen,
 * Waiting counts those behind it, and a claim brings up the next. Referral prizes have a popup of
 * their own, while the start-up prize is taken from the initial result and handed to the reward
 * popup. The tests read the balance first and compare against it, so they do not depend on what a
 * new player owns.
 */
namespace Zirova.Game.Tests.Popups;

public class GiftPopupTests
{
    [Fact]
    public void A_reward_pays_its_notes_and_tickets_only_when_claimed()
    {
        using var run = new PopupRun();
        // The counters for display are read through Shown, apart from the player's own balance,
        // and a claim has to bring both to the same numbers.
        var shown = run.Context.GameManager.Shown;
        var (notes, tickets) = (run.Notes, run.Tickets);

        run.Context.Popups.ShowReward("جایزه", "شما 50 نت به خاطر دنبال کردن\r\n صفحه اینستاگرام دریافت کردید", 50, 2);
        Assert.True(run.Showing("rewardPopup"));
        Assert.Equal("جایزه", run.Host.Get<Framework.UI.Label>("rewardPopupTitle").Text);
        // The amount goes in as the number 50 and is written in Persian digits, so a comparison
        // with Latin digits would fail here.
        Assert.Equal("۵۰", run.Host.Get<Framework.UI.Label>("rewardPopupNotesText").Text);
        Assert.Equal((notes, tickets), (run.Notes, run.Tickets));

        run.Host.Click("rewardPopupClaimButton");
        Assert.Equal((notes + 50, tickets + 2), (run.Notes, run.Tickets));
        Assert.False(run.Showing("rewardPopup"));
        Assert.Equal((notes + 50, tickets + 2), (shown.Notes.Value, shown.Tickets.Value));

        // A second tap on a closed popup pays nothing.
        run.Context.Popups.Reward.Claim();
        Assert.Equal((notes + 50, tickets + 2), (run.Notes, run.Tickets));
    }

    [Fact]
    public void Rewards_that_arrive_while_one_is_open_wait_their_turn_and_each_is_paid_once()
    {
        using var run = new PopupRun();
        var popups = run.Context.Popups;
        var (notes, tickets) = (run.Notes, run.Tickets);
        popups.ShowReward("جایزه اول", "اول", 10, 0);
        popups.ShowReward("جایزه دوم", "دوم", 0, 3);
        popups.ShowReward("جایزه سوم", "سوم", 5, 1);
        Assert.Equal("جایزه اول", popups.Reward.Current?.Title);
        Assert.Equal(2, popups.Reward.Waiting);

        run.Host.Click("rewardPopupClaimButton");
        Assert.Equal("جایزه دوم", popups.Reward.Current?.Title);
        // The second reward gives 0 notes and 3 tickets, and an amount of zero gets no text of its
        // own on the popup.
        Assert.Null(run.Host.Find("rewardPopupNotesText"));
        Assert.NotNull(run.Host.Find("rewardPopupTicketsText"));
        // These two clicks claim the second and the third reward, because the popup stays up while
        // rewards are waiting.
        run.Host.Click("rewardPopupClaimButton");
        run.Host.Click("rewardPopupClaimButton");
        // The three rewards add up to 10 + 0 + 5 = 15 notes and 0 + 3 + 1 = 4 tickets.
        Assert.Equal((notes + 15, tickets + 4), (run.Notes, run.Tickets));
        Assert.False(run.Showing("rewardPopup"));
    }

    [Fact]
    public void A_reward_taken_off_the_screen_unclaimed_comes_back_with_the_next_one()
    {
        using var run = new PopupRun();
        var popups = run.Context.Popups;
        var notes = run.Notes;
        popups.ShowReward("جایزه اول", "اول", 10, 0);
        // Takes the popup off the screen without a claim. The first reward keeps its place at the
        // head of the queue, so the next ShowReward brings it back and the new one waits behind
        // it.
        run.Host.Ui.Popups.HideAll();
        popups.ShowReward("جایزه دوم", "دوم", 7, 0);
        Assert.Equal("جایزه اول", popups.Reward.Current?.Title);
        run.Host.Click("rewardPopupClaimButton");
        run.Host.Click("rewardPopupClaimButton");
        Assert.Equal(notes + 17, run.Notes);
    }

    [Fact]
    public void A_referral_prize_pays_its_notes_and_tickets_once_and_a_second_prize_only_its_own()
    {
        using var run = new PopupRun();
        var popups = run.Context.Popups;
        var (notes, tickets) = (run.Notes, run.Tickets);
        popups.ShowReferralPrize("شما با دعوت 2 دوست خود به Zirova،\r\n 40 نت و 1 تیکت جهت شرکت در مسابقه \r\nاستیج حرفه ای هدیه گرفتید", 40, 1);
        run.Host.Click("referralPrizePopupClaimButton");
        Assert.Equal((notes + 40, tickets + 1), (run.Notes, run.Tickets));
        // Claim is called directly because the closed popup has no button left to click.
        popups.ReferralPrize.Claim();
        Assert.Equal((notes + 40, tickets + 1), (run.Notes, run.Tickets));

        popups.ShowReferralPrize("با ورود کد دعوت 20 نت هدیه \r\nدریافت کردید", 20, 0);
        run.Host.Click("referralPrizePopupClaimButton");
        // The second prize adds only its own 20 notes to the earlier 40, and the ticket count
        // stays at the one from the first prize.
        Assert.Equal((notes + 60, tickets + 1), (run.Notes, run.Tickets));
    }

    [Fact]
    public void The_initial_prize_is_offered_once_per_start()
    {
        using var run = new PopupRun();
        // Past the first visit, whose referral-entry popup would open too.
        run.Context.Stores.Set(Core.Storage.PreferenceKeys.TutorialShown, true);
        var initial = run.Context.Initial.result;
        var notes = run.Notes;
        initial.PrizeNotes = 30;
        initial.PrizeDescription = string.Empty;
        run.Context.Popups.ShowStartupPopups();
        Assert.Equal("جایزه Velkash", run.Context.Popups.Reward.Current?.Title);
        Assert.Equal("تبریک، شما برنده شدید", run.Context.Popups.Reward.Current?.Text);
        // The prize is zeroed as soon as it is offered, before any claim, so the second
        // ShowStartupPopups below finds nothing to give.
        Assert.Equal(0, initial.PrizeNotes);
        run.Host.Click("rewardPopupClaimButton");
        run.Context.Popups.ShowStartupPopups();
        Assert.False(run.Showing("rewardPopup"));
        Assert.Equal(notes + 30, run.Notes);
    }
}
