/*
 * Runs the game's startup against canned server answers and checks which screen, popup or stored
 * account results. Tests register the splash and menu, load the splash, then step frames until a
 * named condition holds. From there they follow the normal path to the track page or one of its
 * branches: an error panel with retry, a forced update, or a reset that passes through onboarding.
 * Contexts opened on the same data folder stand for successive starts of one installation, so what
 * the first one stores decides how the next one behaves.
 */
using Zirova.Core.Tracks;
using Zirova.Core.WebService.Accounts;
using Zirova.Core.WebService.Catalog;
using Zirova.Core.WebService.Initial;
using Zirova.Framework.UI;
using Zirova.Game.Account;
using Zirova.Game.Context;
using Zirova.Game.Menu;
using Zirova.Game.Startup;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Game.Tests;

/// <summary>From the first screen to the track page, against a server the test scripts.</summary>
public class StartupTests
{
    /// <summary>
    /// Shared by the tests that reach the track page. The first playlist is empty and track 101
    /// stands in two lists, so the menu has to cope with both; track 104 occurs once, which makes
    /// its box a clear one to look up.
    /// </summary>
    private static readonly InitialDataResult Initial = new()
    {
        Playlists =
        [
            new ClientPlaylist(),
            new ClientPlaylist { Levels = [new ClientLevel { Id = 101, MusicName = "نسیم صبح", Singer = "گروه زیروا", PriceNote = 0 }, new ClientLevel { Id = 104, MusicName = "لالایی ماه", Singer = "سارا", PriceNote = 30 }] },
            new ClientPlaylist { Levels = [new ClientLevel { Id = 101, MusicName = "نسیم صبح" }] },
        ],
    };

    /// <summary>
    /// Registers both screens before loading the first, since the splash moves on to the menu by
    /// name. A test that needs the onboarding has to register it before calling this.
    /// </summary>
    private static void Start(GameContext context)
    {
        context.Register(SplashScreen.ScreenName, c => new SplashScreen(c, new StartupSettings()));
        context.Register(MainMenu.ScreenName, c => new MainMenu(c));
        context.Screens.LoadScreen(SplashScreen.ScreenName);
    }

    /// <summary>
    /// Asks for the state as well as the name, because a screen can be current before it is ready
    /// to be inspected or clicked.
    /// </summary>
    private static bool OnTrackPage(GameContext context) =>
        context.Screens.CurrentName == MainMenu.ScreenName && context.Screens.State == Framework.Screens.ScreenState.Ready;

    [Fact]
    public void The_first_start_signs_up_one_guest_and_the_next_start_keeps_the_account()
    {
        var server = new ScriptedServer();
        server.Answer("SignUp", new SignUpResult { UserToken = "guest-token", NoteCount = 100 });
        server.Answer("GetInitialData", Initial);
        var data = TempFolder.Make();
        // The block disposes the first context before the second opens the same folder, as closing
        // and restarting the game would.
        using (var first = Runs.Context(server, data))
        {
            Start(first);
            Runs.Until(first.Host, () => OnTrackPage(first), "the track page");
            first.Host.Advance(0.5);
            Assert.Equal("لالایی ماه", first.Host.Get<Tracks.TrackBox>("latestTrackBox104").Find<Label>("trackTitle")!.Text);
            Assert.Equal(MainMenu.GuestName, first.Host.Get<Label>("playerName").Text);
        }
        using var second = Runs.Context(server, data);
        Start(second);
        Runs.Until(second.Host, () => OnTrackPage(second), "the track page again");
        // One sign-up over two starts means the second took the account from the folder. The
        // single scripted GetInitialData answer serves both requests, so the last answer given for
        // a method stays in force.
        Assert.Equal((1, 2), (server.Count("SignUp"), server.Count("GetInitialData")));
        // Covers the second start too: its token can only have come from storage, as no further
        // sign-up took place.
        Assert.All(server.Received.Where(r => r.Path.EndsWith("GetInitialData", StringComparison.Ordinal)),
            r => Assert.Equal("guest-token", r.Body.GetProperty("UserToken").GetString()));
    }

    [Fact]
    public void A_stopped_server_leaves_the_splash_on_its_error_panel_and_retry_goes_on_once_it_is_back()
    {
        var server = new ScriptedServer { Down = true };
        using var context = Runs.Context(server);
        Start(context);
        Runs.Until(context.Host, () => context.Host.Find("errorContainer") is not null, "the error panel");
        Assert.Null(context.Host.Find("loadingContainer"));
        // Three idle seconds show that the splash neither moves on nor gives up its place without
        // a click on retry.
        context.Host.Advance(3);
        Assert.Equal(SplashScreen.ScreenName, context.Screens.CurrentName);

        // The server is brought back and its answers are set before the click, so the retried
        // requests find them.
        server.Down = false;
        server.Answer("SignUp", new SignUpResult { UserToken = "guest-token" });
        server.Answer("GetInitialData", Initial);
        context.Host.Click("retryButton");
        Runs.Until(context.Host, () => OnTrackPage(context), "the track page after retry");
    }

    /// <summary>
    /// The first answer is valid JSON with a known refusal, so its exact text is checked. The
    /// second is not JSON at all; its null text means that only the error panel and the unchanged
    /// screen are checked.
    /// </summary>
    [Theory]
    [InlineData("""{"HasError":true,"Message":"UserBanned"}""", StartupTexts.Banned)]
    [InlineData("<html>502 Bad Gateway</html>", null)]
    public void A_refusal_or_an_unreadable_answer_shows_its_text_on_the_error_panel(string answer, string? text)
    {
        var server = new ScriptedServer();
        server.Answer("SignUp", new SignUpResult { UserToken = "t" });
        server.Answer("GetInitialData", answer);
        using var context = Runs.Context(server);
        Start(context);
        Runs.Until(context.Host, () => context.Host.Find("errorContainer") is not null, "the error panel");
        if (text is not null) Assert.Equal(text, context.Host.Get<Label>("errorText").Text);
        Assert.Equal(SplashScreen.ScreenName, context.Screens.CurrentName);
    }

    [Fact]
    public void An_update_demand_never_opens_the_menu()
    {
        var server = new ScriptedServer();
        server.Answer("SignUp", new SignUpResult { UserToken = "t" });
        server.Answer("GetInitialData", new InitialDataResult { ForceUpdate = true });
        using var context = Runs.Context(server);
        Start(context);
        Runs.Until(context.Host, () => context.Host.Find("forceUpdatePopup") is not null, "the update popup");
        // Escape closes popups elsewhere, so it is tried here too. Two more seconds then give a
        // wrongly accepted key time to open the menu.
        context.Host.Input.Key(Microsoft.Xna.Framework.Input.Keys.Escape);
        context.Host.Advance(2);
        Assert.NotNull(context.Host.Find("forceUpdatePopup"));
        Assert.Equal(SplashScreen.ScreenName, context.Screens.CurrentName);
    }

    [Fact]
    public void A_refused_client_code_starts_the_installation_over_with_a_new_guest()
    {
        // Answers to one method are handed out in the order they are added. The first guest meets
        // the refusal, and the second sign-up and GetInitialData belong to the start after the
        // reset.
        var server = new ScriptedServer();
        server.Answer("SignUp", new SignUpResult { UserToken = "first" });
        server.Answer("SignUp", new SignUpResult { UserToken = "second" });
        server.Answer("GetInitialData", """{"HasError":false,"Message":"ClientCodeNotValid"}""");
        server.Answer("GetInitialData", Initial);
        var folder = TempFolder.Make();
        using var context = Runs.Context(server, folder);
        context.Stores.Set(Core.Storage.PreferenceKeys.isFirstTimeEver, 1);
        // Read before the start, so it can be compared with the code the installation holds after
        // the reset.
        var code = context.GameManager.CheckClientCode();
        // The reset loads this screen, and its callback leads back to the splash, where the second
        // sign-up takes place. Without the registration the path would end at the reset.
        context.Register(Game.Onboarding.OnboardingScreen.ScreenName, c => new Game.Onboarding.OnboardingScreen(c, () => c.Screens.LoadScreen(SplashScreen.ScreenName)));
        Start(context);

        // The reset goes through the first screen: the onboarding again, which explains it once.
        Runs.Until(context.Host, () => context.Host.Find("clientCodeChangedPopup") is not null, "the onboarding's explanation");
        Assert.NotEqual(code, context.GameManager.CheckClientCode());
        // The flag is already down while the popup is open, so a later start does not explain the
        // same reset again.
        Assert.False(context.GameManager.clientCodeChanged);
        context.Host.Click("clientCodeChangedOk");
        context.Host.Click("skipButton");
        Runs.Until(context.Host, () => OnTrackPage(context), "the track page after the reset");
        // The token shows that the second answer was stored, and the count that the reset caused
        // exactly one more sign-up.
        Assert.Equal(("second", 2), (context.GameManager.player.UserToken, server.Count("SignUp")));
    }

    [Fact]
    public void The_reset_is_explained_even_when_the_game_closed_before_the_onboarding_showed()
    {
        var folder = TempFolder.Make();
        // Neither context loads a screen, so the servers need no answers. The first is disposed
        // right after the erase, and the flag and the choice of first screen must therefore
        // survive in the folder alone.
        using (var first = Runs.Context(new ScriptedServer(), folder))
            first.GameManager.EraseAfterClientCodeRefused();
        using var again = Runs.Context(new ScriptedServer(), folder);
        Assert.Equal(Game.Onboarding.OnboardingScreen.ScreenName, FirstScreen.Name(again.Stores));
        Assert.True(again.GameManager.clientCodeChanged);
    }

    /// <summary>
    /// With an error text the server refuses and the guest must stay as it was; with null it
    /// accepts, and the new token and notes must replace the guest's.
    /// </summary>
    [Theory]
    [InlineData("""{"HasError":true,"Message":"DuplicateUsername"}""", AccountTexts.DuplicateUsername)]
    [InlineData("""{"HasError":false,"UserToken":"named","NoteCount":70}""", null)]
    public void The_registration_form_takes_persian_and_latin_typing_and_shows_the_servers_answer(string answer, string? error)
    {
        var server = new ScriptedServer();
        server.Answer("SignUp", new SignUpResult { UserToken = "guest-token" });
        server.Answer("GetInitialData", Initial);
        server.Answer("ChangeAccountInfo", answer);
        using var context = Runs.Context(server);
        Start(context);
        Runs.Until(context.Host, () => OnTrackPage(context), "the track page");
        var host = context.Host;
        // The first visit's referral-code popup, then its tutorial, close with the back key.
        Runs.Until(host, () => host.Find("tutorialPanel") is not null, "the tutorial");
        host.Input.Key(Microsoft.Xna.Framework.Input.Keys.Escape);
        host.Input.Key(Microsoft.Xna.Framework.Input.Keys.Escape);
        host.Click("registerButton");
        host.Type("signupUsernameText", "Sara سارا");
        host.Type("signupPasswordText", "secret1");
        host.Click("signupButton");
        // Checked straight after the click, with no frame in between: the button locks at once, so
        // a second click cannot send the form again while the answer is pending.
        Assert.False(host.Get<Button>("signupButton").Interactable);
        // Success closes the page and a refusal frees the button again, so the wait needs both
        // conditions to end in either case.
        Runs.Until(host, () => host.Find("registerPage") is null || host.Get<Button>("signupButton").Interactable, "the answer");
        // The typed name, with its space and both scripts, must reach the server unchanged.
        Assert.Equal("Sara سارا", server.Received.Last().Body.GetProperty("UserName").GetString());
        if (error is not null)
        {
            Assert.Equal(error, host.Get<Label>("signupErrorText").Text);
            Assert.Equal("guest-token", context.GameManager.player.UserToken);
            return;
        }
        Assert.Null(host.Find("registerPage"));
        // Token and note count come from the answer, which holds no user name; the label must
        // therefore take the name that was typed.
        Assert.Equal(("named", 70, "Sara سارا"), (context.GameManager.player.UserToken, context.GameManager.player.NoteCount, host.Get<Label>("playerName").Text));
        // The same 70 is shown in Persian digits, followed by the unit.
        Assert.Equal("۷۰ نت", host.Get<NoteCurrency>("noteAmountText").Text);
    }
}
