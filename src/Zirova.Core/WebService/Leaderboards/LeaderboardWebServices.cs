using Zirova.Core.Binding;
using Zirova.Core.Logs;
using Zirova.Core.WebService.Pipeline;
using Zirova.Core.WebService.Scores;
using static Zirova.Core.Enums.EnumHelper;
using static Zirova.Core.WebService.WebServiceRepository;

namespace Zirova.Core.WebService.Leaderboards;

/// <summary>
/// The star and microphone-point boards. The player's unsent plays go first, so the board shows
/// them; each request is tagged with its board and number, so an answer for a board no longer shown
/// (a quick tab switch) or for a page that has gone is dropped.
/// </summary>
public sealed class LeaderboardWebServices
{
    /// <summary>The places of the top group asked for.</summary>
    public const int From = 0, To = 20;

    private readonly RequestManager _requests;
    private readonly ScoreWebServices _scores;
    private readonly ActivityLogs _logs;
    private int _asked;
    private bool _waitingForPlays;

    public LeaderboardWebServices(RequestManager requests, ScoreWebServices scores, ActivityLogs logs)
    {
        _requests = requests;
        _scores = scores;
        _logs = logs;
        scores.Submitted += OnPlaysSubmitted;
    }

    /// <summary>The board shown.</summary>
    public LeaderboardType CurrenLeaderboardType { get; private set; } = LeaderboardType.Star;

    /// <summary>The last answer of the board shown (empty before it).</summary>
    public LeaderboardResult result { get; private set; } = new();

    /// <summary>The board arrived without error: fill the rows.</summary>
    public Signal<(LeaderboardType Type, LeaderboardResult Board)> LeaderboardReady { get; } = new();

    /// <summary>The board could not be had.</summary>
    public Signal<LeaderboardType> LeaderboardFailed { get; } = new();

    /// <summary>The page opens on a board: unsent plays first (the board follows their answer), else the board at once.</summary>
    public void ShowBoard(LeaderboardType type)
    {
        CurrenLeaderboardType = type;
        if (_logs.UnsentPlays().Count > 0)
        {
            _waitingForPlays = true;
            _scores.isLeaderBoardNeeded = true;
            _scores.SubmitUnsent();
            return;
        }
        GetLeaderboard();
    }

    /// <summary>A tab switch: the other board, and answers for the one before are dropped.</summary>
    public void SwitchTo(LeaderboardType type)
    {
        CurrenLeaderboardType = type;
        if (!_waitingForPlays) GetLeaderboard();
    }

    /// <summary>The page went: answers still on their way are dropped.</summary>
    public void Forget()
    {
        _asked++;
        _waitingForPlays = false;
    }

    public void GetLeaderboard()
    {
        var number = ++_asked;
        var type = CurrenLeaderboardType;
        var input = new LeaderboardInput { From = From, To = To, LeaderboardType = (int)type };
        _requests.SendRequest(input, Find(WebServiceName.GetLeaderBoard)!, (_, response) =>
        {
            if (number != _asked || type != CurrenLeaderboardType) return;
            var answer = ServerAnswer<LeaderboardResult>.Of(response);
            if (answer.Kind == AnswerKind.None)
            {
                LeaderboardFailed.Raise(type);
                return;
            }
            result = answer.Result!;
            if (answer.Kind == AnswerKind.Ok) LeaderboardReady.Raise((type, result));
            else LeaderboardFailed.Raise(type);
        });
    }

    // Whatever the batch's fate, the page that waited for it asks for its board.
    private void OnPlaysSubmitted(bool confirmed)
    {
        if (!_waitingForPlays) return;
        _waitingForPlays = false;
        GetLeaderboard();
    }
}
