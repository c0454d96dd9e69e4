/*
 * Checks how finished plays are sent to the server in batches and when they count as sent. Plays
 * are put straight into the player's log, an answer is scripted, SubmitUnsent is called and the
 * main thread is run once per batch. The unsent list is then compared with what the server
 * confirmed.
 */
using Zirova.Core.Logs;
using Zirova.Core.Storage;
using Zirova.Core.Tracks;
using Zirova.Core.WebService.Scores;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Tests.WebService;

public sealed class ScoreSubmissionTests : ServiceFixture
{
    private ScoreWebServices Scores() => new(Requests, Game, Logs);

    private void Plays(params string[] ids)
    {
        // The date is fixed so that its wire form can be written out in the assertions.
        foreach (var id in ids) Game.playLogs.Add(new PlayLog { Id = id, LevelId = 7, Score = 300, StarCount = 2, NewStars = 1, PlayDate = new DateTime(2026, 12, 20, 18, 5, 0) });
    }

    [Fact]
    public async Task A_batch_carries_the_unsent_plays_in_order_and_only_what_the_server_confirms_is_marked_sent()
    {
        // The key must be stored before the submission, because the batch's hash is made with it.
        Stores.Set(PreferenceKeys.EncKey, "enc-key-123");
        Plays("A1", "B2", "C3");
        var scores = Scores();
        // The server confirms one of three plays and names an id that the log lacks. B2 alone may
        // be marked, and the unknown id must do no harm.
        Answer("/SubmitScore", new SubmitScoreResult { PlayLogIds = ["B2", "unknown"] });
        scores.SubmitUnsent();
        await Main.RunNext();

        var sent = Assert.Single(Sent("/SubmitScore"));
        Assert.Equal(["A1", "B2", "C3"], sent.GetProperty("ScoreInputs").EnumerateArray().Select(s => s.GetProperty("PlayLogId").GetString()));
        Assert.Equal("2026-12-20 18:05:00", sent.GetProperty("ScoreInputs")[0].GetProperty("PerformDate").GetString());
        // The hash covers the play ids joined in sending order, A1B2C3 here, so a change of order
        // changes the hash.
        Assert.Equal(EncryptionHelpers.EncryptWithTripleDes("A1B2C3", "enc-key-123"), sent.GetProperty("HashCode").GetString());
        Assert.Equal(["A1", "C3"], Logs.UnsentPlays().Select(p => p.Id));

        Answer("/SubmitScore", """{"HasError":true,"Message":"SubmitScoreInvalid"}""");
        scores.SubmitUnsent();
        await Main.RunNext();
        Assert.Equal(["A1", "C3"], Sent("/SubmitScore")[1].GetProperty("ScoreInputs").EnumerateArray().Select(s => s.GetProperty("PlayLogId").GetString()));
        // An answer with an error confirms nothing, so both plays stay for a later attempt.
        Assert.Equal(2, Logs.UnsentPlays().Count);
    }

    [Fact]
    public async Task Many_unsent_plays_go_in_batches_and_a_failed_batch_still_ends_the_boards_wait()
    {
        Plays([.. Enumerable.Range(0, 250).Select(i => $"P{i:D4}")]);
        var scores = Scores();
        var told = new List<bool>();
        scores.Submitted += told.Add;
        // 250 plays with 100 to a batch take three rounds: 100, 100 and 50. Running the main
        // thread inside the loop lets a batch be marked before the next one is picked; otherwise
        // the same plays would go again.
        for (var batch = 0; batch < 3; batch++)
        {
            var ids = Logs.UnsentPlays().Take(ScoreWebServices.BatchSize).Select(p => p.Id).ToList();
            Answer("/SubmitScore", new SubmitScoreResult { PlayLogIds = ids });
            scores.SubmitUnsent();
            await Main.RunNext();
        }
        Assert.Equal([100, 100, 50], Sent("/SubmitScore").Select(s => s.GetProperty("ScoreInputs").GetArrayLength()));
        Assert.Empty(Logs.UnsentPlays());

        // No answer is scripted for this play, so the fixture replies 404. Submitted must still be
        // raised, with false, and the board's flag must be cleared.
        Plays("late");
        scores.isLeaderBoardNeeded = true;
        scores.SubmitUnsent();
        await Main.RunNext();
        Assert.Equal([true, true, true, false], told);
        Assert.False(scores.isLeaderBoardNeeded);
    }
}
