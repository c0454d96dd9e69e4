/*
 * Starts forty writes against one scratch table, some made to fail, and checks both what each
 * caller is told and which rows remain. A failure must reach only its own caller and remove only
 * its own insert, even when its neighbours are committed with it.
 */
using Dapper;

namespace Zirova.Server.Tests.Storage;

/// <summary>Writes that queue while one commits share the next commit, and each still ends as if it had run alone.</summary>
public sealed class SharedCommitTests
{
    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task A_failing_write_undoes_only_itself_and_every_caller_learns_its_own_outcome(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var database = server.Database;
        await database.WriteAsync((connection, transaction) => connection.ExecuteAsync(
            "CREATE TABLE scratch (n INTEGER PRIMARY KEY, twice INTEGER NOT NULL)", transaction: transaction));

        // Forty writers at once; every fifth fails after its insert, every seventh repeats a key and fails in the store.
        var writes = Enumerable.Range(1, 40).Select(n => database.WriteAsync(async (connection, transaction) =>
        {
            await connection.ExecuteAsync("INSERT INTO scratch (n, twice) VALUES (@n, @twice)", new { n, twice = 2 * n }, transaction);
            if (n % 5 == 0)
                throw new InvalidOperationException("refused " + n);
            // The same key is inserted again, so the primary key makes the store itself raise the
            // error. 35 is divisible by both 5 and 7 and never gets here, having thrown above.
            if (n % 7 == 0)
                await connection.ExecuteAsync("INSERT INTO scratch (n, twice) VALUES (@n, 0)", new { n }, transaction);
            return n;
        })).ToList();
        // Each write is awaited in its own try, because awaiting them together directly would
        // throw one failure and hide the other outcomes.
        var outcomes = await Task.WhenAll(writes.Select(async write =>
        {
            try
            {
                return (Value: await write, Failure: (Exception?)null);
            }
            catch (Exception failure)
            {
                return (Value: 0, Failure: failure);
            }
        }));

        for (var n = 1; n <= 40; n++)
        {
            var (value, failure) = outcomes[n - 1];
            if (n % 5 == 0)
                Assert.Equal("refused " + n, Assert.IsType<InvalidOperationException>(failure).Message);
            else if (n % 7 == 0)
                Assert.IsAssignableFrom<System.Data.Common.DbException>(failure);
            else
                Assert.Equal((n, (Exception?)null), (value, failure));
        }
        await using var read = await database.OpenAsync();
        var stored = (await read.QueryAsync<(int n, int twice)>("SELECT n, twice FROM scratch ORDER BY n")).ToList();
        // Eight multiples of 5 and five of 7, with 35 in both, leave 28 rows.
        Assert.Equal(Enumerable.Range(1, 40).Where(n => n % 5 != 0 && n % 7 != 0).Select(n => (n, 2 * n)), stored);
    }
}
