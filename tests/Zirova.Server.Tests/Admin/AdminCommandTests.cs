/*
 * Runs the operator's commands and checks their exit codes, their output and their effect on what
 * a player is told. The first test works on the store of a running server: each command goes
 * through server.AdminAsync, and a GetInitialData request then shows the result. The second calls
 * AdminCommands.RunAsync directly on a data folder of its own, under a synchronization context
 * that drops what is posted to it, to prove that output does not depend on posted callbacks.
 */
using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using Zirova.Server.Admin;
using Zirova.Server.Catalog;
using Zirova.Server.Hosting;
using Zirova.Server.Storage;
using Zirova.Server.Tests.Initial;

namespace Zirova.Server.Tests.Admin;

/// <summary>The operator's commands, run on the store of a running server.</summary>
public sealed class AdminCommandTests
{
    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Import_ban_unban_gift_and_list_players(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var guest = await server.Client.SignUpGuestAsync();
        Task<(int Code, string Output)> Run(params string[] args) => server.AdminAsync(args);

        var imported = await Run("import", SongbookFixture.Write([SongbookFixture.Track(5), SongbookFixture.Track(6)], [("Googoosh", "گوگوش")]));
        Assert.Equal(0, imported.Code);
        Assert.Contains("Imported 2 tracks and 1 singers; 0 problems.", imported.Output, StringComparison.Ordinal);
        // The running server reads tracks through this cache, so it is dropped before the count to
        // have the next read see the import.
        server.Services.GetRequiredService<CatalogCache>().Invalidate();
        Assert.Equal(2, (await server.Services.GetRequiredService<CatalogCache>().GetAsync()).Tracks.Count);

        var banned = await Run("ban", guest.Name);
        Assert.Equal(0, banned.Code);
        var (_, refused) = await server.Client.PostRawAsync("GetInitialData", InitialDataContractTests.InitialBody(guest, 100, 0));
        Assert.Equal("UserBanned", refused.GetProperty("Message").GetString());
        var listed = await Run("players");
        // The row is matched with its tabs, so a change to the order or number of columns breaks
        // this check.
        Assert.Contains(guest.Name + "\tguest\t0\t0\t100\t0\tyes", listed.Output, StringComparison.Ordinal);

        Assert.Equal(0, (await Run("unban", guest.Name)).Code);
        var (_, allowed) = await server.Client.PostRawAsync("GetInitialData", InitialDataContractTests.InitialBody(guest, 100, 0));
        Assert.False(allowed.GetProperty("HasError").GetBoolean());

        // The description arrives as three arguments, and the command has to join them with
        // spaces.
        Assert.Equal(0, (await Run("gift", guest.Name, "25", "2", "جایزه", "شب", "یلدا")).Code);
        var (_, gifted) = await server.Client.PostRawAsync("GetInitialData", InitialDataContractTests.InitialBody(guest, 100, 0));
        Assert.Equal(25, gifted.GetProperty("PrizeNotes").GetInt32());
        Assert.Equal(2, gifted.GetProperty("PrizeTickets").GetInt32());
        Assert.Equal("جایزه شب یلدا", gifted.GetProperty("PrizeDescription").GetString());
        // A gift is handed out once: this request carries 125, the former 100 plus the 25 given,
        // and gets no prize.
        var (_, once) = await server.Client.PostRawAsync("GetInitialData", InitialDataContractTests.InitialBody(guest, 125, 0));
        Assert.Equal(0, once.GetProperty("PrizeNotes").GetInt32());
        // Exit code 2 marks an argument of the wrong kind, here a negative gift and below a word
        // in place of a number; 1 marks a command that could not be carried out, such as a ban of
        // an unknown player.
        Assert.Equal(2, (await Run("gift", guest.Name, "-4")).Code);

        Assert.Equal(1, (await Run("ban", "nobody-here")).Code);
        Assert.Equal(2, (await Run("players", "many")).Code);
        Assert.Equal(1, (await Run("import", Path.Combine(server.DataFolder, "missing"))).Code);
    }

    [Fact]
    public async Task Import_writes_every_line_in_order_before_it_returns()
    {
        // Twelve packages make text order differ from number order, and the broken 4 and 11 swap
        // places between the two, so the test can tell which order is used.
        var folder = SongbookFixture.Write(Enumerable.Range(1, 12).Select(id => SongbookFixture.Track(id)));
        foreach (var broken in new[] { 4, 11 })
            SongbookFixture.WritePackage(folder, SongbookFixture.Track(broken), "{ not json");
        var dataFolder = Path.Combine(Path.GetTempPath(), "zirova-server-tests", Guid.NewGuid().ToString("N"));
        using var output = new StringWriter();

        // A line posted to the caller's context, as Progress<T> posts its reports, never arrives:
        // only lines written at once are in the output when the command returns.
        var held = new HoldingContext();
        var caller = SynchronizationContext.Current;
        // The context is in place just while the command starts, which is when its first awaits
        // would capture it. It is taken away before the test awaits the task; otherwise the test's
        // own continuation could be posted there and never run.
        SynchronizationContext.SetSynchronizationContext(held);
        Task<int> run;
        try
        {
            run = AdminCommands.RunAsync(["import", folder, $"--Zirova:DataFolder={dataFolder}"], output);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(caller);
        }
        // Ten packages were imported, but two skipped ones are enough for exit code 1.
        Assert.Equal(1, await run);
        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // Pooled SQLite connections can keep the database file open, which on some systems stops
        // the folder from being deleted.
        using (var store = new GameDatabase(new ServerSettings { DataFolder = dataFolder }))
            store.ClearSqlitePool();
        Directory.Delete(dataFolder, recursive: true);

        // Packages come in the order of their folder names: 1, 10, 11, 12, 2, …
        var packages = Enumerable.Range(1, 12).Select(id => id.ToString(CultureInfo.InvariantCulture)).Order(StringComparer.Ordinal);
        string[] expected =
        [
            .. packages.Select(p => p is "4" or "11" ? $"skipped {p}: " : $"track {p} imported from {p}"),
            "Imported 10 tracks and 0 singers; 2 problems.",
            "  11: ",
            "  4: ",
        ];
        // Twelve package lines, one summary and two problems make 15. Comparing the lengths first
        // keeps the loop inside both arrays and catches surplus lines.
        Assert.Equal(expected.Length, lines.Length);
        for (var index = 0; index < expected.Length; index++)
            Assert.StartsWith(expected[index], lines[index], StringComparison.Ordinal);
        // Even one post would mean that some of the command's work had gone through the caller's
        // context.
        Assert.Equal(0, held.Posted);
    }

    /// <summary>Counts what is posted to it and never runs it, as a thread pool too busy to run it in time.</summary>
    private sealed class HoldingContext : SynchronizationContext
    {
        /// <summary>
        /// Changed with Interlocked and read with Volatile, because posts may come from any thread.
        /// </summary>
        private int _posted;

        public int Posted => Volatile.Read(ref _posted);

        public override void Post(SendOrPostCallback d, object? state) => Interlocked.Increment(ref _posted);
    }
}
