using Zirova.Core.Storage;
using Zirova.Framework.Services;

namespace Zirova.Game.Tests.Menu;

/// <summary>The menu's rate button, and where the menu goes once the phone check closes.</summary>
public class RateButtonAndPhoneCheckTests
{
    private sealed class NoLinks : ISystemLauncher
    {
        public bool Launch(string program, params string[] arguments) => true;
    }

    [Fact]
    public void The_rate_button_asks_the_rating_question_and_goes_once_the_player_rated()
    {
        using var run = new MenuRun(MenuRun.Initial([MenuRun.Track(1)]));
        run.Host.Services.Launcher = new NoLinks();
        run.Open();
        Fixtures.Layout.AssertApart(run.Host, "rateButton", "registerButton", "playerName", "ticketCountText");
        run.Host.Click("rateButton");
        // The reward's number reads in the language's digits, in the question and in the reward.
        Assert.Contains("۵۰ سکه", run.Host.Ui.Find<Game.Popups.RatePopup>("ratePopup")!.Text.Text, StringComparison.Ordinal);
        run.Host.Click("rateYesButton");
        Assert.Null(run.Host.Find("rateButton"));
        Assert.Contains("۵۰ سکه", run.Context.Popups.Reward.Text.Text, StringComparison.Ordinal);
        run.Host.Click("rewardPopupClaimButton");

        // The next visit of the menu has no rate button at all.
        run.Open();
        Assert.Null(run.Host.Find("rateButton"));
        Assert.True(run.Context.Stores.Get(PreferenceKeys.RateCafeBazaar));
    }

    [Theory]
    [InlineData("sara", "addPhonePage")]
    [InlineData("User@0b0f4c4e-0000-4000-8000-000000000001", "signupPage")]
    public void Closing_the_phone_check_goes_on_to_the_phone_page_or_the_sign_up(string username, string page)
    {
        using var run = new MenuRun(MenuRun.Initial([MenuRun.Track(1)]));
        run.Open();
        run.Context.GameManager.player.Username = username;
        run.Context.Popups.ShowVerifyPhone(() => "09121234567");
        run.Host.Click("verifyCloseButton");
        Assert.NotNull(run.Host.Find(page));
    }
}
