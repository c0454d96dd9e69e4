namespace Zirova.Core.Tracks;

/// <summary>One timed lyrics line: current from the end of the previous line until its own <see cref="EndTime"/>.</summary>
public sealed class LyricsBit
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Never filled; a line starts where the previous one ends.</summary>
    public float StartTime { get; set; }

    public float EndTime { get; set; }
}
