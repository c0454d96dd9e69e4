using Zirova.Core.Tracks;

namespace Zirova.Core.Scoring;

/// <summary>
/// The score of one play. Every <see cref="period"/> seconds a step matches the note being sung
/// against the melody around the play time (3 points a match) and counts what a perfect singer
/// could have earned; at the end of each lyrics line the two counts grade the line.
/// </summary>
public sealed class ScoreKeeper
{
    public const int DefaultBaseScore = 3;
    public const float DefaultPeriod = 0.1f;

    private ObscuredInt _score = 0;
    private ObscuredInt _multiPlier = 1;

    public int score
    {
        get => _score;
        private set => _score = value;
    }

    /// <summary>Factor on each step's points and on the feedback ratio; every assignment sets it to 1.</summary>
    public int multiPlier
    {
        get => _multiPlier;
        set => _multiPlier = value;
    }

    public float period { get; init; } = DefaultPeriod;
    public int currentPeriodTotalScore { get; private set; }
    public int currentPeriodUserScore { get; private set; }
    public int baseScoree { get; init; } = DefaultBaseScore;

    /// <summary>Scoring steps taken since the last (re)start.</summary>
    public int times { get; private set; }

    /// <summary>The points for a sung note: base × multiplier when any near melody note has its pitch letter.</summary>
    public int CompareNearNotes(IEnumerable<NoteData> nearMidiNotes, NoteData playerNote) =>
        NoteMatching.MatchesAny(nearMidiNotes, playerNote) ? baseScoree * multiPlier : 0;

    /// <summary>One scoring step. While the play is not running only the step count moves.</summary>
    public ScoringStep CalculateScore(IPlayState play)
    {
        ArgumentNullException.ThrowIfNull(play);
        var step = new ScoringStep(0, SuccessEffect.Unchanged);
        if (play.isPlaying)
        {
            if (play.playerNotes.Count > 0)
            {
                var sung = play.playerNotes[^1];
                if (sung.NoteEndTime > play.timer - period)
                {
                    var points = CompareNearNotes(NoteMatching.GetNearMidiNotes(play.allNotes, play.timer), sung);
                    score += points;
                    currentPeriodUserScore += points;
                    step = new ScoringStep(points, points > 0 ? SuccessEffect.Start : SuccessEffect.Stop);
                }
                else
                {
                    step = step with { Effect = SuccessEffect.Stop };
                }
            }
            if (play.currentMidiNote is not null)
                currentPeriodTotalScore += baseScoree;
        }
        times++;
        return step;
    }

    /// <summary>
    /// The feedback index for the lyrics line that just ended, or none when too little melody was
    /// reachable since the last feedback or the line has no text (the counts then carry over).
    /// </summary>
    public int? TakeFeedback(string endedLineText)
    {
        if (currentPeriodTotalScore <= ScoringRules.FeedbackMinimumTotal || string.IsNullOrEmpty(endedLineText))
            return null;
        var ratio = currentPeriodUserScore / (float)(currentPeriodTotalScore * multiPlier);
        currentPeriodTotalScore = 0;
        currentPeriodUserScore = 0;
        return ScoringRules.FeedbackIndex(ratio);
    }

    /// <summary>Back to the start of a play: no score, no counts, no steps.</summary>
    public void Restart()
    {
        score = 0;
        currentPeriodTotalScore = 0;
        currentPeriodUserScore = 0;
        times = 0;
    }
}
