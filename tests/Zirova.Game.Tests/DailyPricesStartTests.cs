using Zirova.Core.WebService.Daily;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Game.Tests;

/// <summary>The run asks for the daily prices when it starts, and keeps them in its initial data.</summary>
public class DailyPricesStartTests
{
    [Fact]
    public void A_new_run_asks_once_and_a_fill_asks_again()
    {
        var server = new ScriptedServer();
        server.Answer("GetPriceNoteDaily", new PriceNoteDaily { PriceForFirstTime = 25, PriceForTherthedTime = 1 });
        server.Answer("GetPriceNoteDaily", new PriceNoteDaily { PriceForFirstTime = 40 });
        using var context = Runs.Context(server);
        var updates = 0;
        context.DailyPrices.Updated += () => updates++;

        Runs.Until(context.Host, () => updates == 1, "the prices of the start");
        Assert.Equal((25, 1), (context.Initial.priceNoteDaily.PriceForFirstTime, context.Initial.priceNoteDaily.PriceForTherthedTime));
        context.DailyPrices.GetPriceNote();
        Runs.Until(context.Host, () => updates == 2, "the prices of a box fill");

        Assert.Equal((40, 0), (context.Initial.priceNoteDaily.PriceForFirstTime, context.Initial.priceNoteDaily.PriceForTherthedTime));
        Assert.Equal(2, server.Count("GetPriceNoteDaily"));
    }
}
