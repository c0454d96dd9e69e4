/*
 * Types a phone number into the add-phone page on a scripted host, presses its button, waits for
 * the answer and compares the error label with the expected text. A row with no answer leaves the
 * server unscripted, which must show as a lost connection.
 */
using Zirova.Core.WebService.Accounts;
using Zirova.Framework.UI;
using Zirova.Game.Account;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Game.Tests;

public class AddPhonePageTests
{
    /// <summary>
    /// The second row's answer reports success, yet "0912" must still show the bad-phone text, so
    /// success alone is not enough for the page.
    /// </summary>
    [Theory]
    [InlineData("09123456789", """{"HasError":true,"Message":"DuplicateUsername"}""", AccountTexts.DuplicateUsername)]
    [InlineData("0912", """{"HasError":false,"Message":"Successful"}""", AccountTexts.BadPhone)]
    [InlineData("0912", """{"HasError":true,"Message":"ModelNotValid"}""", AccountTexts.BadPhone)]
    [InlineData("09123456789", null, AccountTexts.NoConnection)]
    public void The_add_phone_page_shows_its_own_errors(string phone, string? answer, string shown)
    {
        var server = new ScriptedServer();
        if (answer is not null) server.Answer("AddPhoneEmail", answer);
        using var context = Runs.Context(server);
        var host = context.Host;
        var page = host.Ui.ScreenLayer.Add(new RegisterPage(context));
        page.ShowAddPhone();
        host.Type("AddPhoenText", phone);
        host.Click("addPhoneButton");
        // The count alone could be reached while the answer is still on its way, so nothing may be
        // outstanding either.
        Runs.Until(host, () => server.Count("AddPhoneEmail") == 1 && context.Requests.Outstanding == 0, "the answer");
        host.Frame(Plays.Frame);

        Assert.Equal(shown, host.Get<Label>("addPhoneErrorText").Text);
        Assert.True(host.Get<Panel>("addPhoneError").ActiveInHierarchy);
        Assert.Equal(0, server.Count("VeryfyPhone"));
    }
}
