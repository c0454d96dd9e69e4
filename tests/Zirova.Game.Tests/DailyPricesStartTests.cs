/*
 * Counts the daily price requests a run makes and checks the prices it ends up holding. One test
 * starts with a saved account and asks again by hand; the other starts without one and gets its
 * prices only after the initial data is fetched. Both wait with Runs.Until, as answers arrive from
 * worker threads.
 */
using Zirova.Core.WebService.Daily;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Game.Tests;

/// <summary>The run asks for the daily prices when it starts, and keeps them in its initial data.</summary>
public class DailyPricesStartTests
{
    [Fact]
    public void A_run_with_an_account_asks_once_at_its_start_and_a_fill_asks_again()
    {
        var server = new ScriptedServer();
        server.Answer("GetPriceNoteDaily", new PriceNoteDaily { PriceForFirstTime = 25, PriceForTherthedTime = 1 });
        // Leaves the second price out, so the check for (40, 0) shows that a new answer replaces
        // the whole note and the earlier 1 does not linger.
        server.Answer("GetPriceNoteDaily", new PriceNoteDaily { PriceForFirstTime = 40 });
        var data = TempFolder.Make();
        // This run only saves a player with a token into the shared folder. It has its own server,
        // so its requests stay out of the count, and it is disposed before the next run opens the
        // folder.
        using (var first = Runs.Context(new ScriptedServer(), data))
        {
            first.GameManager.player.UserToken = "token";
            first.GameManager.SavePlayer();
        }
        using var context = Runs.Context(server, data);
        var updates = 0;
        using var counted = context.DailyPrices.Prices.BindValueChanged(_ => updates++);

        Runs.Until(context.Host, () => updates == 1, "the prices of the start");
        Assert.Equal((25, 1), (context.Initial.priceNoteDaily.PriceForFirstTime, context.Initial.priceNoteDaily.PriceForTherthedTime));
        context.DailyPrices.GetPriceNote();
        Runs.Until(context.Host, () => updates == 2, "the prices of a box fill");

        Assert.Equal((40, 0), (context.Initial.priceNoteDaily.PriceForFirstTime, context.Initial.priceNoteDaily.PriceForTherthedTime));
        Assert.Equal(2, server.Count("GetPriceNoteDaily"));
    }

    [Fact]
    public void A_first_start_asks_once_its_start_up_has_signed_up()
    {
        var server = new ScriptedServer();
        server.Answer("GetInitialData", new Core.WebService.Initial.InitialDataResult());
        server.Answer("GetPriceNoteDaily", new PriceNoteDaily { PriceForFirstTime = 25 });
        using var context = Runs.Context(server);
        // A new data folder holds no token, so a simulated second passes without a price request.
        context.Host.Advance(1);
        Assert.Equal(0, server.Count("GetPriceNoteDaily"));
        context.GameManager.player.UserToken = "token";
        context.Initial.GetInitialData();
        Runs.Until(context.Host, () => context.Initial.priceNoteDaily.PriceForFirstTime == 25, "the prices after the start-up");
        // Fetching the initial data again must not ask for prices again, so the count stays at 1.
        context.Initial.GetInitialData();
        Runs.Until(context.Host, () => context.Initial.isFinished, "a second start-up");
        Assert.Equal(1, server.Count("GetPriceNoteDaily"));
    }
}
