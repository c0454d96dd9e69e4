/*
 * Drives registration, sign-up and login over the test server's client and judges them by the
 * Message text of each answer. The limits are read from the server's settings, and the tests of
 * them pass a ManualClock, so that a window ends when the test advances the clock and not while
 * requests run. Where an answer alone proves too little, PlayerStore is asked what was stored; its
 * name lookup takes the upper-case form of the name.
 */
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Zirova.Core.WebService.Accounts;
using Zirova.Server.Storage;

namespace Zirova.Server.Tests.Accounts;

/// <summary>Registration of a guest and sign-up under a name: bounded cost, one winner, the password rule for new passwords.</summary>
public sealed class RegistrationTests
{
    private static readonly DateTimeOffset Start = new(2031, 5, 6, 12, 0, 0, TimeSpan.Zero);

    private static string? MessageOf(JsonElement answer) => answer.GetProperty("Message").GetString();

    [Fact]
    public async Task One_guest_token_asking_again_and_again_is_held_to_a_few_tries_whatever_it_sends()
    {
        var clock = new ManualClock(Start);
        await using var server = await TestServer.StartAsync("Sqlite", clock: clock);
        var owner = await server.Client.SignUpGuestAsync();
        // The name has to be taken first, so that a try which gets past the limit is told
        // DuplicateUsername and can be told apart from one the limit stops.
        Assert.False((await server.Client.RegisterAsync(owner, "Taken_1", "pa55word")).GetProperty("HasError").GetBoolean());
        var guest = await server.Client.SignUpGuestAsync();

        // 200 registrations under the taken name, 32 at a time, as in the load run that tied up the server.
        using var gate = new SemaphoreSlim(32);
        // Starts 200 tasks at once, but the gate lets 32 of them send at a time. The release sits
        // in a finally block, since a request that threw would otherwise keep its slot and could
        // leave the others waiting for good.
        var answers = await Task.WhenAll(Enumerable.Range(0, 200).Select(async _ =>
        {
            await gate.WaitAsync();
            try
            {
                return MessageOf(await server.Client.RegisterAsync(guest, "Taken_1", "pa55word"));
            }
            finally
            {
                gate.Release();
            }
        }));

        var perAccount = server.Settings.Limits.RegistrationsPerPlayerPer10Minutes;
        // Answers are counted and not compared in order, because it is open which of the racing
        // requests use up the allowance. With a limit of 5 there would be 5 duplicates and 195
        // failures.
        Assert.Equal(perAccount, answers.Count(m => m == "DuplicateUsername"));
        Assert.Equal(200 - perAccount, answers.Count(m => m == "Failed"));
        // Once the window has passed, the guest registers under a free name.
        clock.Advance(TimeSpan.FromMinutes(10));
        Assert.Equal("Successful", MessageOf(await server.Client.RegisterAsync(guest, "Free_Name", "pa55word")));
    }

    [Fact]
    public async Task Sign_ups_under_a_name_are_held_to_a_few_a_minute_from_one_address_while_guests_are_not()
    {
        var clock = new ManualClock(Start);
        await using var server = await TestServer.StartAsync("Sqlite", clock: clock);
        // Each i gives another name, client code and device, so the sender's address is what the
        // requests have in common for the limit to count.
        SignUpInput Named(int i) => new() { UserName = $"Named_{i}", Password = "pa55word", AppVersion = 1, ClientCode = $"c-{i}", DeviceId = $"d-{i}" };

        var perAddress = server.Settings.Limits.NamedSignUpsPerAddressPerMinute;
        var answers = new List<string?>();
        // Runs one past the limit, so the last answer is the refused one.
        for (var i = 0; i <= perAddress; i++)
            answers.Add(MessageOf(await server.Client.PostAsync("SignUp", Named(i))));
        Assert.Equal([.. Enumerable.Repeat("Successful", perAddress), "Failed"], answers);
        await server.Client.SignUpGuestAsync();

        clock.Advance(TimeSpan.FromMinutes(1));
        // Name 99 is unused as long as the limit stays below 99, because the loop takes the names
        // from 0 to the limit.
        Assert.Equal("Successful", MessageOf(await server.Client.PostAsync("SignUp", Named(99))));
    }

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Racing_registrations_of_one_guest_under_four_names_have_one_winner(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var guest = await server.Client.SignUpGuestAsync();
        string[] names = ["Aria_1", "Bahar_2", "Cyrus_3", "Dina_4"];

        // Task.Run starts the four requests on the thread pool, so that they overlap instead of
        // being begun one after another by this thread.
        var answers = await Task.WhenAll(names.Select(name => Task.Run(() => server.Client.RegisterAsync(guest, name, "pa55word"))));

        var messages = answers.Select(MessageOf).ToList();
        Assert.Equal(1, messages.Count(m => m == "Successful"));
        Assert.Equal(3, messages.Count(m => m == "Failed"));
        // The account bears the winner's name, and the answer told the truth about each.
        var players = server.Services.GetRequiredService<PlayerStore>();
        // Task.WhenAll returns results in the order of its tasks, so a message's index is also the
        // index of the name it answers.
        var winner = names[messages.IndexOf("Successful")];
        Assert.Equal(0, (await players.FindByNameAsync(winner.ToUpperInvariant()))!.is_guest);
        // The guest's former name must be gone as well: registering renames the account and does
        // not add a second one.
        foreach (var name in names.Where(n => n != winner).Append(guest.Name))
            Assert.Null(await players.FindByNameAsync(name.ToUpperInvariant()));
    }

    [Fact]
    public async Task New_passwords_have_eight_characters_or_more_and_older_short_ones_still_log_in()
    {
        await using var server = await TestServer.StartAsync("Sqlite");
        var guest = await server.Client.SignUpGuestAsync();
        // Seven characters are refused here; the same guest and name pass below with eight, so a
        // refusal does not use up the name.
        Assert.Equal("ModelNotValid", MessageOf(await server.Client.RegisterAsync(guest, "Short_Pw", "abc4567")));
        Assert.Equal("ModelNotValid", MessageOf(await server.Client.PostAsync("SignUp", new SignUpInput { UserName = "Short_Two", Password = "abc", ClientCode = "c-2" })));
        Assert.Equal("Successful", MessageOf(await server.Client.RegisterAsync(guest, "Short_Pw", "abc45678")));

        // An account that chose "abc" before the rule.
        var players = server.Services.GetRequiredService<PlayerStore>();
        var id = (await players.FindByNameAsync("SHORT_PW"))!.id;
        // Writes the hash straight to the store, since a request with this three-character
        // password would be refused.
        await players.SetPasswordHashAsync(id, new Server.Accounts.PasswordHasher(10_000).Hash("abc"));
        // The lower-case name must find the account registered as Short_Pw, so login ignores case.
        var login = await server.Client.PostAsync("Login", new LoginInput { UserName = "short_pw", Password = "abc", ClientCode = "c-3" });
        Assert.Equal("Successful", MessageOf(login));
    }
}
