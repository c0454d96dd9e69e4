using System.Text;
using Zirova.Core.Logs;
using Zirova.Core.Profile;
using Zirova.Core.Storage;
using Zirova.Core.Tracks;
using Zirova.Core.WebService.Pipeline;
using static Zirova.Core.WebService.WebServiceRepository;

namespace Zirova.Core.WebService.Scores;

/// <summary>
/// Sends the plays the server has not confirmed, in one batch with the counters and the check code
/// of their identifiers. Only what the server confirms is marked sent; the rest goes again next time.
/// </summary>
public sealed class ScoreWebServices(RequestManager requests, GameManager game, ActivityLogs logs)
{
    /// <summary>The most plays one batch carries; the rest follow with the next batches.</summary>
    public const int BatchSize = 100;

    /// <summary>Ask for the leaderboard after the next answered batch.</summary>
    public bool isLeaderBoardNeeded { get; set; }

    /// <summary>A batch was answered (whatever it confirmed), or failed: the leaderboard page may ask for its board now.</summary>
    public event Action<bool>? Submitted;

    /// <summary>Sends the unsent plays in stored order, at most one batch; none to send sends nothing.</summary>
    public void SubmitUnsent()
    {
        var unsent = logs.UnsentPlays();
        if (unsent.Count > 0) SubmitScore(unsent.Take(BatchSize));
    }

    public void SubmitScore(IEnumerable<PlayLog> playLogs)
    {
        var batch = playLogs.ToList();
        var ids = new StringBuilder();
        var input = new SumbitScoreInput
        {
            LastMicCount = game.player.MicCount,
            LastNoteCount = game.player.NoteCount,
        };
        foreach (var play in batch)
        {
            input.ScoreInputs.Add(new ScoreInput
            {
                PlayLogId = play.Id,
                LevelId = play.LevelId,
                Score = play.Score,
                NewStars = play.NewStars,
                StarCount = play.StarCount,
                PerformDate = play.PlayDate,
            });
            ids.Append(play.Id);
        }
        input.HashCode = EncryptionHelpers.EncryptWithTripleDes(ids.ToString(), game.Stores.Get(PreferenceKeys.EncKey));
        requests.SendRequest(input, Find(WebServiceName.SubmitScore)!, (_, response) => Answered(ServerAnswer<SubmitScoreResult>.Of(response)));
    }

    private void Answered(ServerAnswer<SubmitScoreResult> answer)
    {
        var confirmed = answer.Kind == AnswerKind.Ok;
        if (confirmed) logs.MarkPlaysSent(answer.Result!.PlayLogIds);
        // A failed batch still ends the wait: whoever waits for the board fetches it anyway.
        isLeaderBoardNeeded = false;
        Submitted?.Invoke(confirmed);
    }
}
