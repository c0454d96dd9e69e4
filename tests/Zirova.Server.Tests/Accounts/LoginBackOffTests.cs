using System.Text;
using System.Text.Json;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Accounts;

namespace Zirova.Server.Tests.Accounts;

/// <summary>Wrong passwords slow down the address that sends them, never the owner elsewhere.</summary>
public sealed class LoginBackOffTests
{
    private const string Stranger = "203.0.113.7";
    private const string Owner = "198.51.100.4";

    [Fact]
    public async Task A_stranger_guessing_waits_ever_longer_while_the_owner_logs_in_from_elsewhere()
    {
        var clock = new ManualClock(new DateTimeOffset(2031, 5, 6, 12, 0, 0, TimeSpan.Zero));
        // The attempts are held in memory, whatever the store; the load balancer on loopback names each player's address.
        await using var server = await TestServer.StartAsync("Sqlite", new Dictionary<string, string?> { ["Zirova:TrustedProxies:0"] = "127.0.0.1" }, clock);
        var guest = await server.Client.SignUpGuestAsync();
        Assert.False((await server.Client.RegisterAsync(guest, "Nima", "right-one")).GetProperty("HasError").GetBoolean());

        async Task<string?> Login(string from, string password)
        {
            var body = JsonSerializer.Serialize(new LoginInput { UserName = "nima", Password = password, AppVersion = 1, ClientCode = "c-" + from }, WireJson.Options);
            using var request = new HttpRequestMessage(HttpMethod.Post, WebServiceRepository.PathPrefix + "Login")
            {
                Content = new StringContent(body, Encoding.UTF8, "application/json"),
            };
            request.Headers.Add("X-Forwarded-For", from);
            using var response = await server.Client.Http.SendAsync(request);
            using var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
            return answer.RootElement.GetProperty("Message").GetString();
        }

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
}
