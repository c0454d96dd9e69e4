/*
 * Checks how daily note prices travel from the server's answer to the shared initial data and to
 * those listening for changes. GetPriceNote sends the request, and its answer takes effect only
 * when Main.RunNext runs the posted action. A usable answer replaces the whole set of prices; a
 * failed or unreadable one leaves the earlier set standing and announces nothing.
 */
using System.Net;
using Zirova.Core.WebService.Daily;
using Zirova.Core.WebService.Initial;
using Zirova.Core.WebService.Scores;

namespace Zirova.Core.Tests.WebService;

public sealed class DailyPriceTests : ServiceFixture
{
    /// <summary>
    /// Builds the price service on top of the initial data service, because the prices it receives
    /// are read back through initial.priceNoteDaily. The updates list gets the first price of each
    /// change; the value held at binding time is not reported, so it starts empty.
    /// </summary>
    private (PriceNoteDailyService Service, InitialWebservices Initial, List<int> Updates) Prices()
    {
        var initial = new InitialWebservices(Requests, Game, Currency, Logs, new ScoreWebServices(Requests, Game, Logs), Substitute, new InitialDataSettings { ConnectivityProbe = Probe });
        var service = new PriceNoteDailyService(Requests, initial);
        var updates = new List<int>();
        _ = service.Prices.BindValueChanged(change => updates.Add(change.NewValue!.PriceForFirstTime));
        return (service, initial, updates);
    }

    [Fact]
    public async Task Each_answer_replaces_the_prices_whole_and_is_announced()
    {
        var (service, initial, updates) = Prices();
        Game.player.UserToken = "token-1";
        Answer("/GetPriceNoteDaily", new PriceNoteDaily { PriceForFirstTime = 30, PriceForSecondTime = 2, PriceForTherthedTime = 1, PriceFouthedTime = 1 });
        // Only the first price is named here. The other three must fall to 0, so (30, 2, 1, 1)
        // becomes (15, 0, 0, 0) and nothing is merged from the earlier answer.
        Answer("/GetPriceNoteDaily", """{"PriceForFirstTime":15}""");
        service.GetPriceNote();
        await Main.RunNext();
        Assert.Equal((30, 2, 1, 1), (initial.priceNoteDaily.PriceForFirstTime, initial.priceNoteDaily.PriceForSecondTime,
            initial.priceNoteDaily.PriceForTherthedTime, initial.priceNoteDaily.PriceFouthedTime));
        service.GetPriceNote();
        await Main.RunNext();

        Assert.Equal([30, 15], updates);
        Assert.Equal((15, 0, 0, 0), (initial.priceNoteDaily.PriceForFirstTime, initial.priceNoteDaily.PriceForSecondTime,
            initial.priceNoteDaily.PriceForTherthedTime, initial.priceNoteDaily.PriceFouthedTime));
        Assert.All(Sent("/GetPriceNoteDaily"), body => Assert.Equal("token-1", body.GetProperty("UserToken").GetString()));
    }

    /// <summary>
    /// The 500 row carries a perfectly readable price of 99, which shows that the status alone
    /// rules an answer out. The log line is expected only where the status was OK but the body
    /// could not serve as prices, a refusal included.
    /// </summary>
    public static TheoryData<HttpStatusCode?, string, bool> Failures => new()
    {
        // status (none: the exchange failed), body → whether the unreadable-body line is logged
        { null, "", false },
        { HttpStatusCode.InternalServerError, """{"PriceForFirstTime":99}""", false },
        { HttpStatusCode.OK, "<html>proxy error</html>", true },
        { HttpStatusCode.OK, "[1,2]", true },
        { HttpStatusCode.OK, """{"HasError":true,"Message":"FailedToValidateToken"}""", true },
        { HttpStatusCode.OK, """{"PriceForFirstTime":"many"}""", true },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failed_or_unreadable_answer_keeps_the_previous_prices(HttpStatusCode? status, string body, bool logged)
    {
        var (service, initial, updates) = Prices();
        Answer("/GetPriceNoteDaily", new PriceNoteDaily { PriceForFirstTime = 30, PriceFouthedTime = 1 });
        service.GetPriceNote();
        await Main.RunNext();
        if (status is { } code)
            Answer("/GetPriceNoteDaily", body, code);
        // Drops what the first, good request logged, so the check at the end sees only lines from
        // the answer under test.
        LogText.GetStringBuilder().Clear();
        service.GetPriceNote();
        await Main.RunNext();

        Assert.Equal([30], updates);
        Assert.Equal((30, 1), (initial.priceNoteDaily.PriceForFirstTime, initial.priceNoteDaily.PriceFouthedTime));
        // The text looked for ends in two spaces and a line break, so an error line with details
        // after it would not match.
        Assert.Equal(logged, LogText.ToString().Contains("[info] Error  " + Environment.NewLine, StringComparison.Ordinal));
    }
}
