/*
 * Runs competitions to their end and checks who wins, what each account is handed and what the
 * database keeps, on each provider that `TestServer.Providers` lists. Winners come from ticks
 * after a window or the competition has ended, and prizes are then handed over in the answers to
 * the players' own requests. Since a handover happens once, the order of requests matters as much
 * as the order of ticks. The second test repeats the ticks from two servers on one database to
 * show that no step is done twice.
 */
using System.Text.Json;
using Dapper;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Competition;
using Zirova.Core.WebService.Initial;
using Zirova.Server.Tests.Initial;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Tests.Competitions;

/// <summary>A competition's end on the server's clock: winners once, each prize handed to its account once, codes only to their owners.</summary>
public sealed class WinnersTests
{
    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Winners_are_computed_once_and_each_account_is_handed_its_prizes_once(string provider)
    {
        var clock = new ManualClock(CompetitionRun.Start);
        await using var server = await CompetitionRun.StartAsync(provider, clock);
        // Forty minutes make two windows of the normal stage, 0 to 20 and 20 to 40, beside the
        // single board of the professional stage.
        var id = await CompetitionRun.AddAsync(server, CompetitionRun.Definition(CompetitionRun.Start, minutes: 40, window: 20));
        var (first, second, third) = (await server.Client.SignUpGuestAsync(), await server.Client.SignUpGuestAsync(), await server.Client.SignUpGuestAsync());
        await CompetitionRun.TickAsync(server);
        var competition = (await CompetitionRun.DetailsAsync(server, first, id)).Competition!;
        var (pro, normal) = (competition.StageOf(StageType.Pro)!, competition.StageOf(StageType.Normal)!);
        CompetitionRun.Sing(clock);
        var day = clock.GetUtcNow().UtcDateTime;
        // The scores 44, 30 and 20 fix the ranks as 1, 2 and 3, one for each of the professional
        // stage's prize ranges.
        foreach (var (guest, score, play) in new[] { (first, 44, "p1"), (second, 30, "p2"), (third, 20, "p3") })
            Assert.False((await CompetitionRun.SubmitAsync(server, CompetitionRun.Score(guest, pro, score, play + "00000000", day))).HasError);
        // Alone on the normal board, the second guest is sure of rank 1 in the first window.
        Assert.False((await CompetitionRun.SubmitAsync(server, CompetitionRun.Score(second, normal, 40, "n200000000", day))).HasError);

        // The first window ends: its prizes go out; ticking again gives nothing more.
        clock.Advance(TimeSpan.FromMinutes(21));
        for (var tick = 0; tick < 3; tick++) await CompetitionRun.TickAsync(server);
        var windowPrize = Assert.Single((await CompetitionRun.DetailsAsync(server, second, id)).CompetitionPrizesForUser);
        Assert.Equal((PrizeType.Note, 10m, 1), (windowPrize.PrizeType, windowPrize.Amount, windowPrize.Rank));
        // The call above already handed the prize over, so the same question now brings an empty
        // list.
        Assert.Empty((await CompetitionRun.DetailsAsync(server, second, id)).CompetitionPrizesForUser);

        // Together with the 21 minutes before, this passes the end at 40 minutes. Nobody played in
        // the second window, so it yields no prize.
        clock.Advance(TimeSpan.FromMinutes(20));
        for (var tick = 0; tick < 3; tick++) await CompetitionRun.TickAsync(server);
        // Once the competition is over, its stage no longer answers for its level details.
        Assert.Equal("Failed", (await server.Client.PostAsync<BaseResult>("GetStageLevelDetails", new StageLevelInput { UserToken = first.Token, StageId = pro.Id, ClientCode = first.ClientCode })).Message);

        // The winners' list: every winner, but each row's code only to its owner.
        var result = await server.Client.PostAsync<CompetitionResult>("GetCompetitionResult", new CompetitionInput { UserToken = second.Token, CompetitionId = id });
        Assert.Equal([first.Name, second.Name, third.Name], result.UserPrizes.Select(p => p.Username));
        Assert.Equal([1, 2, 3], result.UserPrizes.Select(p => p.Rank));
        Assert.Equal(20_000_001m, result.UserPrizes[0].Amount);
        // The second guest is asking, so rows 1 and 3 have blank codes. The middle value is
        // compared with itself and proves nothing here, which is why the next line checks that it
        // is not empty.
        Assert.Equal(["", result.UserPrizes[1].PrizeCode, ""], result.UserPrizes.Select(p => p.PrizeCode));
        Assert.NotEmpty(result.UserPrizes[1].PrizeCode);
        Assert.Equal(2, result.UserRank);
        // Rank 3 falls in the range 3 to 10, whose prize has the amount 0 and is told by its
        // description.
        Assert.Equal("هدفون", result.UserPrizes[2].PrizeDescription);
        // This answer hands over the professional prize for rank 2. The window's 10 notes, handed
        // over earlier, are not in it.
        var secondsPrize = Assert.Single(result.CompetitionPrizesForUser);
        Assert.Equal((PrizeType.Note, 30m), (secondsPrize.PrizeType, secondsPrize.Amount));

        // The first player's start-up hands over the money prize with its code, once: a second
        // device of the same account, or the same one after a reinstall, is not handed it again.
        var (_, initial) = await server.Client.PostRawAsync("GetInitialData", InitialDataContractTests.InitialBody(first, 100, 0));
        var start = initial.Deserialize<InitialDataResult>(WireJson.Options)!;
        var money = Assert.Single(start.CompetitionPrizesForUser);
        Assert.Equal((PrizeType.RealMoney, "1"), (money.PrizeType, money.Description));
        Assert.Equal(CompetitionState.WinnersAnnounced, start.CompetitionOverview!.CompetitionState);
        Assert.Equal(id, start.CompetitionOverview.PreviousCompetitionId);
        var (_, again) = await server.Client.PostRawAsync("GetInitialData", InitialDataContractTests.InitialBody(first, 100, 0));
        Assert.Empty(again.Deserialize<InitialDataResult>(WireJson.Options)!.CompetitionPrizesForUser);

        await using var connection = await server.Database.OpenAsync();
        // One prize from the first window and three from the professional stage, each with a code
        // of its own.
        Assert.Equal(4, await connection.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM competition_prizes"));
        Assert.Equal(4, await connection.ExecuteScalarAsync<int>("SELECT COUNT(DISTINCT prize_code) FROM competition_prizes"));
        Assert.Equal(1, await connection.ExecuteScalarAsync<int>("SELECT pro_stage_wins FROM players WHERE username = @name", new { name = first.Name }));
    }

    /// <summary>
    /// The servers tick at the same moment throughout, so a step that both could carry out would
    /// show up as an extra row or an extra win in the counts at the end.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Two_replicas_on_one_store_open_every_window_once_and_give_each_prize_once(string provider)
    {
        var clock = new ManualClock(CompetitionRun.Start);
        await using var first = await CompetitionRun.StartAsync(provider, clock);
        // The replica works on the first server's store and gets the same clock, so both see the
        // same time at each tick.
        await using var second = await TestServer.StartReplicaAsync(first, clock);
        // Five windows of 20 minutes; a player on each window's board.
        var id = await CompetitionRun.AddAsync(first, CompetitionRun.Definition(CompetitionRun.Start.AddMinutes(1), minutes: 100, window: 20));
        var guest = await first.Client.SignUpGuestAsync();
        var servers = new[] { first, second };
        // Brings the clock to the competition's start, so `minute` in the loop counts from there.
        clock.Advance(TimeSpan.FromMinutes(1));
        for (var minute = 0; minute <= 101; minute++)
        {
            // True at minutes 1, 21, 41, 61 and 81, one minute into each window. The bound leaves
            // out 101, which also gives remainder 1 but comes after the end at 100.
            if (minute % 20 == 1 && minute < 100)
            {
                // The window must be open and the previous one settled before the play is sent, so
                // both servers tick first.
                await Task.WhenAll(servers.Select(CompetitionRun.TickAsync));
                var normal = (await CompetitionRun.DetailsAsync(servers[minute % 2], guest, id)).Competition!.StageOf(StageType.Normal)!;
                // The minute makes the id differ from window to window, as in w000000021, so no
                // play is taken for a resend.
                var play = "w" + minute.ToString("D9", System.Globalization.CultureInfo.InvariantCulture);
                var answer = await CompetitionRun.SubmitAsync(servers[minute % 2], CompetitionRun.Score(guest, normal, 10, play, clock.GetUtcNow().UtcDateTime));
                Assert.False(answer.HasError, $"minute {minute}: {answer.Message}");
            }
            // Both replicas tick together, twice a minute.
            for (var tick = 0; tick < 2; tick++) await Task.WhenAll(servers.Select(CompetitionRun.TickAsync));
            clock.Advance(TimeSpan.FromMinutes(1));
        }

        await using var connection = await first.Database.OpenAsync();
        // Finished steps are kept in `job_runs` by key: five windows, one opening and one closing,
        // however often the two servers ticked.
        Assert.Equal(5, await connection.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM job_runs WHERE job = 'competitions' AND run_key LIKE 'window %'"));
        Assert.Equal(1, await connection.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM job_runs WHERE job = 'competitions' AND run_key LIKE 'open %'"));
        Assert.Equal(1, await connection.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM job_runs WHERE job = 'competitions' AND run_key LIKE 'close %'"));
        Assert.Equal(5, await connection.ExecuteScalarAsync<int>("SELECT windows_done FROM competitions WHERE id = @id", new { id }));
        // The guest is alone on each window's board and wins it, giving five prizes over five
        // different windows. The professional stage had no players and adds none.
        Assert.Equal(5, await connection.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM competition_prizes"));
        Assert.Equal(5, await connection.ExecuteScalarAsync<int>("SELECT COUNT(DISTINCT stage_window) FROM competition_prizes"));
        Assert.Equal(5, await connection.ExecuteScalarAsync<int>("SELECT normal_stage_wins FROM players WHERE username = @name", new { name = guest.Name }));
        Assert.Equal((int)CompetitionState.WinnersAnnounced, await connection.ExecuteScalarAsync<int>("SELECT state FROM competitions WHERE id = @id", new { id }));
    }
}
