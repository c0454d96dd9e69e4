using Zirova.Core.Audio;
using Zirova.Core.Diagnostics;
using Zirova.Core.Tracks;

namespace Zirova.Core.Play;

/// <summary>The outcome of a play: its score against the track's maximum, graded into stars.</summary>
public readonly record struct PerformanceResult(int Score, int MaxScore, int Stars);

/// <summary>
/// Plays a recorded voice against a level on a simulated clock, as the singing screen would with
/// that voice at its microphone: the music position advances with the clock, and what the voice
/// sang at each moment of the music is what the listener hears then.
/// </summary>
public static class OfflinePerformance
{
    public const int FramesPerSecond = 60;

    /// <summary>
    /// Sings <paramref name="voice"/> through a play of <paramref name="musicSeconds"/> of music,
    /// with frames of 1/<paramref name="framesPerSecond"/> s; the frame rate does not change the result.
    /// What the play reports (badly formed lyrics lines) goes to <paramref name="log"/>.
    /// </summary>
    public static PerformanceResult Sing(Level level, PcmAudio voice, double musicSeconds, ILog log, int framesPerSecond = FramesPerSecond)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(voice);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(framesPerSecond);
        var session = new SingingSession(level, voice.SampleRate, log);
        var tape = new PreparedVoice(voice.MonoSamples(), voice.SampleRate, session.Listener, musicSeconds);
        session.Play.ChangePlayState();
        var frameSeconds = 1f / framesPerSecond;
        var clipLength = (float)musicSeconds;
        // A bound on frames, so a music length the play never reaches still ends.
        var lastFrame = (long)Math.Ceiling(musicSeconds * framesPerSecond) + framesPerSecond;
        for (long frame = 1; frame <= lastFrame; frame++)
        {
            var position = (float)((double)frame / framesPerSecond);
            if (session.Update(frameSeconds, position, clipLength, musicPlaying: true, tape).Play.Finished)
                break;
        }
        return new PerformanceResult(session.Play.Score.score, level.MaxScore, session.Play.GetStarsCount());
    }
}
