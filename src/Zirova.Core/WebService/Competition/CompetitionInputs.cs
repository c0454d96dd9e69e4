namespace Zirova.Core.WebService.Competition;

/// <summary>Asks for a competition's details or its result.</summary>
public sealed class CompetitionInput : BaseInput
{
    public int CompetitionId { get; set; }
}

/// <summary>Asks for a stage's track.</summary>
public sealed class StageLevelInput : BaseInput
{
    public int StageId { get; set; }
    public string? ClientCode { get; set; }
}

/// <summary>
/// One stage play's score. <see cref="HashCode"/> is the content cipher, with the player's score key,
/// of <see cref="PlayLogId"/> + score + "-" + year + "-" + month + "-" + day of <see cref="PerformDate"/>.
/// </summary>
public sealed class SubmitStageScoreInput : BaseInput
{
    public string? PlayLogId { get; set; }
    public int LevelId { get; set; }
    public int StageId { get; set; }
    public int Score { get; set; }
    public string? HashCode { get; set; }
    public DateTime PerformDate { get; set; }
    public string? ClientCode { get; set; }
    public int TicketCount { get; set; }
}
