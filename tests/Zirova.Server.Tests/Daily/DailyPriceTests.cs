using System.Text.Json;
using Zirova.Core.WebService;

namespace Zirova.Server.Tests.Daily;

/// <summary>The daily prices: the operator's settings, sent bare to a signed-in player.</summary>
public sealed class DailyPriceTests
{
    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task The_prices_are_the_settings_sent_without_the_envelope_and_only_to_a_player(string provider)
    {
        await using var server = await TestServer.StartAsync(provider, new Dictionary<string, string?>
        {
            ["Zirova:DailyPrices:PriceForFirstTime"] = "35",
            ["Zirova:DailyPrices:PriceForSecondTime"] = "2",
        });
        var guest = await server.Client.SignUpGuestAsync();

        var prices = await server.Client.PostAsync("GetPriceNoteDaily", new BaseInput { UserToken = guest.Token, AppVersion = 1 });

        Assert.False(prices.TryGetProperty("HasError", out _), prices.ToString());
        Assert.Equal((35, 2, 1, 0), (prices.GetProperty("PriceForFirstTime").GetInt32(), prices.GetProperty("PriceForSecondTime").GetInt32(),
            prices.GetProperty("PriceForTherthedTime").GetInt32(), prices.GetProperty("PriceFouthedTime").GetInt32()));
        Assert.Equal(JsonValueKind.Number, prices.GetProperty("Id").ValueKind);

        foreach (var token in new[] { null, "not-a-token" })
        {
            var refused = await server.Client.PostAsync("GetPriceNoteDaily", new BaseInput { UserToken = token, AppVersion = 1 });
            Assert.True(refused.GetProperty("HasError").GetBoolean());
        }
    }

    [Fact]
    public async Task A_negative_replay_price_is_refused_at_start()
    {
        var problem = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            TestServer.StartAsync("Sqlite", new Dictionary<string, string?> { ["Zirova:DailyPrices:PriceForFirstTime"] = "-1" }));
        Assert.Contains("PriceForFirstTime", problem.Message, StringComparison.Ordinal);
    }
}
