/*
 * Drives competitions from the operator's side through `AdminAsync`, which returns an exit code
 * and the printed text, and then checks the rules call a player makes. The operator test walks one
 * competition through refusal, adding, listing, closing and the tick that announces winners, so
 * its steps depend on their order. The rules test needs no competition and runs on a plain
 * `TestServer`.
 */
using Zirova.Core.WebService;
using Zirova.Core.WebService.Competition;

namespace Zirova.Server.Tests.Competitions;

/// <summary>The operator's competition commands, and the rules a player accepts.</summary>
public sealed class CompetitionAdminTests
{
    /// <summary>
    /// Inside this class the name `File` means this constant, which is why the file calls below
    /// spell out `System.IO.File`.
    /// </summary>
    private const string File = """
        { "Name": "جام زمستان", "WindowMinutes": 20, "PageDescription": "بهترین اجرا",
          "Stages": [
            { "Type": "Normal", "TrackId": 1, "EntranceFee": 0, "Prizes": [ { "From": 1, "To": 3, "Amount": 10, "Type": "Note" } ] },
            { "Type": "Pro", "TrackId": 2, "EntranceFee": 50, "Prizes": [ { "From": 1, "To": 1, "Amount": 1500000, "Type": "RealMoney" } ] } ] }
        """;

    [Fact]
    public async Task An_operator_adds_lists_and_ends_a_competition_and_a_bad_file_is_explained()
    {
        var clock = new ManualClock(CompetitionRun.Start);
        await using var server = await CompetitionRun.StartAsync("Sqlite", clock);
        var folder = Directory.CreateTempSubdirectory().FullName;
        var good = Path.Combine(folder, "good.json");
        await System.IO.File.WriteAllTextAsync(good, File);
        var bad = Path.Combine(folder, "bad.json");
        // The replacements match the text exactly, spacing included, so a reformatted `File` would
        // leave them without effect and the bad file would be a good one. Two faults are planted
        // to show that one refusal reports both.
        await System.IO.File.WriteAllTextAsync(bad, File.Replace("\"TrackId\": 2", "\"TrackId\": 99", StringComparison.Ordinal).Replace("\"To\": 3", "\"To\": 0", StringComparison.Ordinal));

        var (refused, why) = await server.AdminAsync("competition-add", bad, "--starts-in=0", "--minutes=60");
        Assert.Equal(2, refused);
        Assert.Contains("track 99 is not in the catalog", why, StringComparison.Ordinal);
        Assert.Contains("ranks 1 to 0", why, StringComparison.Ordinal);
        // A good file without its start and length is refused with the same code 2.
        Assert.Equal(2, (await server.AdminAsync("competition-add", good)).Code);

        var (added, said) = await server.AdminAsync("competition-add", good, "--starts-in=0", "--minutes=60");
        Assert.Equal(0, added);
        Assert.Contains("Competition 1", said, StringComparison.Ordinal);
        var (_, list) = await server.AdminAsync("competitions");
        Assert.Contains("جام زمستان\tFuture", list, StringComparison.Ordinal);
        // Code 0 is for a competition that exists, code 1 for the unknown number 7. Closing is
        // followed by a tick, after which the list shows the winners announced.
        Assert.Equal(0, (await server.AdminAsync("competition-close", "1")).Code);
        Assert.Equal(1, (await server.AdminAsync("competition-close", "7")).Code);
        await CompetitionRun.TickAsync(server);
        Assert.Contains("\tWinnersAnnounced\t", (await server.AdminAsync("competitions")).Output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_rules_come_bare_and_their_acceptance_is_kept()
    {
        await using var server = await TestServer.StartAsync("Sqlite");
        var guest = await server.Client.SignUpGuestAsync();
        var roll = await server.Client.PostAsync<CompetitionRollModel>("GetCompetitionRoll", new BaseInput { UserToken = guest.Token });
        Assert.Equal((server.Settings.Competitions.RollName, server.Settings.Competitions.RollTitle), (roll.Name, roll.Title));
        Assert.False((await server.Client.PostAsync<BaseResult>("SetCompetitionRoll", new BaseInput { UserToken = guest.Token })).HasError);
        // An unknown token is refused, so the acceptance above was tied to the guest's token.
        Assert.True((await server.Client.PostAsync<BaseResult>("SetCompetitionRoll", new BaseInput { UserToken = "nobody" })).HasError);
    }
}
