namespace Zirova.Core.WebService.Matches;

/// <summary>
/// What a solo play came to, read from the ladder the server answered: the track's score to beat,
/// whether the server kept this score (the best there is at least it) and whether it beat the
/// score, the player's best there, and the track it opened, if any.
/// </summary>
public sealed record SoloOutcome(string TrackName, int Score, int ScoreToBeat, int Best, bool Kept, bool Beaten, string? Opened)
{
    /// <summary>The outcome of <paramref name="score"/> on track <paramref name="levelId"/>; none when the ladder has no such track.</summary>
    public static SoloOutcome? Of(PVEDoingUser ladder, int levelId, int score)
    {
        ArgumentNullException.ThrowIfNull(ladder);
        var index = ladder.CellPVEs.FindIndex(c => c.Level?.Id == levelId);
        if (index < 0) return null;
        var cell = ladder.CellPVEs[index];
        var best = index < ladder.Scores.Count ? ladder.Scores[index] : 0;
        var kept = best >= score;
        var beaten = kept && score >= cell.ScoreForNextToLevel;
        var next = index + 1 < ladder.CellPVEs.Count ? ladder.CellPVEs[index + 1] : null;
        return new SoloOutcome(cell.Name ?? string.Empty, score, cell.ScoreForNextToLevel, best, kept, beaten, beaten && next is { IsActive: true } ? next.Name : null);
    }
}
