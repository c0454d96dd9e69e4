/*
 * Checks the answer of `GetPriceNoteDaily`, whose fields carry both prices and the switches for
 * the home page's competition box and banner. Values set by the operator are sent as they are,
 * while switches left unset are worked out from the stored competitions and banners. The tests
 * read the answer as raw JSON, because a good one lacks the `HasError` field that a refusal has.
 */
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Zirova.Core.WebService;
using Zirova.Server.Rewards;
using Zirova.Server.Tests.Competitions;

namespace Zirova.Server.Tests.Daily;

/// <summary>The daily prices: the operator's settings, sent bare to a signed-in player; the home page's switches left unset follow what the server runs.</summary>
public sealed class DailyPriceTests
{
    /// <summary>
    /// The end is stored as UTC ticks counted from `now`, so pass the time the server itself goes
    /// by: the real time for a server started without a clock, the manual clock's otherwise.
    /// </summary>
    private static Task AddBannerAsync(TestServer server, DateTimeOffset now, TimeSpan runs) =>
        server.Services.GetRequiredService<BannerStore>().AddAsync(new BannerRow { name = "nowruz", image = "nowruz.png", ends_at = (now + runs).UtcTicks }, now.UtcTicks);

    /// <summary>
    /// The competition's switch is read from `PriceForSecondTime` and the banner's from
    /// `PriceFouthedTime`.
    /// </summary>
    private static async Task<(int Competition, int Banner)> SwitchesAsync(TestServer server, string token)
    {
        var prices = await server.Client.PostAsync("GetPriceNoteDaily", new BaseInput { UserToken = token, AppVersion = 1 });
        return (prices.GetProperty("PriceForSecondTime").GetInt32(), prices.GetProperty("PriceFouthedTime").GetInt32());
    }

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task The_prices_are_the_settings_sent_without_the_envelope_and_only_to_a_player(string provider)
    {
        await using var server = await TestServer.StartAsync(provider, new Dictionary<string, string?>
        {
            ["Zirova:DailyPrices:PriceForFirstTime"] = "35",
            ["Zirova:DailyPrices:PriceForSecondTime"] = "2",
            ["Zirova:DailyPrices:PriceFouthedTime"] = "0",
        });
        var guest = await server.Client.SignUpGuestAsync();
        // The operator's 0 hides the banner even while one runs.
        await AddBannerAsync(server, DateTimeOffset.UtcNow, TimeSpan.FromDays(1));

        var prices = await server.Client.PostAsync("GetPriceNoteDaily", new BaseInput { UserToken = guest.Token, AppVersion = 1 });

        Assert.False(prices.TryGetProperty("HasError", out _), prices.ToString());
        // `PriceForTherthedTime` is not among the settings above, so its 1 is the default.
        Assert.Equal((35, 2, 1, 0), (prices.GetProperty("PriceForFirstTime").GetInt32(), prices.GetProperty("PriceForSecondTime").GetInt32(),
            prices.GetProperty("PriceForTherthedTime").GetInt32(), prices.GetProperty("PriceFouthedTime").GetInt32()));
        Assert.Equal(JsonValueKind.Number, prices.GetProperty("Id").ValueKind);

        // A missing token and an unknown one are both refused, and the refusal does carry
        // `HasError`.
        foreach (var token in new[] { null, "not-a-token" })
        {
            var refused = await server.Client.PostAsync("GetPriceNoteDaily", new BaseInput { UserToken = token, AppVersion = 1 });
            Assert.True(refused.GetProperty("HasError").GetBoolean());
        }
    }

    [Fact]
    public async Task Out_of_the_box_the_competition_box_shows_while_a_competition_is_on_the_books_and_the_banner_while_one_runs()
    {
        var clock = new ManualClock(CompetitionRun.Start);
        await using var server = await CompetitionRun.StartAsync("Sqlite", clock);
        var guest = await server.Client.SignUpGuestAsync();
        Assert.Equal((0, 0), await SwitchesAsync(server, guest.Token));

        // The competition starts in an hour and no tick has run since it was added, yet the box
        // shows: being stored is enough.
        await CompetitionRun.AddAsync(server, CompetitionRun.Definition(CompetitionRun.Start.AddHours(1)));
        Assert.Equal((1, 0), await SwitchesAsync(server, guest.Token));
        await AddBannerAsync(server, clock.GetUtcNow(), TimeSpan.FromHours(3));
        Assert.Equal((1, 1), await SwitchesAsync(server, guest.Token));

        // The banner's end hides it; a competition that ended stays in the box, which tells of its winners.
        clock.Advance(TimeSpan.FromHours(4));
        await CompetitionRun.TickAsync(server);
        Assert.Equal((1, 0), await SwitchesAsync(server, guest.Token));
    }

    [Fact]
    public async Task A_negative_replay_price_is_refused_at_start()
    {
        // The settings are checked while the server starts, so the failure comes out of
        // `StartAsync` and no request is needed. The message must name the setting, so that the
        // operator can find it.
        var problem = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            TestServer.StartAsync("Sqlite", new Dictionary<string, string?> { ["Zirova:DailyPrices:PriceForFirstTime"] = "-1" }));
        Assert.Contains("PriceForFirstTime", problem.Message, StringComparison.Ordinal);
    }
}
