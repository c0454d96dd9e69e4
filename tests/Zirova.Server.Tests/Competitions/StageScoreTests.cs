/*
 * Plays scores into a running competition on a manual clock and checks ranks, refusals and window
 * boundaries, on each provider that `TestServer.Providers` lists. The tests share a pattern:
 * start, add, sign up, tick, then read the stages, whose ids and tracks the submitted scores need.
 * Time is part of the input, since `Sing` or an advance before a play decides whether the pace
 * rule admits it, which window it falls in and whether the stage is still open.
 */
using Dapper;
using Zirova.Core.WebService.Competition;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Tests.Competitions;

/// <summary>Stage scores: the checks of ordinary plays, the board's tie rule, each play once, the windows of the normal stage.</summary>
public sealed class StageScoreTests
{
    /// <summary>
    /// Three guests play the professional stage, and one of them climbs, resends and then plays
    /// worse. The ranks are checked after each step and the stored rows at the end.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task The_board_ranks_best_scores_with_the_earlier_first_and_takes_each_play_once(string provider)
    {
        var clock = new ManualClock(CompetitionRun.Start);
        await using var server = await CompetitionRun.StartAsync(provider, clock);
        var id = await CompetitionRun.AddAsync(server, CompetitionRun.Definition(CompetitionRun.Start));
        var (first, second, third) = (await server.Client.SignUpGuestAsync(), await server.Client.SignUpGuestAsync(), await server.Client.SignUpGuestAsync());
        await CompetitionRun.TickAsync(server);
        var pro = (await CompetitionRun.DetailsAsync(server, first, id)).Competition!.StageOf(StageType.Pro)!;
        CompetitionRun.Sing(clock);
        // One date is sent with all the plays, so it cannot be what settles the tie below; the
        // second that the clock moves between the two submissions can.
        var day = clock.GetUtcNow().UtcDateTime;

        var a = await CompetitionRun.SubmitAsync(server, CompetitionRun.Score(first, pro, 40, "aaaaaaaaa1", day, tickets: 3));
        clock.Advance(TimeSpan.FromSeconds(1));
        // The same score later comes second: the earlier one keeps the place.
        var b = await CompetitionRun.SubmitAsync(server, CompetitionRun.Score(second, pro, 40, "bbbbbbbbb1", day));
        var c = await CompetitionRun.SubmitAsync(server, CompetitionRun.Score(third, pro, 30, "ccccccccc1", day));
        Assert.Equal((1, 2, 3), (a.Rank, b.Rank, c.Rank));
        Assert.NotNull(a.ClientLevel);

        // The third guest has just played, so time for another song must pass before the next play
        // is taken.
        CompetitionRun.Sing(clock);
        var climbed = await CompetitionRun.SubmitAsync(server, CompetitionRun.Score(third, pro, 45, "ccccccccc2", day));
        // `DiffRank` is the number of places gained: from 3 to 1 gives 2.
        Assert.Equal((1, 2), (climbed.Rank, climbed.DiffRank));
        // Sent again (the answer was lost): the same rank, no change, nothing counted twice.
        var again = await CompetitionRun.SubmitAsync(server, CompetitionRun.Score(third, pro, 45, "ccccccccc2", day));
        Assert.False(again.HasError, again.Message);
        Assert.Equal((1, 0), (again.Rank, again.DiffRank));
        // A lower score keeps the best.
        CompetitionRun.Sing(clock);
        var lower = await CompetitionRun.SubmitAsync(server, CompetitionRun.Score(third, pro, 10, "ccccccccc3", day));
        Assert.Equal((1, 0), (lower.Rank, lower.DiffRank));

        // The second guest reads the board without having played again: 45 has pushed both scores
        // of 40 down a place, so this guest went from 2 to 3 while the number of participants
        // stayed 3.
        var details = await CompetitionRun.DetailsAsync(server, second, id);
        var board = details.Competition!.StageOf(StageType.Pro)!;
        Assert.Equal([third.Name, first.Name, second.Name], board.TopUsersList.Select(u => u.Username));
        Assert.Equal([45, 40, 40], board.TopUsersList.Select(u => u.Score));
        Assert.Equal((3, 3), (board.UserRank, board.ParticipantCount));

        await using var connection = await server.Database.OpenAsync();
        // Five rows come from six submissions: three first plays, the climb and the lower score.
        // The resend adds none, while the lower score is stored although it leaves the rank alone.
        Assert.Equal(5, await connection.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM stage_plays"));
        Assert.Equal(3, await connection.ExecuteScalarAsync<int>("SELECT ticket_count FROM stage_plays WHERE play_log_id = 'aaaaaaaaa1'"));
    }

    /// <summary>
    /// Each refusal is provoked by one wrong detail in an otherwise good play, so the message can
    /// be tied to its cause.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Stage_plays_are_refused_as_ordinary_plays_are(string provider)
    {
        var clock = new ManualClock(CompetitionRun.Start);
        await using var server = await CompetitionRun.StartAsync(provider, clock);
        var id = await CompetitionRun.AddAsync(server, CompetitionRun.Definition(CompetitionRun.Start));
        var guest = await server.Client.SignUpGuestAsync();
        await CompetitionRun.TickAsync(server);
        var stages = (await CompetitionRun.DetailsAsync(server, guest, id)).Competition!;
        var pro = stages.StageOf(StageType.Pro)!;
        var day = clock.GetUtcNow().UtcDateTime;

        // Plays sent back to back without the time to sing them: past the margin they are refused.
        var taken = 0;
        // The ids are ten characters long and differ, such as soon000000 and soon000001, so no
        // play counts as a resend. The clock stands still, and the loop ends at the first refusal
        // with `taken` holding the number accepted before it.
        while ((await CompetitionRun.SubmitAsync(server, CompetitionRun.Score(guest, pro, 10, "soon" + taken.ToString("D6", System.Globalization.CultureInfo.InvariantCulture), day))) is { HasError: false })
            taken++;
        // At least one play must fit the margin, and no more than 20 may.
        Assert.InRange(taken, 1, 20);
        // Leaves time for singing again, so the cases below are not refused merely for coming too
        // soon.
        clock.Advance(TimeSpan.FromMinutes(2));
        (string Why, SubmitStageScoreInput Input, string Message)[] cases =
        [
            ("above the track's ceiling", CompetitionRun.Score(guest, pro, SongbookFixture.ScoreCeiling + 1, "ceil000001", day), "SubmitScoreInvalid"),
            ("a wrong check code", CompetitionRun.Score(guest, pro, 10, "hash000001", day, hash: "AAAA"), "SubmitScoreInvalid"),
            ("the check code of another score", CompetitionRun.Score(guest, pro, 10, "hash000002", day, hash: StageScoreHash.Of("hash000002", 11, day, guest.EncKey)), "SubmitScoreInvalid"),
            ("another stage's track", CompetitionRun.Score(guest, pro, 10, "track00001", day), "Failed"),
            ("a date far from today", CompetitionRun.Score(guest, pro, 10, "date000001", day.AddDays(-5)), "SubmitScoreInvalid"),
            ("a play id that is not letters and digits", CompetitionRun.Score(guest, pro, 10, "bad id; --", day), "ModelNotValid"),
        ];
        // Index 3 is the case of the other stage's track, so keep it in step with the order above.
        // The stage id stays that of the professional stage while the track becomes 1 instead of
        // 2; the check code still matches because it does not cover the track.
        cases[3].Input.LevelId = stages.StageOf(StageType.Normal)!.TrackId;
        foreach (var (why, input, message) in cases)
        {
            var answer = await CompetitionRun.SubmitAsync(server, input);
            Assert.True(answer.HasError, why);
            Assert.Equal(message, answer.Message);
        }
        // The ceiling itself is allowed, where one point more was refused above. It also shows
        // that the clock left room for a play after the refused ones.
        Assert.False((await CompetitionRun.SubmitAsync(server, CompetitionRun.Score(guest, pro, SongbookFixture.ScoreCeiling, "ok00000001", day))).HasError);

        // After the end, before the job ran: the stage is over.
        clock.Advance(TimeSpan.FromHours(2));
        // The date is taken anew from the clock, so the play is not refused for an old date. The
        // competition lasted 60 minutes and two hours have passed since.
        var late = await CompetitionRun.SubmitAsync(server, CompetitionRun.Score(guest, pro, 10, "late000001", clock.GetUtcNow().UtcDateTime));
        Assert.Equal("Failed", late.Message);
    }

    /// <summary>
    /// With 50 minutes and windows of 20, the normal stage runs in windows of 0 to 20, 20 to 40 and
    /// 40 to 50 minutes. The one play falls in the first.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task The_normal_stage_has_a_board_per_window_and_its_time_to_end_is_never_zero_while_open(string provider)
    {
        var clock = new ManualClock(CompetitionRun.Start);
        await using var server = await CompetitionRun.StartAsync(provider, clock);
        var id = await CompetitionRun.AddAsync(server, CompetitionRun.Definition(CompetitionRun.Start, minutes: 50, window: 20));
        var guest = await server.Client.SignUpGuestAsync();
        await CompetitionRun.TickAsync(server);
        CompetitionRun.Sing(clock);
        var normal = (await CompetitionRun.DetailsAsync(server, guest, id)).Competition!.StageOf(StageType.Normal)!;
        Assert.Equal(1, (await CompetitionRun.SubmitAsync(server, CompetitionRun.Score(guest, normal, 20, "nnnnnnnnn1", clock.GetUtcNow().UtcDateTime))).Rank);

        // At the window's last tick, at the next window's first, and in the last, shorter window.
        (TimeSpan At, TimeSpan Left, int Participants)[] cases =
        [
            (TimeSpan.FromMinutes(20) - TimeSpan.FromTicks(1), TimeSpan.FromTicks(1), 1),
            (TimeSpan.FromMinutes(20), TimeSpan.FromMinutes(20), 0),
            (TimeSpan.FromMinutes(45), TimeSpan.FromMinutes(5), 0),
        ];
        foreach (var (at, left, participants) in cases)
        {
            // The offsets count from the start, so the clock moves by what is missing: from minute
            // 20 to minute 45 it advances 25. Keep the cases in rising order, as the clock is
            // meant to go forward.
            clock.Advance(CompetitionRun.Start + at - clock.GetUtcNow());
            var stage = (await CompetitionRun.DetailsAsync(server, guest, id)).Competition!.StageOf(StageType.Normal)!;
            // At exactly 20 minutes the next window already counts, so the answer is a full 20
            // minutes and not zero. At 45 the window would run to 60, but the competition's end at
            // 50 cuts it to 5.
            Assert.Equal(left, stage.TimeToEnd);
            // The play counts on the first window's board alone; from minute 20 the board is
            // empty. The loop runs no tick, so the change shows without the job.
            Assert.Equal(participants, stage.ParticipantCount);
        }
    }
}
