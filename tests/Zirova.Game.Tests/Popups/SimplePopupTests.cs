/*
 * Covers the small popups opened through run.Context.Popups: message, confirmation, lost
 * connection, microphone permission, level-up and phone check. Each test opens one with its texts
 * or callback, presses a button on the headless host, and checks both that the popup closed and
 * that the callback ran the right number of times. Several tests call a handler again or reopen
 * the same popup, to show that nothing is left over from the previous showing.
 */
using Zirova.Framework.UI;
using Zirova.Game.Popups;

namespace Zirova.Game.Tests.Popups;

public class SimplePopupTests
{
    [Fact]
    public void A_message_shows_its_title_and_text_and_closes_with_its_button()
    {
        using var run = new PopupRun();
        run.Context.Popups.ShowMessage("چالش روزانه", "برای برنده شدن باید 5 ستاره بگیرید");
        Assert.Equal("چالش روزانه", run.Host.Get<Label>("messagePopupTitle").Text);
        Assert.Equal("برای برنده شدن باید 5 ستاره بگیرید", run.Host.Get<Label>("messagePopupText").Text);
        run.Host.Click("messageCloseButton");
        Assert.False(run.Context.Popups.IsShowing);
    }

    [Theory]
    [InlineData("confirmYesButton", 1)]
    [InlineData("confirmNoButton", 0)]
    public void A_confirmation_runs_its_action_on_yes_only_and_closes_either_way(string button, int expectedRuns)
    {
        using var run = new PopupRun();
        var runs = 0;
        run.Context.Popups.ShowConfirm("این ضبط پاک شود؟", () => runs++);
        Assert.Equal("آیا مطمئن هستید؟", run.Host.Get<Label>("areYouSurePopupTitle").Text);
        run.Host.Click(button);
        Assert.Equal(expectedRuns, runs);
        Assert.False(run.Showing("areYouSurePopup"));
        // Calls the handler directly once the popup is closed: the count stays at 1 after yes and
        // 0 after no, so a closed confirmation no longer holds its action.
        run.Context.Popups.Confirm.YesClicked();
        Assert.Equal(expectedRuns, runs);
    }

    [Fact]
    public void Retry_repeats_every_operation_that_failed_while_the_popup_was_open()
    {
        using var run = new PopupRun();
        var (playlist, message) = (0, 0);
        // Kept in one variable so that both calls below pass the same delegate. It is registered
        // once, which is why one retry gives a playlist count of 1 and not 2, while the separate
        // message lambda still gets its own run.
        Action retryPlaylist = () => playlist++;
        run.Context.Popups.ShowNoConnection(retryPlaylist);
        run.Context.Popups.ShowNoConnection(retryPlaylist);
        run.Context.Popups.ShowNoConnection(() => message++);
        Assert.Single(run.Host.Ui.Popups.Open);
        run.Host.Click("retryConnectionButton");
        Assert.Equal((1, 1), (playlist, message));
        Assert.False(run.Showing("noConnectionPopup"));
    }

    [Fact]
    public void Continuing_the_microphone_popup_closes_it_and_goes_on_once()
    {
        using var run = new PopupRun();
        var asked = 0;
        run.Context.Popups.ShowMicPermission(() =>
        {
            // The permission is asked with the popup already gone.
            Assert.False(run.Showing("micPermissionPopup"));
            asked++;
        });
        run.Host.Click("micContinueButton");
        // A second continue after the click must not ask again, so the count stays at 1.
        run.Context.Popups.MicPermission.ContinuePermission();
        Assert.Equal(1, asked);
    }

    [Fact]
    public void The_level_up_shows_the_badge_the_stars_and_a_medal_per_rank_the_newest_dropping_in()
    {
        using var run = new PopupRun();
        run.Context.Popups.ShowLevelUp(3, 90, "هنرجو");
        var popup = run.Context.Popups.LevelUp;
        Assert.Equal("هنرجو", run.Host.Get<Label>("levelUpBadge").Text);
        Assert.Equal("شما با کسب ۹۰ ستاره مدال", run.Host.Get<Label>("levelupPopupText").Text);
        Assert.Equal(3, popup.MedalsShown);
        // Medals are numbered from 0, so rank 3 shows levelupMedal0 to levelupMedal2 and the last
        // is the new one. It starts at four times its size and shrinks to 1 as it drops, while the
        // earlier ones stand at 1 from the start.
        var newest = run.Host.Get<Image>("levelupMedal2");
        Assert.Equal(4f, newest.Scale.X, 3);
        Assert.Equal(1f, run.Host.Get<Image>("levelupMedal0").Scale.X, 3);
        // The extra 0.1 s carries the clock past the end of the drop.
        run.Host.Advance(LevelUpPopup.MedalDropSeconds + 0.1);
        Assert.Equal(1f, newest.Scale.X, 3);

        popup.ShareLevelup();
        Assert.StartsWith("من در Zirova به سطح ‘ هنرجو ‘ از خوانندگی رسیدم.", popup.ShareText);
        Assert.EndsWith(new PopupSettings().DownloadLink + " \r\n\r\n", popup.ShareText);

        run.Host.Click("levelupCloseButton");
        Assert.False(run.Showing("levelupPopup"));
        // Going from rank 3 to rank 1 on the same popup object shows that medals of the earlier
        // showing are removed, not added to.
        run.Context.Popups.ShowLevelUp(1, 30, "علاقهمند");
        Assert.Equal(1, popup.MedalsShown);
    }

    [Fact]
    public void Closing_the_phone_check_tells_a_guest_to_sign_up_and_a_registered_player_to_edit_the_phone()
    {
        using var run = new PopupRun();
        var told = new List<bool>();
        using var closed = run.Context.Popups.VerifyPhoneClosed.Subscribe(told.Add);
        // A name beginning with User@ marks a guest; the plain name further down counts as
        // registered.
        run.Context.GameManager.player.Username = "User@0b0f4c4e-0000-4000-8000-000000000001";
        run.Context.Popups.ShowVerifyPhone(() => "09121234567");
        Assert.Equal("09121234567", run.Host.Get<InputField>("PhoneInput").Text);
        run.Host.Click("verifyCloseButton");
        Assert.True(run.Context.GameManager.CompetitionPageRegester);

        // Cleared by hand, since the guest's closing set it to true and the check after the second
        // closing would otherwise see that old value.
        run.Context.GameManager.CompetitionPageRegester = false;
        run.Context.GameManager.player.Username = "sara";
        run.Context.Popups.ShowVerifyPhone(() => "09121234567");
        // Closes by the back key instead of the button, so both ways out must raise
        // VerifyPhoneClosed: false for the guest, true for the registered player.
        run.Back();
        Assert.False(run.Context.GameManager.CompetitionPageRegester);
        Assert.Equal([false, true], told);
    }
}
