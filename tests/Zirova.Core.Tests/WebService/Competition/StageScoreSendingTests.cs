/*
 * Follows a stage score from sending to answer: it is listed in Unsent as soon as it is sent,
 * stays there when the exchange fails, and leaves once the server has replied, with a rank or with
 * a refusal. The tests move the service by hand: Answer scripts a reply, Main.RunNext runs one
 * action posted to the main thread, and retries are collected, not timed. A second service over
 * the same game stands for the next start of the game.
 */
using Zirova.Core.Storage;
using Zirova.Core.WebService.Competition;

namespace Zirova.Core.Tests.WebService.Competition;

/// <summary>A stage score waits in the store until the server answers it, and the next start sends it again as the same play.</summary>
public sealed class StageScoreSendingTests : ServiceFixture
{
    /// <summary>
    /// Retries the service asked for, each with its wait. The tests only count them and never
    /// invoke Retry, so a resend seen here comes from SendUnsent.
    /// </summary>
    private readonly List<(double Wait, Action Retry)> _later = [];

    private StageScoreWebServices Start() => new(Requests, Game, Clock, (wait, retry) => _later.Add((wait, retry)));

    [Fact]
    public async Task A_score_without_an_answer_outlives_the_run_and_goes_again_with_its_play_id_until_answered()
    {
        Game.player.UserToken = "token-4";
        Stores.Set(PreferenceKeys.EncKey, "score-key");
        var answers = new List<int>();
        var firstRun = Start();
        // No reply is scripted yet, so this send fails. Neither callback may run for that: the
        // list is still empty at the end, without even the -1 of the failure callback.
        var input = firstRun.SendScore(71, 108, 870, answer => answers.Add(answer.Rank), _ => answers.Add(-1));
        await Main.RunNext();
        Assert.Equal([input.PlayLogId], firstRun.Unsent.Select(s => s.PlayLogId));
        Assert.Single(_later);
        // While its own retry waits, the start's sending leaves it alone.
        firstRun.SendUnsent();
        Assert.Single(Sent("/SubmitStageScore"));

        // The player quits before the retry; the next start sends it.
        var nextStart = Start();
        Answer("/SubmitStageScore", """{"HasError":false,"Message":"Successful","Rank":3,"DiffRank":1}""");
        nextStart.SendUnsent();
        await Main.RunNext();
        Assert.Empty(nextStart.Unsent);
        nextStart.SendUnsent();
        Assert.Equal(0, Requests.Outstanding);

        var sent = Sent("/SubmitStageScore");
        Assert.Equal(2, sent.Count);
        // Equal PlayLogId and HashCode on both requests show that the stored play was sent again,
        // not a new one made from the same score.
        Assert.All(sent, s => Assert.Equal(
            (input.PlayLogId, input.HashCode, 870, 71, 108, "token-4"),
            (s.GetProperty("PlayLogId").GetString(), s.GetProperty("HashCode").GetString(), s.GetProperty("Score").GetInt32(),
                s.GetProperty("StageId").GetInt32(), s.GetProperty("LevelId").GetInt32(), s.GetProperty("UserToken").GetString())));
        // The earlier run's callbacks went with it.
        Assert.Empty(answers);
    }

    [Fact]
    public async Task An_answered_or_refused_score_is_not_kept()
    {
        (string Why, string Answer, int Expected)[] cases =
        [
            ("answered", """{"HasError":false,"Message":"Successful","Rank":2,"DiffRank":0}""", 2),
            ("refused", """{"HasError":true,"Message":"ModelNotValid"}""", -1),
        ];
        var run = Start();
        foreach (var (why, body, expected) in cases)
        {
            var heard = new List<int>();
            Answer("/SubmitStageScore", body);
            run.SendScore(70, 108, 400, answer => heard.Add(answer.Rank), _ => heard.Add(-1));
            Assert.Single(run.Unsent);
            await Main.RunNext();
            Assert.True(heard.SequenceEqual([expected]), why);
            Assert.True(run.Unsent.Count == 0, why + ": nothing is kept");
        }
        // A refusal is a final answer too, so it schedules no retry.
        Assert.Empty(_later);
    }
}
