using Zirova.Core.Audio;
using Zirova.Core.Tracks;

namespace Zirova.Core.Play;

/// <summary>The outcome of a play: its score against the track's maximum, graded into stars.</summary>
public readonly record struct PerformanceResult(int Score, int MaxScore, int Stars);

/// <summary>
/// Plays a recorded voice against a level on a simulated clock, as the singing screen would with
/// that voice at its microphone: the music position advances with the clock, and the newest
/// samples of the voice up to that moment are what the listener hears.
/// </summary>
public static class OfflinePerformance
{
    public const int FramesPerSecond = 60;

    public static PerformanceResult Sing(Level level, PcmAudio voice, double musicSeconds, int framesPerSecond = FramesPerSecond)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(voice);
        var mono = voice.MonoSamples();
        var session = new SingingSession(level, voice.SampleRate);
        session.Play.ChangePlayState();
        var frameSeconds = 1f / framesPerSecond;
        var clipLength = (float)musicSeconds;
        // A bound on frames, so a music length the play never reaches still ends.
        var lastFrame = (long)Math.Ceiling(musicSeconds * framesPerSecond) + framesPerSecond;
        for (long frame = 1; frame <= lastFrame; frame++)
        {
            var position = (float)((double)frame / framesPerSecond);
            var written = (int)Math.Min(mono.Length, (long)Math.Round((double)frame / framesPerSecond * voice.SampleRate));
            session.Listener.CopyNewest(mono, written, loop: false);
            if (session.Update(frameSeconds, position, clipLength, musicPlaying: true).Play.Finished)
                break;
        }
        return new PerformanceResult(session.Play.Score.score, level.MaxScore, session.Play.GetStarsCount());
    }
}
