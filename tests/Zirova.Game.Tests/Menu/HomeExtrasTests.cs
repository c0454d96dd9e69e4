/*
 * Covers the home page's extras: gifts for following the game's social pages, the daily
 * challenge's rules popup and the banner's countdown. The tests drive a MenuRun by clicking named
 * buttons, swapping in a launcher that records links or refuses them, and read the popups, labels
 * and stored preferences. Gift state lives in two places, the reward popup while a gift waits and
 * a preference once it is claimed, and several tests turn on that difference. The countdown test
 * moves the run's manual clock and then advances the host, since the label follows on a later
 * frame.
 */
using Zirova.Core.Storage;
using Zirova.Core.WebService.Daily;
using Zirova.Framework.Services;
using Zirova.Framework.UI;
using Zirova.Game.Menu;
using Zirova.Game.Tests.Fixtures;
using Zirova.Game.Tests.Popups;

namespace Zirova.Game.Tests.Menu;

/// <summary>The home page's gifts for following the game, the daily challenge's rules and the banner's countdown.</summary>
public class HomeExtrasTests
{
    /// <summary>
    /// Answers false to each launch, which is how a test makes a link fail to open.
    /// </summary>
    private sealed class RefusingLauncher : ISystemLauncher
    {
        public bool Launch(string program, params string[] arguments) => false;
    }

    [Fact]
    public void Each_social_gift_is_offered_once_and_every_press_opens_its_page()
    {
        using var run = new MenuRun(MenuRun.Initial([MenuRun.Track(1)]), notes: 100);
        var links = new PopupRun.RecordingLauncher();
        run.Host.Services.Launcher = links;
        run.Open();
        var settings = new MenuSettings();
        var reward = run.Context.Popups.Reward;
        (string Button, string Link, string Text, PreferenceKey<bool> Redeemed)[] gifts =
        [
            ("instagramButton", settings.InstagramLink, "شما ۵۰ نت به خاطر دنبال کردن\r\n صفحه اینستاگرام دریافت کردید", PreferenceKeys.InstaRewardRedeemed),
            ("telegramButton", settings.TelegramLink, "شما ۵۰ نت به خاطر دنبال کردن\r\n کانال تلگرام دریافت کردید", PreferenceKeys.TelegramRewardRedeemed),
        ];
        var notes = 100;
        foreach (var (button, link, text, redeemed) in gifts)
        {
            // Emptied for each gift, so that the comparison at the end of the loop sees only this
            // gift's links.
            links.Opened.Clear();
            run.Host.Click(button);
            Assert.Equal(("جایزه", text), (reward.Current?.Title, reward.Current?.Text));
            // Remembered only once claimed; a second press while it waits offers nothing more.
            Assert.False(run.Context.Stores.Get(redeemed));
            // Called directly on SocialGifts while the reward popup is still open from the first
            // press.
            if (button == "instagramButton") run.Context.SocialGifts.ShowInstagramPage();
            else run.Context.SocialGifts.ShowTelegramPage();
            // Zero waiting means the second press did not queue another reward behind the open
            // one.
            Assert.Equal(0, reward.Waiting);
            // Two presses have recorded two links by now. Dropping one leaves one, and the press
            // after the claim brings the list back to the two expected below.
            links.Opened.RemoveAt(0);
            run.Host.Click("rewardPopupClaimButton");
            Assert.True(run.Context.Stores.Get(redeemed));
            notes += SocialGifts.Notes;
            Assert.Equal(notes, run.Context.GameManager.player.NoteCount);

            // With the preference now set, the press still opens the page but shows no popup and
            // leaves the note count alone.
            run.Host.Click(button);
            Assert.False(run.Context.Popups.IsShowing);
            Assert.Equal(notes, run.Context.GameManager.player.NoteCount);
            Assert.Equal([link, link], links.Opened);
        }

        // A page that does not open says so.
        run.Host.Services.Launcher = new RefusingLauncher();
        run.Host.Click("telegramButton");
        Assert.Equal((true, SocialGifts.LinkNotOpened), (run.Host.Ui.Toast.IsShowing, run.Host.Ui.Toast.Text));
    }

    [Fact]
    public void A_gift_left_unclaimed_when_the_game_closed_is_offered_again_at_the_next_start()
    {
        // Both runs share this folder, so whatever the first one stored is what the second one
        // starts from.
        var data = TempFolder.Make();
        // The block disposes the first run with its reward still unclaimed, before the second run
        // opens the same folder.
        using (var first = new MenuRun(MenuRun.Initial([MenuRun.Track(1)]), dataFolder: data))
        {
            first.Host.Services.Launcher = new PopupRun.RecordingLauncher();
            first.Open();
            first.Host.Click("instagramButton");
            Assert.True(first.Context.Popups.Reward.IsOpen);
        }
        using var again = new MenuRun(MenuRun.Initial([MenuRun.Track(1)]), dataFolder: data);
        again.Host.Services.Launcher = new PopupRun.RecordingLauncher();
        again.Open();
        again.Host.Click("instagramButton");
        Assert.Equal(SocialGifts.Notes, again.Context.Popups.Reward.Current?.Notes);
    }

    [Fact]
    public void The_gifts_are_not_offered_again_on_a_later_visit()
    {
        using var run = new MenuRun(MenuRun.Initial([MenuRun.Track(1)]));
        run.Host.Services.Launcher = new PopupRun.RecordingLauncher();
        var redeemed = PreferenceKeys.InstaRewardRedeemed;
        // Set before the menu opens, as if the gift had been claimed on an earlier visit. Only the
        // Instagram key is set, so the Telegram gift must still be offered.
        run.Context.Stores.Set(redeemed, true);
        run.Open();
        run.Host.Click("instagramButton");
        Assert.False(run.Context.Popups.IsShowing);
        run.Host.Click("telegramButton");
        Assert.True(run.Context.Popups.Reward.IsOpen);
    }

    [Fact]
    public void The_daily_challenge_rules_show_its_win_condition_and_its_prices_until_closed()
    {
        var initial = MenuRun.Initial([MenuRun.Track(1)], challenge: MenuRun.Track(9));
        initial.InitialConstants.DailyChallengeWinConditionText = "برای بردن سه ستاره بگیرید";
        // Only the first price is 30 and the rest are 1, so the 30 in the popup's text shows that
        // the replay price is read from PriceForFirstTime.
        using var run = new MenuRun(initial, dailyPrices: new PriceNoteDaily { PriceForFirstTime = 30, PriceForSecondTime = 1, PriceForTherthedTime = 1, PriceFouthedTime = 1 });
        run.Open();
        Assert.Null(run.Host.Find("RewardPopup"));
        run.Host.Click("dailyChallengeRulesButton");
        var message = run.Context.Popups.Message;
        Assert.True(message.IsOpen);
        Assert.Equal(("چالش روزانه", "برای بردن سه ستاره بگیرید"), (message.Title.Text, message.Text.Text));
        // The price box is a child of the message only while the message is open; before opening
        // and after closing, the host finds no RewardPopup.
        Assert.Same(message, run.Menu.Home.RewardPopup.Parent);
        Assert.Equal("اجرای اول رایگان، هر اجرای دوباره ۳۰ نت", run.Host.Get<Label>("RewardPopupText").Text);
        run.Host.Click("messageCloseButton");
        Assert.False(message.IsOpen);
        Assert.Null(run.Host.Find("RewardPopup"));

        // Opened again, without a replay price yet: the first play is free.
        run.Context.Initial.priceNoteDaily.PriceForFirstTime = 0;
        run.Host.Click("dailyChallengeRulesButton");
        Assert.Equal(HomePage.FirstPlayFree, run.Host.Get<Label>("RewardPopupText").Text);
    }

    [Fact]
    public void The_banner_counts_down_to_its_end_and_shows_nothing_without_one()
    {
        using var run = new MenuRun(MenuRun.Initial([MenuRun.Track(1)]));
        var home = run.Open().Home;
        var timer = run.Host.Get<Label>("TimerBanner");
        run.Host.Advance(0.1);
        Assert.Equal("", timer.Text);

        // Two days and one minute show as days alone, and the text is there at once, without a
        // frame in between.
        home.SetBannerEnd(run.Clock.Now + TimeSpan.FromDays(2) + TimeSpan.FromMinutes(1));
        Assert.Equal("۲ روز", timer.Text);
        // Leaves 1 day, 23 hours and 59 minutes, which is written with days, hours and minutes but
        // no seconds.
        run.Clock.Advance(TimeSpan.FromMinutes(2));
        run.Host.Advance(0.05);
        Assert.Equal("۱ روز:۲۳  ساعت:۵۹ دقیقه", timer.Text);
        // With the last whole day gone, 23 hours and 59 minutes remain; the day part drops out,
        // seconds appear, and the text begins with a colon.
        run.Clock.Advance(TimeSpan.FromDays(1));
        run.Host.Advance(0.05);
        Assert.Equal(":۲۳  ساعت:۵۹ دقیقه:۰۰ ثانیه", timer.Text);
        // The end is now a minute less than a day in the past, and a passed end shows an empty
        // text, not a negative time.
        run.Clock.Advance(TimeSpan.FromDays(1));
        run.Host.Advance(0.05);
        Assert.Equal("", timer.Text);

        home.SetBannerEnd(null);
        Assert.Equal("", timer.Text);
    }
}
