/*
 * Checks that the top bar's note, star and ticket counters and the player's name stay in step with
 * the account's state. The first test works through the whole menu, typing into the register page
 * while a scripted server supplies the answer. The others build a headless context and add a
 * TopCounters to the screen layer by hand, so no menu is needed. They then change currency,
 * tickets, stars or language through the context and read the label texts back.
 */
using Zirova.Core.Profile;
using Zirova.Core.WebService.Accounts;
using Zirova.Framework.UI;
using Zirova.Game.Menu;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Game.Tests.Menu;

/// <summary>The top bar's counters and the player's name follow their bound values, whatever door changed them.</summary>
public class BoundCountersTests
{
    /// <summary>
    /// The three counts differ from each other and from the 40 notes the run starts with, so a
    /// swapped or stale counter shows up in the comparison.
    /// </summary>
    private static readonly LoginResult Account = new() { UserToken = "named", NoteCount = 777, StarCount = 12, TicketCount = 3 };

    /// <summary>
    /// Looks the labels up by name in the live screen, so the menu must be open before it is
    /// called.
    /// </summary>
    private static (string Notes, string Stars, string Tickets) Shown(Framework.Hosting.GameHost host) =>
        (host.Get<Label>("noteAmountText").Text, host.Get<Label>("starCountText").Text, host.Get<Label>("ticketCountText").Text);

    [Theory]
    [InlineData("Login")]
    [InlineData("ChangeAccountInfo")]
    public void A_login_or_a_registration_shows_the_accounts_counts_and_name_in_the_top_bar(string endpoint)
    {
        using var run = new MenuRun(MenuRun.Initial([MenuRun.Track(1)]), notes: 40);
        run.Server.Answer(endpoint, Account);
        // The player needs a generated guest name before the menu opens, because the top bar shows
        // MainMenu.GuestName for it, which the later "sara" must replace.
        run.Context.GameManager.player.Username = GuestName.New();
        run.Context.GameManager.SavePlayer();
        run.Open();
        var host = run.Host;
        Assert.Equal(MainMenu.GuestName, host.Get<Label>("playerName").Text);
        Assert.Equal("۴۰ نت", Shown(host).Notes);

        host.Click("registerButton");
        if (endpoint == "Login")
        {
            host.Click("showLoginButton");
            host.Type("loginUsernameText", "sara");
            host.Type("loginPasswordText", "secret1");
            host.Click("loginButton");
        }
        else
        {
            host.Type("signupUsernameText", "sara");
            host.Type("signupPasswordText", "secret1");
            host.Click("signupButton");
        }
        // The register page disappearing is the sign that the answer was handled; reading the
        // labels earlier could still give the guest's values.
        Runs.Until(host, () => host.Find("registerPage") is null, "the account's answer");

        Assert.Equal(("۷۷۷ نت", "۱۲ ستاره", "۳ تیکت"), Shown(host));
        Assert.Equal("sara", host.Get<Label>("playerName").Text);
        Assert.Equal(AccountKind.Registered, run.Context.GameManager.Shown.Account.Value);
    }

    [Fact]
    public void A_counter_shown_during_the_guest_sign_up_takes_the_servers_note_count()
    {
        var server = new ScriptedServer();
        server.Answer("SignUp", new SignUpResult { UserToken = "guest", NoteCount = 250 });
        using var context = Runs.Context(server);
        // Added before the sign-up starts, so the 250 can only reach the label by a change that
        // arrives while the counter is on screen.
        var counters = context.Host.Ui.ScreenLayer.Add(new TopCounters(context.Host.Tweens, context.Currency, context.GameManager.Shown, context.Language));
        var signedUp = false;
        using var told = context.Accounts.SignUpFinished.Subscribe(ok => signedUp = ok);

        context.Accounts.StartGuestSignUp();
        Runs.Until(context.Host, () => signedUp, "the sign-up");

        Assert.Equal("۲۵۰ نت", counters.Notes.Text);
        Assert.Equal(250, context.GameManager.player.NoteCount);
        Assert.Equal(AccountKind.Guest, context.GameManager.Shown.Account.Value);
    }

    public static TheoryData<string, Action<Context.GameContext>, string, string> Doors => new()
    {
        { "a gift's notes", c => c.Currency.AddNote(15), "noteAmountText", "۱۱۵ نت" },
        { "a purchase", c => c.Currency.DeductNote(30), "noteAmountText", "۷۰ نت" },
        { "a play's stars", c => { c.GameManager.player.StarCount += 4; c.Currency.ChangeNoteAmount(10); }, "starCountText", "۴ ستاره" },
        { "a claimed ticket", c => c.GameManager.AddTicket(2), "ticketCountText", "۲ تیکت" },
        { "a retry's ticket", c => { c.GameManager.SetTicket(5); c.GameManager.DeductTicket(1); }, "ticketCountText", "۴ تیکت" },
    };

    [Theory]
    [MemberData(nameof(Doors))]
    public void Each_counter_follows_its_door_and_a_destroyed_one_no_longer_reacts(string change, Action<Context.GameContext> act, string label, string expected)
    {
        using var context = Runs.Context(new ScriptedServer());
        // Starting from 100 notes gives the note rows their expected texts: 100 + 15 = 115 for the
        // gift and 100 - 30 = 70 for the purchase.
        context.Currency.SetNoteCount(100);
        var counters = context.Host.Ui.ScreenLayer.Add(new TopCounters(context.Host.Tweens, context.Currency, context.GameManager.Shown, context.Language));
        // The label is kept in a variable so that its text can still be read after its counters
        // are destroyed.
        var shown = counters.Find<Label>(label)!;

        act(context);
        Assert.True(expected == shown.Text, change);

        counters.Destroy();
        // Acting a second time moves the value on, for example from 115 to 130 notes, while the
        // label must keep the text it had when destroyed.
        act(context);
        Assert.Equal(expected, shown.Text);
    }

    [Theory]
    [InlineData(Core.Enums.LanguageEnum.English, "1234 نت", "56 ستاره", "1234 تیکت")]
    [InlineData(Core.Enums.LanguageEnum.Arabic, "۱۲۳۴ نت", "۵۶ ستاره", "۱,۲۳۴ تیکت")]
    public void The_counters_write_the_languages_digits_and_follow_a_change_of_language(Core.Enums.LanguageEnum language, string notes, string stars, string tickets)
    {
        using var context = Runs.Context(new ScriptedServer());
        context.GameManager.player.StarCount = 56;
        context.GameManager.SetTicket(1234);
        context.Currency.SetNoteCount(1234);
        var counters = context.Host.Ui.ScreenLayer.Add(new TopCounters(context.Host.Tweens, context.Currency, context.GameManager.Shown, context.Language));
        // Before a language is chosen the number is already written in Persian digits, so the
        // English row proves a real switch.
        Assert.Equal("۱۲۳۴ نت", counters.Notes.Text);

        context.Language.SetLanguage(language);
        Assert.Equal((notes, stars, tickets), (counters.Notes.Text, counters.Find<Label>("starCountText")!.Text, counters.Find<Label>("ticketCountText")!.Text));
        context.Currency.AddNote(1);
        // One more note takes 1234 to 1235, which shows that later changes are written in the new
        // language's digits too. Only the start is compared, as the word after the number is the
        // same.
        Assert.StartsWith(language == Core.Enums.LanguageEnum.English ? "1235" : "۱۲۳۵", counters.Notes.Text, StringComparison.Ordinal);
    }
}
