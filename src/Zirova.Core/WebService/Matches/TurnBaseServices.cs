using Zirova.Core.Profile;
using Zirova.Core.WebService.Pipeline;
using static Zirova.Core.WebService.WebServiceRepository;

namespace Zirova.Core.WebService.Matches;

/// <summary>
/// The turn-based matches' calls. The player's list of matches is kept here between showings; each
/// request carries its own answer callback; a failed or refused request calls nothing and changes nothing.
/// One match creation is under way at a time: taps while one is on its way are ignored.
/// </summary>
public sealed class TurnBaseServices(RequestManager requests)
{
    /// <summary>The player's matches from the last list answer.</summary>
    public List<TurnbaseMatchResultModel> MatchesTurnBase { get; } = [];

    /// <summary>The last created (or joined, or still waiting) match.</summary>
    public TurnbaseMatchResultModel? matchResult { get; private set; }

    /// <summary>The last answer to a round score.</summary>
    public MatchResult3LevelModel? match { get; private set; }

    public bool IsCreating { get; private set; }

    public void GetMatch(Action answered) =>
        Send(new PrepareMatchInput { LevelId = PrepareMatchInput.GameLevelId }, WebServiceName.PrepareMatch, text =>
        {
            if (!BareAnswer.TryRead<List<TurnbaseMatchResultModel>>(text, out var matches)) return;
            MatchesTurnBase.Clear();
            MatchesTurnBase.AddRange(matches);
            answered();
        });

    /// <summary>Creates a match, or gets back the player's waiting one; false when a creation is already on its way.</summary>
    public bool CreateMatch(Action<TurnbaseMatchResultModel> created, Action failed)
    {
        if (IsCreating) return false;
        IsCreating = true;
        requests.SendRequest(new PrepareMatchInput { LevelId = PrepareMatchInput.GameLevelId }, Find(WebServiceName.CreateMatch)!, (_, response) =>
        {
            IsCreating = false;
            if (response is { IsSuccess: true } && BareAnswer.TryRead<TurnbaseMatchResultModel>(response.Text, out var result))
            {
                matchResult = result;
                created(result);
            }
            else
            {
                failed();
            }
        });
        return true;
    }

    /// <summary>Each match's current round, its track and the player's score there.</summary>
    public void RoundTurn(Action<List<MatchResult3LevelModel>> answered) =>
        Send(new MatchResult3LevelModel(), WebServiceName.GetRoundTurnBase, text =>
        {
            if (BareAnswer.TryRead<List<MatchResult3LevelModel>>(text, out var rounds)) answered(rounds);
        });

    /// <summary>A match play's score; the server's current round decides where it counts. <paramref name="failed"/> when none came back.</summary>
    public void SendScore(string matchId, int levelId, int score, Action<MatchResult3LevelModel> answered, Action failed) =>
        requests.SendRequest(new MatchResult3LevelModel { MatchId = matchId, LevelId = levelId, Score = score }, Find(WebServiceName.SendResultMatch)!, (_, response) =>
        {
            if (response is { IsSuccess: true } && BareAnswer.TryRead<MatchResult3LevelModel>(response.Text, out var answer))
            {
                match = answer;
                requests.Log.Info("Match score answered, finished: " + answer.IsFinish);
                answered(answer);
            }
            else
            {
                failed();
            }
        });

    private void Send(BaseInput input, WebServiceName name, Action<string> answered) =>
        requests.SendRequest(input, Find(name)!, (_, response) =>
        {
            if (response is { IsSuccess: true }) answered(response.Text);
        });
}
