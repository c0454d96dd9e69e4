/*
 * Checks who gets the back key while a popup covers a page: the popup first, and the page again
 * once the popup is gone. The theory takes its rows from EveryPopup, opens the popup through Open
 * by the row's key, and counts the calls to an action pushed on the navigation stack for the page.
 * Some popups close on the key and others swallow it and stay, but in both cases the page must not
 * hear it.
 */
using Zirova.Game.Popups;
using NewsItem = Zirova.Core.WebService.News.News;

namespace Zirova.Game.Tests.Popups;

public class BackKeyTests
{
    /// <summary>
    /// The first value must match a case in Open and the second must be the name Host.Find knows
    /// the popup by, so a new popup needs both a row here and a case there.
    /// </summary>
    public static TheoryData<string, string, bool> EveryPopup => new()
    {
        // popup opened, its name, whether the back key closes it
        { "message", "messagePopup", true },
        { "confirm", "areYouSurePopup", true },
        { "reward", "rewardPopup", false },
        { "referral", "referralPrizePopup", false },
        { "noConnection", "noConnectionPopup", false },
        { "micPermission", "micPermissionPopup", false },
        { "levelUp", "levelupPopup", false },
        { "news", "informationPopup", true },
        { "personalMessage", "MessageForUser", true },
        { "rate", "ratePopup", true },
        { "verifyPhone", "verifyPhonePopup", true },
    };

    /// <summary>
    /// There is no default case: a key without a case opens nothing, and the test then fails at its
    /// first Showing check.
    /// </summary>
    private static void Open(PopupManager popups, string which)
    {
        switch (which)
        {
            case "message": popups.ShowMessage("چالش روزانه", "پنج ستاره بگیرید"); break;
            case "confirm": popups.ShowConfirm("این ضبط پاک شود؟", () => { }); break;
            case "reward": popups.ShowReward("جایزه", "شما 50 نت دریافت کردید", 50, 0); break;
            case "referral": popups.ShowReferralPrize("با ورود کد دعوت 20 نت هدیه دریافت کردید", 20, 0); break;
            case "noConnection": popups.ShowNoConnection(() => { }); break;
            case "micPermission": popups.ShowMicPermission(() => { }); break;
            case "levelUp": popups.ShowLevelUp(2, 60, "مستعد"); break;
            case "news": popups.ShowNews(new NewsItem { Id = 1, Title = "خبر", Description = "متن خبر" }); break;
            case "personalMessage": popups.ShowPersonalMessage("سلام", "پیام شما", null); break;
            case "rate": popups.ShowRate(); break;
            case "verifyPhone": popups.ShowVerifyPhone(() => "09121234567"); break;
        }
    }

    [Theory]
    [MemberData(nameof(EveryPopup))]
    public void The_back_key_reaches_the_popup_before_the_page_under_it_and_the_page_again_once_it_closed(string which, string name, bool backCloses)
    {
        using var run = new PopupRun();
        var pageBacks = 0;
        run.Host.Navigation.Push("Songs", () => pageBacks++);

        Open(run.Context.Popups, which);
        run.Host.Frame(1 / 60.0);
        Assert.True(run.Showing(name));
        Assert.True(run.Context.Popups.IsShowing);

        run.Back();
        run.Host.Frame(1 / 60.0);
        Assert.Equal(0, pageBacks);
        // A row with false, such as "reward", expects the popup to be still on screen after the
        // key; a row with true expects it gone.
        Assert.Equal(!backCloses, run.Showing(name));

        // Closed by its own way out, the popup leaves the page under it in charge of the back key.
        run.Host.Ui.Popups.HideAll();
        Assert.False(run.Context.Popups.IsShowing);
        // Hiding the popup must also take it off the navigation stack, or the next back key would
        // go to a popup that is no longer there.
        Assert.Equal("Songs", run.Host.Navigation.Top?.Name);
        run.Back();
        Assert.Equal(1, pageBacks);
    }

    [Fact]
    public void Closing_with_the_popups_own_button_gives_the_back_key_back_to_the_page_under_it()
    {
        using var run = new PopupRun();
        var pageBacks = 0;
        run.Host.Navigation.Push("Category", () => pageBacks++);
        run.Context.Popups.ShowReward("جایزه", "هدیه", 10, 0);
        // Leaves through the claim button instead of HideAll, so the popup's own closing path is
        // shown to release the back key too.
        run.Host.Click("rewardPopupClaimButton");
        Assert.False(run.Showing("rewardPopup"));
        run.Back();
        Assert.Equal(1, pageBacks);
    }
}
