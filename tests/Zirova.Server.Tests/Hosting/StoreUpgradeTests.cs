using Dapper;
using Zirova.Core.WebService.Shop;
using Zirova.Server.Storage;
using Zirova.Server.Tests.Initial;

namespace Zirova.Server.Tests.Hosting;

/// <summary>A store made before messages, news and owned items is brought up to date with its accounts intact.</summary>
public sealed class StoreUpgradeTests
{
    // The store's version before its message, news and owned-item steps.
    private const int BeforeMessagesAndItems = 18;

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task The_last_steps_apply_to_a_store_holding_accounts(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var guest = await server.Client.SignUpGuestAsync();
        // Back to the store as it was before those five steps: no message, news or item tables,
        // and the players' unused item columns. What later steps made stays.
        await using (var connection = await server.Database.OpenAsync())
        {
            foreach (var statement in new[]
            {
                "DROP TABLE player_messages", "DROP TABLE news", "DROP TABLE player_items",
                "ALTER TABLE players ADD COLUMN bought_profile_pics TEXT NOT NULL DEFAULT ''",
                "ALTER TABLE players ADD COLUMN bought_frames TEXT NOT NULL DEFAULT ''",
            })
                await connection.ExecuteAsync(statement);
            await connection.ExecuteAsync("UPDATE schema_version SET version = @version", new { version = BeforeMessagesAndItems });
        }

        await Migrations.MigrateAsync(server.Database, BeforeMessagesAndItems + 5);
        // A later step gave the message table its hand-over column; the table made again has it too.
        await using (var connection = await server.Database.OpenAsync())
            await connection.ExecuteAsync("ALTER TABLE player_messages ADD COLUMN hand_over_id TEXT NOT NULL DEFAULT ''");
        await using (var connection = await server.Database.OpenAsync())
            await connection.ExecuteAsync("UPDATE schema_version SET version = @version", new { version = Migrations.LatestVersion(server.Database) });

        await using (var connection = await server.Database.OpenAsync())
        {
            var columns = await connection.QueryAsync<string>(server.Database.IsPostgres
                ? "SELECT column_name FROM information_schema.columns WHERE table_name = 'players'"
                : "SELECT name FROM pragma_table_info('players')");
            Assert.DoesNotContain(columns, c => c.StartsWith("bought_", StringComparison.Ordinal));
        }
        var (_, initial) = await server.Client.PostRawAsync("GetInitialData", InitialDataContractTests.InitialBody(guest, 100, 0));
        Assert.False(initial.GetProperty("HasError").GetBoolean(), initial.ToString());
        var bought = await server.Client.PostAsync("BuyItem", new BuyItemInput { UserToken = guest.Token, ItemId = "Zirova - Frames_1", ItemType = 1 });
        Assert.False(bought.GetProperty("HasError").GetBoolean());
        Assert.Equal(0, (await server.AdminAsync("message", guest.Name, "t", "x")).Code);
    }
}
