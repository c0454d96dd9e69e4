/*
 * Plays one competition stage on a headless host against a scripted server and checks what
 * finishing it sends and shows. Stage builds the server and a context holding one ticket and the
 * loaded competition details, and Open then pushes the gameplay screen for the Pro stage, which it
 * can only find once those details are in. The tests switch the server off before the play
 * finishes, so the first sending gets no answer, then bring it back and advance the simulated
 * clock until the score is sent again. Sent reads the score requests the server recorded, which
 * leave out any made while it was down.
 */
using Zirova.Core.Storage;
using Zirova.Core.WebService.Competition;
using Zirova.Game.Gameplay;
using Zirova.Game.Tests.Fixtures;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Tests.Competition;

/// <summary>A stage play from its loading page to its rank: the ticket, the score sent until it arrives, the rank, a retry's checks.</summary>
[Collection(HostCollection.Name)]
public sealed class StageFinishTests
{
    /// <summary>
    /// The caller owns the returned context and must dispose it. proLeft sets how long the Pro
    /// stage stays open, which decides whether a retry is still allowed.
    /// </summary>
    private static (ScriptedServer Server, Context.GameContext Context) Stage(TimeSpan proLeft)
    {
        var server = new ScriptedServer();
        var record = CatalogTracks.Serve(server, 108);
        server.Answer("GetStageLevelDetails", new StageLevelResult { ClientLevel = record });
        server.Answer("GetCompetitionDetails", CompetitionMenuRun.Details(proLeft: proLeft));
        // The microphone plays the guide of track 108, the same track the stage serves, so the
        // singing matches the song.
        var context = Runs.Context(server, micFeed: TestSongbook.Open(108).GuidePath);
        context.GameManager.player.UserToken = "t";
        // The first test passes this same key to StageScoreHash.Of, so the two texts must change
        // together.
        context.Stores.Set(PreferenceKeys.EncKey, "score-key");
        context.GameManager.SetTicket(1);
        context.Competitions.Services.GetDetails(CompetitionMenuRun.CompetitionId);
        // The request is answered from a worker thread, so frames have to run until the result
        // lands; Open would find no stage before that.
        Runs.Until(context.Host, () => context.Competitions.Services.result is not null, "the details");
        return (server, context);
    }

    private static GameplayScreen Open(Context.GameContext context)
    {
        var stage = context.Competitions.StageOf(StageType.Pro)!;
        var screen = new GameplayScreen(context, new GameplaySettings { TrackId = stage.TrackId, TrackType = TrackType.Stage, Stage = Game.Competition.Competitions.EntryOf(stage) });
        context.Host.PushScreenAndWait(GameplayScreen.ScreenName, screen);
        Runs.Until(context.Host, () => screen.IsReady, "the stage track ready");
        return screen;
    }

    private static List<System.Text.Json.JsonElement> Sent(ScriptedServer server) =>
        [.. server.Received.Where(r => r.Path.EndsWith("SubmitStageScore", StringComparison.Ordinal)).Select(r => r.Body)];

    [Fact]
    public void The_ticket_goes_as_the_play_starts_and_a_score_without_an_answer_goes_again_with_its_play_id_until_the_rank_comes()
    {
        var (server, context) = Stage(TimeSpan.FromDays(1));
        using var _ = context;
        var screen = Open(context);
        var host = context.Host;
        Assert.Equal(1, context.GameManager.GetTicketCount());
        host.Click("loadingPlayButton");
        Assert.True(host.RunUntil(() => context.GameManager.GetTicketCount() == 0, 2, Plays.Frame), "the ticket is taken as the play starts");
        var play = screen.Controller!;
        host.RunUntil(() => play.timer > 5, 10, Plays.Frame);

        // The server must be down before Finish, because finishing sends the score.
        server.Down = true;
        play.Finish();
        var stage = screen.Stage!;
        Runs.Until(host, () => context.Requests.Outstanding == 0, "the first sending, which gets no answer");
        Assert.Empty(Sent(server));
        Assert.True(stage.Waiting.IsActive);
        server.Down = false;
        server.Answer("SubmitStageScore", new SubmitStageScoreResult { Rank = 3, DiffRank = 0 });
        // The next sending waits on the simulated clock, so the test steps just past FirstWait;
        // the answer itself is then awaited on the wall clock.
        host.Advance(StageScoreWebServices.FirstWait + 0.1);
        Runs.Until(host, () => stage.RankGroup.IsActive, "the rank");
        var sent = System.Text.Json.JsonSerializer.Deserialize<SubmitStageScoreInput>(Assert.Single(Sent(server)), Core.WebService.WireJson.Options)!;
        // The ticket count sent is 0 because the only ticket went when the play started.
        Assert.Equal((play.comparer.score, 0, CompetitionMenuRun.ProStageId, 108), (sent.Score, sent.TicketCount, sent.StageId, sent.LevelId));
        // The expected hash is built from the sent play id, score and date, so the test needs no
        // fixed values for them.
        Assert.Equal(StageScoreHash.Of(sent.PlayLogId!, sent.Score, sent.PerformDate, "score-key"), sent.HashCode);
        Assert.False(stage.Waiting.IsActive);
        // No places climbed: no change shown.
        Assert.False(stage.RankChange.IsActive);
        // The served answer had a DiffRank of 0, so a climb is shown by calling the reveal
        // directly: rank 2, three places up.
        stage.RevealRank(2, 3);
        Assert.True(stage.RankChange.IsActive);
        Assert.Contains("نفر 2 ام", stage.ShareText(), StringComparison.Ordinal);
    }

    [Fact]
    public void An_answer_for_a_play_retried_meanwhile_shows_nothing_and_a_retry_in_the_last_minutes_is_refused()
    {
        var (server, context) = Stage(TimeSpan.FromMinutes(30));
        using var _ = context;
        var screen = Open(context);
        var host = context.Host;
        host.Click("loadingPlayButton");
        var play = screen.Controller!;
        host.RunUntil(() => play.timer > 3, 10, Plays.Frame);
        server.Down = true;
        play.Finish();
        Runs.Until(host, () => context.Requests.Outstanding == 0, "the first sending");
        // A retry with a ticket bought meanwhile; the late answer then comes.
        context.GameManager.SetTicket(1);
        host.Click("finishRetryButton");
        Assert.Equal(0, context.GameManager.GetTicketCount());
        // Serve reads a new record each time, so the late answer carries a different object, and
        // Assert.Same below would fail if it replaced the selected level.
        var level = context.GameManager.selectedLevel;
        server.Down = false;
        server.Answer("SubmitStageScore", new SubmitStageScoreResult { Rank = 1, DiffRank = 2, ClientLevel = CatalogTracks.Serve(server, 108) });
        host.Advance(StageScoreWebServices.FirstWait + 0.1);
        // A recorded request alone does not mean its answer was handled, so the wait also needs
        // nothing outstanding.
        Runs.Until(host, () => Sent(server).Count == 1 && context.Requests.Outstanding == 0, "the late answer");
        Assert.False(screen.Stage!.RankGroup.IsActive);
        Assert.Same(level, context.GameManager.selectedLevel);

        // With two minutes left on the stage, the finish panel's retry is refused and costs nothing.
        host.Click("loadingPlayButton");
        host.RunUntil(() => play.timer > 1, 10, Plays.Frame);
        play.Finish();
        // Given after the play has started, so a ticket is in hand and the refusal cannot come
        // from lacking one.
        context.GameManager.SetTicket(1);
        server.Answer("GetCompetitionDetails", CompetitionMenuRun.Details(proLeft: TimeSpan.FromMinutes(1)));
        context.Competitions.Services.GetDetails(CompetitionMenuRun.CompetitionId);
        // A result is already there from the first details, so the wait watches the time left
        // instead: it stays near 30 minutes until the new details bring it down to 1.
        Runs.Until(host, () => context.Competitions.TimeLeft(StageType.Pro) < TimeSpan.FromMinutes(2), "the details near the end");
        host.Click("finishRetryButton");
        Assert.Equal(1, context.GameManager.GetTicketCount());
        Assert.True(play.IsFinished);
        Assert.Equal(CompetitionTexts.TooLate, host.Ui.Toast.Text);
    }
}
