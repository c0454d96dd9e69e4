using Microsoft.Extensions.DependencyInjection;
using Zirova.Server.Admin;
using Zirova.Server.Catalog;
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
        string[] settings = [$"--Zirova:DataFolder={server.DataFolder}", $"--Zirova:Database={provider}", $"--Zirova:PostgresConnection={server.Settings.PostgresConnection}"];

        async Task<(int Code, string Output)> Run(params string[] args)
        {
            using var output = new StringWriter();
            var code = await AdminCommands.RunAsync([.. args, .. settings], output);
            return (code, output.ToString());
        }

        var imported = await Run("import", SongbookFixture.Write([SongbookFixture.Track(5), SongbookFixture.Track(6)], [("Googoosh", "گوگوش")]));
        Assert.Equal(0, imported.Code);
        Assert.Contains("Imported 2 tracks and 1 singers; 0 problems.", imported.Output, StringComparison.Ordinal);
        server.Services.GetRequiredService<CatalogCache>().Invalidate();
        Assert.Equal(2, (await server.Services.GetRequiredService<CatalogCache>().GetAsync()).Tracks.Count);

        var banned = await Run("ban", guest.Name);
        Assert.Equal(0, banned.Code);
        var (_, refused) = await server.Client.PostRawAsync("GetInitialData", InitialDataContractTests.InitialBody(guest, 100, 0));
        Assert.Equal("UserBanned", refused.GetProperty("Message").GetString());
        var listed = await Run("players");
        Assert.Contains(guest.Name + "\tguest\t0\t0\t100\t0\tyes", listed.Output, StringComparison.Ordinal);

        Assert.Equal(0, (await Run("unban", guest.Name)).Code);
        var (_, allowed) = await server.Client.PostRawAsync("GetInitialData", InitialDataContractTests.InitialBody(guest, 100, 0));
        Assert.False(allowed.GetProperty("HasError").GetBoolean());

        Assert.Equal(0, (await Run("gift", guest.Name, "25", "2", "جایزه", "شب", "یلدا")).Code);
        var (_, gifted) = await server.Client.PostRawAsync("GetInitialData", InitialDataContractTests.InitialBody(guest, 100, 0));
        Assert.Equal(25, gifted.GetProperty("PrizeNotes").GetInt32());
        Assert.Equal(2, gifted.GetProperty("PrizeTickets").GetInt32());
        Assert.Equal("جایزه شب یلدا", gifted.GetProperty("PrizeDescription").GetString());
        var (_, once) = await server.Client.PostRawAsync("GetInitialData", InitialDataContractTests.InitialBody(guest, 125, 0));
        Assert.Equal(0, once.GetProperty("PrizeNotes").GetInt32());
        Assert.Equal(2, (await Run("gift", guest.Name, "-4")).Code);

        Assert.Equal(1, (await Run("ban", "nobody-here")).Code);
        Assert.Equal(2, (await Run("players", "many")).Code);
        Assert.Equal(1, (await Run("import", Path.Combine(server.DataFolder, "missing"))).Code);
    }
}
