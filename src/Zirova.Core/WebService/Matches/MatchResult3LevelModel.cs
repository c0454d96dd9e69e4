namespace Zirova.Core.WebService.Matches;

/// <summary>A match's current round (the round query's answer, one per match) or a round score sent and its answer.</summary>
public sealed class MatchResult3LevelModel : BaseInput
{
    public string? MatchId { get; set; }
    public string? UserId { get; set; }
    public int Score { get; set; }
    public int LevelId { get; set; }

    /// <summary>The match is complete.</summary>
    public bool IsFinish { get; set; }

    /// <summary>The match's current round, a <see cref="Enums.EnumHelper.RoundTrunBase"/> number; decided by the server.</summary>
    public int RoundTrunBase { get; set; }
}
