using Zirova.Core.Diagnostics;
using Zirova.Core.Pitch;
using Zirova.Core.Scoring;
using Zirova.Core.Tracks;

namespace Zirova.Core.Play;

/// <summary>What one frame of a singing session did, for the screen to show.</summary>
/// <param name="Play">What the play asks of the screen (the lyrics advanced, the finish button, the end).</param>
/// <param name="MarkerNote">The last note the listener chose in the frame, for the pitch marker.</param>
/// <param name="Effect">What the frame's last scoring step asked of the success effect.</param>
/// <param name="Feedback">One entry per lyrics line that ended in the frame, in order: its feedback, or none.</param>
/// <param name="ScoringSteps">Scoring steps taken in the frame.</param>
public readonly record struct SessionFrame(PlayFrame Play, string? MarkerNote, SuccessEffect Effect, IReadOnlyList<int?> Feedback, int ScoringSteps);

/// <summary>
/// One play as the singing screen runs it, without the screen. The play runs on the music's
/// position, in steps of sound time: <see cref="AnalysesPerSecond"/> times per second of music the
/// play follows the music, the listener analyses the microphone block sung at that moment, and
/// every <see cref="ScoreKeeper.period"/> of music a scoring step is taken (the first at the start).
/// A frame takes the steps the music has passed since the last one, so a slow frame catches up
/// and the score depends neither on the frame rate nor on how busy the machine is. While the play
/// is not running, scoring steps fall in game time and only count. The screen and the offline
/// scorer drive the same session, so they score alike.
/// </summary>
public sealed class SingingSession
{
    /// <summary>Analyses per second of music: what one detection per frame gives at 60 frames a second.</summary>
    public const int AnalysesPerSecond = 60;

    private static readonly int?[] NoFeedback = [];

    private long _ticks;
    private long _playSteps;
    private double _idleClock;
    private double _nextIdleStep;

    public SingingSession(Level level, int microphoneRate, ILog log, bool aggregateNotes = true)
    {
        Play = new KaraokePlay(level, log, aggregateNotes);
        Listener = new NoteTracker(microphoneRate);
        Trail = new SungTrail(Play.allNotes);
    }

    public KaraokePlay Play { get; }
    public NoteTracker Listener { get; }

    /// <summary>The note heard at every analysis step of the play, for showing how it was sung.</summary>
    public SungTrail Trail { get; }

    /// <summary>Analysis steps taken since the play (re)started.</summary>
    public long Ticks => _ticks;

    /// <summary>The play time of analysis step <paramref name="tick"/> (the first is 1).</summary>
    public static double TickTime(long tick) => (double)tick / AnalysesPerSecond;

    /// <summary>The analysis step at which scoring step <paramref name="step"/> (the first is 0) of a play falls.</summary>
    public static long StepTick(long step, float period) => 1 + (long)Math.Round(step * (double)period * AnalysesPerSecond);

    /// <summary>
    /// One frame of <paramref name="frameSeconds"/> game time with the music at
    /// <paramref name="musicPosition"/> seconds; <paramref name="tape"/> is the microphone.
    /// </summary>
    public SessionFrame Update(float frameSeconds, float musicPosition, float clipLength, bool musicPlaying, IMicrophoneTape tape)
    {
        ArgumentNullException.ThrowIfNull(tape);
        if (!Play.isPlaying || !musicPlaying || musicPosition <= 0f)
            return IdleFrame(frameSeconds, musicPosition, clipLength, musicPlaying);

        var (finished, lineAdvanced, finishButton) = (false, false, false);
        string? marker = null;
        List<int?>? feedback = null;
        var effect = SuccessEffect.Unchanged;
        var steps = 0;
        while (!finished && TickTime(_ticks + 1) <= musicPosition)
        {
            var time = TickTime(++_ticks);
            var frame = Play.Frame((float)time, clipLength, musicPlaying: true);
            finished = frame.Finished;
            finishButton |= frame.FinishButtonShown;
            if (frame.LineAdvanced)
            {
                lineAdvanced = true;
                (feedback ??= []).Add(Play.TakeFeedback());
            }
            if (Play.isPlaying)
            {
                var analysis = tape.Analyse(tape.SampleAt(time, musicPosition), Listener);
                var heard = Listener.Apply(analysis, Play.timer, Play.SungNotes);
                Trail.Add(Play.timer, heard is null ? null : Listener.midi);
                marker = heard ?? marker;
            }
            while (_ticks >= StepTick(_playSteps, Play.Score.period))
            {
                _playSteps++;
                steps++;
                var step = Play.CalculateScore();
                if (step.Effect != SuccessEffect.Unchanged)
                    effect = step.Effect;
            }
        }
        return new SessionFrame(new PlayFrame(finished, lineAdvanced, finishButton), marker, effect, (IReadOnlyList<int?>?)feedback ?? NoFeedback, steps);
    }

    // The scoring timer runs for the life of the screen; its steps change nothing but their
    // count while the play does not run.
    private SessionFrame IdleFrame(float frameSeconds, float musicPosition, float clipLength, bool musicPlaying)
    {
        var frame = Play.Frame(musicPosition, clipLength, musicPlaying);
        _idleClock += frameSeconds;
        var steps = 0;
        var effect = SuccessEffect.Unchanged;
        while (_idleClock >= _nextIdleStep)
        {
            var step = Play.CalculateScore();
            if (step.Effect != SuccessEffect.Unchanged)
                effect = step.Effect;
            _nextIdleStep += Play.Score.period;
            steps++;
        }
        return new SessionFrame(frame, null, effect, NoFeedback, steps);
    }

    /// <summary>Another play of the same level from its start; the listener's detection ring is kept, as on the screen.</summary>
    public void Restart()
    {
        Play.Restart();
        Trail.Clear();
        _ticks = 0;
        _playSteps = 0;
    }
}
