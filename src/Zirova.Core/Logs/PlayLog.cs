namespace Zirova.Core.Logs;

/// <summary>One finished play, the unit of score submission. Its <see cref="Id"/> is a 10-character random code.</summary>
public sealed class PlayLog
{
    public string Id { get; set; } = string.Empty;
    public int LevelId { get; set; }
    public int Score { get; set; }
    public DateTime PlayDate { get; set; }
    public bool SentToServer { get; set; }
    public int StarCount { get; set; }

    /// <summary>The stars this play added to the track's best: never below 0.</summary>
    public int NewStars { get; set; }
}
