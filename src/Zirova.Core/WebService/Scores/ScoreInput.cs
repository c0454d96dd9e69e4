namespace Zirova.Core.WebService.Scores;

/// <summary>One play log as a score submission carries it.</summary>
public sealed class ScoreInput
{
    public string? PlayLogId { get; set; }
    public int LevelId { get; set; }
    public int Score { get; set; }
    public int NewStars { get; set; }
    public int StarCount { get; set; }
    public DateTime PerformDate { get; set; }
}
