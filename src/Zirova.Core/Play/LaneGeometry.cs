namespace Zirova.Core.Play;

/// <summary>
/// Where things go on the note lane and the score display: twelve pitch rows shared by all
/// octaves, one world unit per second of music along the lane.
/// </summary>
public static class LaneGeometry
{
    /// <summary>The lane rows, bottom to top.</summary>
    public static IReadOnlyList<string> allNotes => Rows;

    private static readonly string[] Rows = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    /// <summary>The lane's centre lies between rows 6 and 7.</summary>
    public const float CentreRow = 6.5f;

    /// <summary>Seconds of lead between a bar's start and the marker line when the play begins.</summary>
    public const float Lead = 0.4f + 0.1f;

    /// <summary>A bar whose end is left of this x has scrolled off the lane.</summary>
    public const float OffLaneX = -6f;

    public const int ScoreBarSpan = 969;
    public const int ScoreBarBase = 100;
    public const int ProgressSpan = 2310;
    public const int ProgressBase = 70;

    /// <summary>The row (1–12) of a note name, octave ignored; 0 for a name that is no pitch of the lane (flats included).</summary>
    public static int GetRowNew(string noteName)
    {
        ArgumentNullException.ThrowIfNull(noteName);
        if (noteName.Length == 0)
            return 0;
        return Array.IndexOf(Rows, noteName[..^1]) + 1;
    }

    /// <summary>The bar's x on the lane: its start, shifted past the marker line and back by the play time.</summary>
    public static float BarX(float noteStartTime, float noteLineX, float timer) => noteStartTime + noteLineX + Lead - timer;

    /// <summary>The bar's (or the pitch marker's) y for a row, in units of one row's height.</summary>
    public static float RowY(int row, float rowHeight) => rowHeight * (row - CentreRow);

    /// <summary>The horizontal scale of the bar's middle piece, so that caps and middle span the note's duration.</summary>
    public static float MiddleScale(float duration, float capWidth, float middleWidth) => (duration - (2 * capWidth)) / middleWidth;

    /// <summary>Where the right cap sits: the bar is <paramref name="duration"/> units long.</summary>
    public static float RightCapX(float duration, float capWidth) => duration - capWidth;

    /// <summary>The score bar at its full width.</summary>
    public const int ScoreBarFullWidth = ScoreBarSpan + ScoreBarBase;

    /// <summary>
    /// The score bar's width for a score against the track's maximum, at most its full width: a
    /// good singer scores above the maximum, and a track without one fills the bar.
    /// </summary>
    public static int ScoreBarWidth(int score, int maxScore) =>
        maxScore <= 0 || score >= maxScore ? ScoreBarFullWidth : (int)MathF.Floor(((float)score / maxScore * ScoreBarSpan) + ScoreBarBase);

    /// <summary>The progress bar's horizontal scale at play time <paramref name="timer"/> of a clip; none for a clip without length.</summary>
    public static int? ProgressScale(float timer, float clipLength) =>
        clipLength > 0 ? (int)MathF.Floor((timer / clipLength * ProgressSpan) + ProgressBase) : null;
}
