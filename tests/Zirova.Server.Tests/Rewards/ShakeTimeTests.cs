/*
 * Runs the server on a hand-moved clock and asks it whether the shake prize is due. The first test
 * steps one clock from before the window, through it, past it and into the next day, so each step
 * builds on the answers already given. The second checks that the server will not start when the
 * window's hours are reversed.
 */
using Zirova.Core.WebService;
using Zirova.Core.WebService.Rewards;

namespace Zirova.Server.Tests.Rewards;

/// <summary>The shake prize: inside the daily window each player hears yes once; outside it, no.</summary>
public sealed class ShakeTimeTests
{
    private static readonly Dictionary<string, string?> Window = new()
    {
        ["Zirova:Rewards:ShakeStartHour"] = "20",
        ["Zirova:Rewards:ShakeEndHour"] = "22",
        ["Zirova:Rewards:ShakePrizeNote"] = "25",
        ["Zirova:Rewards:TimeOfShake"] = "20 تا 22",
    };

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Each_window_says_yes_once_per_player(string provider)
    {
        // 19:30 is half an hour before the window; the later steps reach 20:30, 22:30 and 20:30 on
        // the next day.
        var clock = new ManualClock(new DateTimeOffset(2026, 12, 25, 19, 30, 0, TimeSpan.Zero));
        await using var server = await TestServer.StartAsync(provider, Window, clock);
        var mina = await server.Client.SignUpGuestAsync();
        var sara = await server.Client.SignUpGuestAsync();
        async Task<IsShakeResult> Ask(Guest guest) => await server.Client.PostAsync<IsShakeResult>("IsShakeTime", new BaseInput { UserToken = guest.Token, AppVersion = 1 });

        var before = await Ask(mina);
        // Being outside the window is no error, and the answer still carries the prize, the text
        // and the date.
        Assert.Equal((false, false, 25, "20 تا 22", "2026-12-25"), (before.HasError, before.IsShake, before.PrizeNote, before.TimeOfShake, before.ShakeWindow));

        clock.Advance(TimeSpan.FromHours(1));
        Assert.True((await Ask(mina)).IsShake);
        Assert.False((await Ask(mina)).IsShake);
        Assert.True((await Ask(sara)).IsShake);

        clock.Advance(TimeSpan.FromHours(2));
        Assert.False((await Ask(sara)).IsShake);

        // Mina had her yes the day before, so a second one shows that the count is kept per window
        // date.
        clock.Advance(TimeSpan.FromHours(22));
        var nextDay = await Ask(mina);
        Assert.Equal((true, "2026-12-26"), (nextDay.IsShake, nextDay.ShakeWindow));

        var refused = await server.Client.PostAsync("IsShakeTime", new BaseInput { UserToken = "forged", AppVersion = 1 });
        Assert.True(refused.GetProperty("HasError").GetBoolean());
    }

    [Fact]
    public async Task A_window_that_ends_before_it_starts_is_refused_at_start()
    {
        var problem = await Assert.ThrowsAsync<InvalidOperationException>(() => TestServer.StartAsync("Sqlite",
            new Dictionary<string, string?> { ["Zirova:Rewards:ShakeStartHour"] = "22", ["Zirova:Rewards:ShakeEndHour"] = "20" }));
        Assert.Contains("ShakeEndHour", problem.Message, StringComparison.Ordinal);
    }
}
