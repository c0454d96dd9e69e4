using System.Text;
using System.Text.Json;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Accounts;

namespace Zirova.Server.Tests.Accounts;

/// <summary>Wrong passwords slow down the address that sends them, never the owner elsewhere or on the owner's own device.</summary>
public sealed class LoginBackOffTests
{
    private const string Stranger = "203.0.113.7";
    private const string Owner = "198.51.100.4";
    private static readonly DateTimeOffset Start = new(2031, 5, 6, 12, 0, 0, TimeSpan.Zero);

    /// <summary>The attempts are held in memory, whatever the store; the load balancer on loopback names each player's address.</summary>
    private static Task<TestServer> StartAsync(ManualClock clock) =>
        TestServer.StartAsync("Sqlite", new Dictionary<string, string?> { ["Zirova:TrustedProxies:0"] = "127.0.0.1", ["Zirova:Limits:LoginsPerAddressPerMinute"] = "1000" }, clock);

    /// <summary>The owner registers "Nima" on this device: its client code holds one of the account's sessions.</summary>
    private static async Task<Guest> OwnersDeviceAsync(TestServer server)
    {
        var device = await server.Client.SignUpGuestAsync();
        Assert.False((await server.Client.RegisterAsync(device, "Nima", "right-one")).GetProperty("HasError").GetBoolean());
        return device;
    }

    private static async Task<string?> LoginAsync(TestServer server, string from, string clientCode, string password)
    {
        var body = JsonSerializer.Serialize(new LoginInput { UserName = "nima", Password = password, AppVersion = 1, ClientCode = clientCode }, WireJson.Options);
        using var request = new HttpRequestMessage(HttpMethod.Post, WebServiceRepository.PathPrefix + "Login")
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("X-Forwarded-For", from);
        using var response = await server.Client.Http.SendAsync(request);
        using var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return answer.RootElement.GetProperty("Message").GetString();
    }

    [Fact]
    public async Task A_stranger_guessing_waits_ever_longer_while_the_owner_logs_in_from_elsewhere()
    {
        var clock = new ManualClock(Start);
        await using var server = await StartAsync(clock);
        await OwnersDeviceAsync(server);

        Task<string?> Login(string from, string password) => LoginAsync(server, from, "c-" + from, password);

        // Five wrong guesses cost nothing; then the stranger's address waits, even with the right password.
        var guesses = new List<string?>();
        for (var i = 0; i < 12; i++)
            guesses.Add(await Login(Stranger, "guess" + i));
        Assert.Equal([.. Enumerable.Repeat("IncorrectUserPassword", 5), .. Enumerable.Repeat("Failed", 7)], guesses);
        Assert.Equal("Failed", await Login(Stranger, "right-one"));
        Assert.Equal("Successful", await Login(Owner, "right-one"));

        // Each wait is twice the one before: 30 s, then 60 s.
        clock.Advance(TimeSpan.FromSeconds(30));
        Assert.Equal("IncorrectUserPassword", await Login(Stranger, "guess5"));
        clock.Advance(TimeSpan.FromSeconds(30));
        Assert.Equal("Failed", await Login(Stranger, "guess6"));
        clock.Advance(TimeSpan.FromSeconds(30));
        Assert.Equal("IncorrectUserPassword", await Login(Stranger, "guess6"));

        // The waits stop growing at 15 minutes, and the owner is never held up.
        for (var i = 0; i < 8; i++)
        {
            clock.Advance(TimeSpan.FromMinutes(15));
            Assert.Equal("IncorrectUserPassword", await Login(Stranger, "more" + i));
            Assert.Equal("Successful", await Login(Owner, "right-one"));
        }
        Assert.Equal("Failed", await Login(Stranger, "right-one"));

        // Once the wait is over, the right password clears the count: the next slip is free again.
        clock.Advance(TimeSpan.FromMinutes(15));
        Assert.Equal("Successful", await Login(Stranger, "right-one"));
        Assert.Equal("IncorrectUserPassword", await Login(Stranger, "slip"));
        Assert.Equal("Successful", await Login(Stranger, "right-one"));
    }

    [Fact]
    public async Task A_stranger_on_the_owners_address_cannot_lock_the_owners_own_device()
    {
        await using var server = await StartAsync(new ManualClock(Start));
        var device = await OwnersDeviceAsync(server);

        for (var i = 0; i < 12; i++)
            await LoginAsync(server, Owner, "strangers-phone", "guess" + i);
        Assert.Equal("Failed", await LoginAsync(server, Owner, "strangers-phone", "right-one"));

        // Behind the same address, the owner's device is not held up, and its own slips count apart.
        Assert.Equal("Successful", await LoginAsync(server, Owner, device.ClientCode, "right-one"));
        Assert.Equal("IncorrectUserPassword", await LoginAsync(server, Owner, device.ClientCode, "slip"));
        Assert.Equal("Successful", await LoginAsync(server, Owner, device.ClientCode, "right-one"));
    }

    [Fact]
    public async Task Guesses_spread_over_addresses_are_slowed_while_the_owner_is_not()
    {
        await using var server = await StartAsync(new ManualClock(Start));
        var device = await OwnersDeviceAsync(server);
        string[] addresses = [.. Enumerable.Range(1, 6).Select(i => $"203.0.113.{i}")];

        // Five rounds over six addresses: 30 guesses, none more than the per-address allowance.
        var heard = 0;
        for (var round = 0; round < 5; round++)
        {
            foreach (var address in addresses)
                heard += await LoginAsync(server, address, "c-" + address, $"guess{round}") == "IncorrectUserPassword" ? 1 : 0;
        }

        // The account's ten free guesses, then one from each address before it waits.
        Assert.Equal(server.Settings.Limits.AccountGuessesBeforeBackOff + addresses.Length - 1, heard);
        Assert.Equal("Failed", await LoginAsync(server, addresses[0], "c-" + addresses[0], "right-one"));
        Assert.Equal("Successful", await LoginAsync(server, Owner, "owners-new-phone", "right-one"));
        Assert.Equal("Successful", await LoginAsync(server, addresses[0], device.ClientCode, "right-one"));
    }
}
