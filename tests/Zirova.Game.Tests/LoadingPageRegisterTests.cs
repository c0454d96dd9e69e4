/*
 * Takes a guest through registration on the loading page of a singing screen, against scripted
 * server answers. The form is first dismissed with the back key, then filled in and sent, after
 * which the page must have swapped the guest notice for the hint.
 */
using Microsoft.Xna.Framework.Input;
using Zirova.Game.Gameplay;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Game.Tests;

public class LoadingPageRegisterTests
{
    [Fact]
    public void A_guest_registers_from_the_loading_page_and_the_page_then_shows_the_hint_instead_of_the_guest_notice()
    {
        var server = new ScriptedServer();
        CatalogTracks.Serve(server, 108);
        server.Answer("ChangeAccountInfo", """{"HasError":false,"UserToken":"named","NoteCount":70}""");
        using var context = Runs.Context(server);
        // The "User@" name is what makes this player a guest and brings up the notice.
        context.GameManager.player.Username = "User@0b0f4c4e-0000-4000-8000-000000000001";
        var host = context.Host;
        var screen = new GameplayScreen(context, new GameplaySettings { TrackId = 108 });
        host.PushScreenAndWait(GameplayScreen.ScreenName, screen);
        Runs.Until(host, () => screen.IsReady, "the track ready");
        Assert.NotNull(host.Find("unregisteredUser"));

        // The back key closes the form, not the singing screen.
        host.Click("loadingRegisterButton");
        host.Input.Key(Keys.Escape);
        // The key press takes effect only when a frame is run.
        host.Frame(Plays.Frame);
        Assert.Null(host.Find("registerPage"));
        Assert.Same(screen, context.Screens.Current);

        host.Click("loadingRegisterButton");
        host.Type("signupUsernameText", "sara1");
        host.Type("signupPasswordText", "secret1");
        host.Click("signupButton");
        // The form closes once the server's answer has been handled, some frames after the click.
        Runs.Until(host, () => host.Find("registerPage") is null, "the registration");
        Assert.Equal("sara1", context.GameManager.player.Username);
        Assert.Null(host.Find("unregisteredUser"));
        Assert.NotNull(host.Find("hintText"));
    }
}
