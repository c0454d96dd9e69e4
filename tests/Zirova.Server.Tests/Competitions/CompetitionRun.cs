/*
 * Gives the competition tests a server whose time moves when a test moves it, plus short calls for
 * adding a competition, ticking the jobs, reading details and submitting scores. A test usually
 * starts the server, adds a `Definition`, ticks once, reads the stages with `DetailsAsync`, and
 * builds plays from them with `Score` for `SubmitAsync`. The `ManualClock` belongs to the test and
 * is shared with the server, so advancing it changes what the next request or tick sees.
 */
using Microsoft.Extensions.DependencyInjection;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Competition;
using Zirova.Server.Competitions;
using Zirova.Server.Jobs;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Tests.Competitions;

/// <summary>A server on a manual clock with a songbook and a competition on its tracks 1 (normal) and 2 (professional).</summary>
public static class CompetitionRun
{
    public static readonly DateTimeOffset Start = new(2031, 5, 1, 10, 0, 0, TimeSpan.Zero);

    /// <summary>The test ticks the runners itself.</summary>
    public static readonly Dictionary<string, string?> RareTicks = new() { ["Zirova:JobTickSeconds"] = "3600" };

    /// <summary>
    /// The songbook is imported before any competition is added, because a stage on a track missing
    /// from the catalog is refused by the operator's command.
    /// </summary>
    public static async Task<TestServer> StartAsync(string provider, ManualClock clock)
    {
        var server = await TestServer.StartAsync(provider, RareTicks, clock);
        await server.ImportAsync(SongbookFixture.Write([SongbookFixture.Track(1), SongbookFixture.Track(2)]));
        return server;
    }

    /// <summary>A competition of <paramref name="minutes"/> from <paramref name="starts"/>, the normal stage in windows of <paramref name="window"/> minutes.</summary>
    public static CompetitionDefinition Definition(DateTimeOffset starts, int minutes = 60, int window = 20) => new(
        "جام بهار", starts, starts.AddMinutes(minutes), TimeSpan.FromMinutes(window),
        [
            new StageDefinition(StageType.Normal, 1, 0, [new PrizeDefinition(1, 1, 10, PrizeType.Note), new PrizeDefinition(2, 3, 2, PrizeType.Ticket)]),
            new StageDefinition(StageType.Pro, 2, 50, [new PrizeDefinition(1, 1, 20_000_001m, PrizeType.RealMoney), new PrizeDefinition(2, 2, 30, PrizeType.Note),
                new PrizeDefinition(3, 10, 0, PrizeType.Custom, "هدفون")]),
        ])
    { PageDescription = "بهترین اجرا برنده است" };

    /// <summary>
    /// Writes straight to the store, past the operator's command. The second argument is the
    /// definition's own start, not the clock's reading, so a start that still lies ahead is passed
    /// as it is.
    /// </summary>
    public static async Task<int> AddAsync(TestServer server, CompetitionDefinition definition) =>
        await server.Services.GetRequiredService<CompetitionStore>().AddAsync(definition, definition.StartsAt);

    public static Task<bool> TickAsync(TestServer server) => server.Services.GetRequiredService<TimedJobRunner>().RunOnceAsync(CancellationToken.None);

    /// <summary>
    /// Reading is not neutral: the answer also hands over the guest's waiting prizes, and a second
    /// read no longer has them. Mind this before adding a call in a prize test.
    /// </summary>
    public static async Task<CompetitionDetailsResult> DetailsAsync(TestServer server, Guest guest, int competitionId)
    {
        var answer = await server.Client.PostAsync<CompetitionDetailsResult>("GetCompetitionDetails", new CompetitionInput { UserToken = guest.Token, CompetitionId = competitionId });
        Assert.False(answer.HasError, answer.Message);
        return answer;
    }

    /// <summary>
    /// The check code covers the play id, score, date and the guest's key, so `LevelId` can be
    /// changed afterwards without spoiling it. Pass `hash` to send a wrong code.
    /// </summary>
    public static SubmitStageScoreInput Score(Guest guest, Stage stage, int score, string playLogId, DateTime performDate, int tickets = 0, string? hash = null) => new()
    {
        UserToken = guest.Token, PlayLogId = playLogId, LevelId = stage.TrackId, StageId = stage.Id, Score = score, PerformDate = performDate,
        HashCode = hash ?? StageScoreHash.Of(playLogId, score, performDate, guest.EncKey), ClientCode = guest.ClientCode, TicketCount = tickets,
    };

    /// <summary>
    /// The answer comes back unchecked, so a test can look at refusals too.
    /// </summary>
    public static Task<SubmitStageScoreResult> SubmitAsync(TestServer server, SubmitStageScoreInput input) =>
        server.Client.PostAsync<SubmitStageScoreResult>("SubmitStageScore", input);

    /// <summary>A play's worth of singing on the clock, so the singing-time rule lets the next one in.</summary>
    public static void Sing(ManualClock clock) => clock.Advance(TimeSpan.FromSeconds(SongbookFixture.MusicSeconds + 1));
}
