using Zirova.Core.Pitch;
using Zirova.Core.Scoring;
using Zirova.Core.Tracks;

namespace Zirova.Core.Play;

/// <summary>What one frame of a singing session did, for the screen to show.</summary>
public readonly record struct SessionFrame(PlayFrame Play, string? MarkerNote, SuccessEffect Effect, int? Feedback, int ScoringSteps);

/// <summary>
/// One play as the singing screen runs it, without the screen: each frame the play follows the
/// music, the listener detects the newest microphone block, and the scoring steps that fell due in
/// game time are taken (the first at once, then every period). The screen and the offline scorer
/// drive the same session, so they score alike.
/// </summary>
public sealed class SingingSession
{
    private double _scoringClock;
    private double _nextScoringStep;

    public SingingSession(Level level, int microphoneRate, bool aggregateNotes = true)
    {
        Play = new KaraokePlay(level, aggregateNotes);
        Listener = new NoteTracker(microphoneRate);
    }

    public KaraokePlay Play { get; }
    public NoteTracker Listener { get; }

    /// <summary>
    /// One frame of <paramref name="frameSeconds"/> game time. The listener's
    /// <see cref="NoteTracker.data"/> must already hold the newest microphone samples.
    /// </summary>
    public SessionFrame Update(float frameSeconds, float musicPosition, float clipLength, bool musicPlaying)
    {
        var frame = Play.Frame(musicPosition, clipLength, musicPlaying);
        var feedback = frame.LineAdvanced ? Play.TakeFeedback() : null;
        string? marker = null;
        if (Play.isPlaying)
            marker = Listener.DetectPitch(Play.timer, Play.SungNotes);

        _scoringClock += frameSeconds;
        var effect = SuccessEffect.Unchanged;
        var steps = 0;
        while (_scoringClock >= _nextScoringStep)
        {
            var step = Play.CalculateScore();
            if (step.Effect != SuccessEffect.Unchanged)
                effect = step.Effect;
            _nextScoringStep += Play.Score.period;
            steps++;
        }
        return new SessionFrame(frame, marker, effect, feedback, steps);
    }

    /// <summary>Another play of the same level; the listener's detection ring is kept, as on the screen.</summary>
    public void Restart() => Play.Restart();
}
