using Dapper;
using Zirova.Server.Storage;

namespace Zirova.Server.Tests.Storage;

/// <summary>Statements run together (one command on PostgreSQL) each see what the earlier ones did and give their own rows; rows handed over as parameters arrive as sent.</summary>
public sealed class StatementsTogetherTests
{
    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Statements_run_in_order_and_rows_arrive_as_sent(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var database = server.Database;
        await database.WriteAsync((connection, transaction) => connection.ExecuteAsync(
            "CREATE TABLE scratch (owner INTEGER NOT NULL, name TEXT NOT NULL, amount BIGINT NOT NULL, PRIMARY KEY (owner, name))", transaction: transaction));
        // Text that would change the statement were it spliced in, and a value past 32 bits.
        string[] names = ["plain", "it's; DROP TABLE scratch; --", "@owner", "نام"];
        long[] amounts = [1, -2, 5_000_000_000, 0];

        var (counted, before, after) = await database.WriteAsync(async (connection, transaction) =>
        {
            var parameters = new DynamicParameters(new { owner = 7 });
            var rows = database.InsertedRows(parameters, "sent", ["@owner"], ("name", names), ("amount", amounts));
            var counted = new Query<long>("SELECT COUNT(*) FROM scratch", null);
            var before = new Query<string>("SELECT name FROM scratch WHERE owner = @owner ORDER BY name", new { owner = 7 });
            var after = new Query<(string name, long amount)>("SELECT name, amount FROM scratch WHERE owner = @owner ORDER BY amount", new { owner = 7 });
            // A statement without rows between those that give them: each query's rows are its own.
            await database.RunAsync(connection, transaction,
                counted, before, new Statement($"INSERT INTO scratch (owner, name, amount) {rows}", parameters), after);
            return (counted.Rows, before.Rows, after.Rows);
        });

        Assert.Equal([0L], counted);
        Assert.Empty(before);
        Assert.Equal(names.Zip(amounts).OrderBy(r => r.Second).Select(r => (r.First, r.Second)), after);
    }

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task An_insert_without_rows_or_with_uneven_columns_is_refused(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        foreach (var columns in new[]
        {
            new (string, Array)[] { ("name", Array.Empty<string>()) },
            [("name", new[] { "a", "b" }), ("amount", new[] { 1L })],
            [],
        })
            Assert.Throws<ArgumentException>(() => server.Database.InsertedRows(new DynamicParameters(), "sent", [], columns));
    }
}
