/*
 * Sends phone-code requests to a server that each test starts for itself, and checks who gets a
 * code, who is refused and how many messages go out. NamedAsync signs up a guest and registers it
 * with a phone number; AskCodeAsync then asks for a code and CheckCodeAsync hands one back. Codes
 * are read from server.Sms, which counts sends over the whole server and keeps the last code of
 * each phone, so the order of asking and reading matters.
 */
using Dapper;
using Zirova.Core.WebService.Accounts;
using Zirova.Server.Accounts;

namespace Zirova.Server.Tests.Accounts;

/// <summary>SMS codes: only named accounts ask, only for their own number, and a number is confirmed on one account.</summary>
public sealed class PhoneCodeTests
{
    private static async Task<string?> AskCodeAsync(TestServer server, Guest who, string phone) =>
        (await server.Client.PostAsync("VeryfyPhone", new VerifyPhoneModel { UserToken = who.Token, AppVersion = 1, PhoneNumber = phone })).GetString();

    private static async Task<string?> CheckCodeAsync(TestServer server, Guest who, string phone, string? code) =>
        (await server.Client.PostAsync("CheckCodePhone", new VerifyPhoneModel { UserToken = who.Token, AppVersion = 1, PhoneNumber = phone, Code = code })).GetString();

    /// <summary>
    /// The phone given here stays unconfirmed: it fixes which number the account may ask codes for,
    /// but several accounts can name the same one. A failed registration stops the test with the
    /// server's answer as the message.
    /// </summary>
    private static async Task<Guest> NamedAsync(TestServer server, string name, string phone)
    {
        var guest = await server.Client.SignUpGuestAsync();
        var registered = await server.Client.RegisterAsync(guest, name, "pa55word", phone);
        Assert.False(registered.GetProperty("HasError").GetBoolean(), registered.ToString());
        return guest;
    }

    [Fact]
    public async Task Guests_send_no_codes()
    {
        await using var server = await TestServer.StartAsync("Sqlite");
        var answers = new List<string?>();
        for (var g = 0; g < 5; g++)
        {
            var guest = await server.Client.SignUpGuestAsync();
            // The fifteen requests name fifteen different numbers, such as 09120004200 for g = 4
            // and p = 2, so a limit per number cannot be what refuses them.
            for (var p = 0; p < 3; p++)
                answers.Add(await AskCodeAsync(server, guest, $"0912000{g}{p}00"));
        }
        Assert.All(answers, answer => Assert.Equal(AccountService.NotSignedInText, answer));
        Assert.Equal(0, server.Sms.Sent);
    }

    [Fact]
    public async Task A_stranger_asking_codes_for_the_owners_number_spends_none_of_its_allowance()
    {
        await using var server = await TestServer.StartAsync("Sqlite");
        const string phone = "09121234567";
        var owner = await NamedAsync(server, "Owner_1", phone);
        var stranger = await NamedAsync(server, "Stranger_1", "09359876543");

        for (var i = 0; i < 3; i++)
            Assert.Equal(AccountService.WrongPhoneText, await AskCodeAsync(server, stranger, phone));
        Assert.Equal(0, server.Sms.Sent);

        // Another stranger gives the number, unconfirmed, as its own and asks all its account allows.
        var claimer = await NamedAsync(server, "Claimer_1", phone);
        var perAccount = server.Settings.Limits.SmsCodesPerPlayerPer10Minutes;
        // Runs one past the allowance and ignores the answers; the count at the end shows that the
        // extra request sent nothing.
        for (var i = 0; i <= perAccount; i++)
            await AskCodeAsync(server, claimer, phone);

        // The owner still has the whole allowance of its account.
        for (var i = 0; i < perAccount; i++)
            Assert.Equal(AccountService.PhoneRequestAccepted, await AskCodeAsync(server, owner, phone));
        Assert.Equal(AccountService.TooManyRequestsText, await AskCodeAsync(server, owner, phone));
        // Claimer and owner each caused perAccount messages; the stranger's three requests and the
        // one extra from each of the others added none.
        Assert.Equal(2 * perAccount, server.Sms.Sent);
    }

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task A_number_is_confirmed_on_one_account_only(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        const string phone = "09127770000";
        var first = await NamedAsync(server, "First_1", phone);
        var second = await NamedAsync(server, "Second_2", phone);
        // Both ask while the number is still nobody's.
        Assert.Equal(AccountService.PhoneRequestAccepted, await AskCodeAsync(server, first, phone));
        // Must be read before the second account asks, as the next code to the same phone replaces
        // this one.
        var firstCode = server.Sms.LastCode(phone);
        Assert.Equal(AccountService.PhoneRequestAccepted, await AskCodeAsync(server, second, phone));
        var secondCode = server.Sms.LastCode(phone);

        Assert.Equal(AccountService.CodeAccepted, await CheckCodeAsync(server, first, phone, firstCode));
        // The code is the second account's own, yet it is refused because the first has confirmed
        // the number by now.
        Assert.Equal(AccountService.WrongPhoneText, await CheckCodeAsync(server, second, phone, secondCode));

        await using var connection = await server.Database.OpenAsync();
        var confirmed = await connection.QueryAsync<string>("SELECT username FROM players WHERE phone = @phone AND phone_verified = 1", new { phone });
        Assert.Equal(["First_1"], confirmed);
    }
}
