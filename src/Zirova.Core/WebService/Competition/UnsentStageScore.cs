namespace Zirova.Core.WebService.Competition;

/// <summary>
/// A stage play's score that has not reached the server yet, kept with its play identifier and
/// check code so the server can tell it from a new play when it goes again.
/// </summary>
public sealed record UnsentStageScore(string PlayLogId, int LevelId, int StageId, int Score, string HashCode, DateTime PerformDate, int TicketCount)
{
    public SubmitStageScoreInput ToInput(string clientCode) => new()
    {
        PlayLogId = PlayLogId, LevelId = LevelId, StageId = StageId, Score = Score, HashCode = HashCode,
        PerformDate = PerformDate, ClientCode = clientCode, TicketCount = TicketCount,
    };
}
