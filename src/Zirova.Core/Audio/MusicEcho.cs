using Zirova.Core.Pitch;

namespace Zirova.Core.Audio;

/// <summary>What was done to a take: the music's delay in it, when the music was heard in it at all.</summary>
/// <param name="Delay">Samples by which the music reached the microphone late; none when it was not heard.</param>
/// <param name="Clarity">How clearly the music was found (see <see cref="FoundDelay.Clarity"/>).</param>
public readonly record struct EchoReport(int? Delay, double Clarity);

/// <summary>
/// A take sung to speakers holds the music too; this takes it out offline, as the singing screen
/// does live: the music is found in the take by cross-correlation (how late the room brought it),
/// then cancelled with that delay. A take in which the music is not found (sung with headphones)
/// is left as it is.
/// </summary>
public static class MusicEcho
{
    /// <summary>The latest the music is looked for in a take: a sound card and a room stay well inside it.</summary>
    public const double MaxDelaySeconds = 1.0;

    /// <summary>The take's mono samples with the music taken out, and what was found.</summary>
    public static (float[] Samples, EchoReport Report) Remove(PcmAudio take, PcmAudio music)
    {
        var report = Find(take, music);
        return (Cancel(take, music, report), report);
    }

    /// <summary>Whether, and how late, the music is heard in the take.</summary>
    public static EchoReport Find(PcmAudio take, PcmAudio music)
    {
        ArgumentNullException.ThrowIfNull(take);
        ArgumentNullException.ThrowIfNull(music);
        var far = Resampler.Resample(music, take.SampleRate).MonoSamples();
        var found = DelayFinder.Find(far, take.MonoSamples(), (int)(MaxDelaySeconds * take.SampleRate));
        return new EchoReport(found.IsClear ? found.Lag : null, found.Clarity);
    }

    /// <summary>The take's mono samples with the music cancelled at the delay found; as they are when it was not heard.</summary>
    public static float[] Cancel(PcmAudio take, PcmAudio music, EchoReport report)
    {
        ArgumentNullException.ThrowIfNull(take);
        ArgumentNullException.ThrowIfNull(music);
        var voice = take.MonoSamples();
        if (report.Delay is not { } delay) return voice;
        var far = Resampler.Resample(music, take.SampleRate).MonoSamples();
        return EchoCanceller.CancelWhole(voice, far, delay, take.SampleRate);
    }
}
