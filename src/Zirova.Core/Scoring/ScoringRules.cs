using Zirova.Core.Tracks;

namespace Zirova.Core.Scoring;

/// <summary>Grades: the feedback picture of a lyrics line and the stars of a play.</summary>
public static class ScoringRules
{
    /// <summary>Feedback is given only for lines with more than this many reachable points (10 s of melody).</summary>
    public const int FeedbackMinimumTotal = 300;

    /// <summary>
    /// The feedback index for a ratio of earned to reachable points: the first bound of
    /// <see cref="Constants.percents"/> with ratio ≤ bound/100. A ratio above 1 (points are also
    /// earned just before and after melody notes, so a good singer gets there) is the top grade.
    /// </summary>
    public static int FeedbackIndex(float ratio)
    {
        for (var k = 0; k < Constants.percents.Count; k++)
        {
            if (ratio <= Constants.percents[k] / 100f)
                return k;
        }
        return Constants.percents.Count - 1;
    }

    /// <summary>Stars 0–5 for a score against the track's maximum (a maximum of 0 makes any positive score perfect).</summary>
    public static int GetStarsCount(int score, int maxScore)
    {
        var r = (float)score / maxScore;
        return r switch
        {
            >= 0.95f => 5,
            >= 0.8f => 4,
            >= 0.65f => 3,
            >= 0.5f => 2,
            >= 0.3f => 1,
            _ => 0,
        };
    }
}
