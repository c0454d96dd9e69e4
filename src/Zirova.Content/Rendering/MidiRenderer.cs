using MeltySynth;
using Zirova.Core.Audio;

namespace Zirova.Content.Rendering;

/// <summary>Renders channel messages through a SoundFont with MeltySynth, sample-accurately, at 44,100 Hz.</summary>
public static class MidiRenderer
{
    public const int SampleRate = 44_100;

    /// <summary>General MIDI "Voice Oohs" (0-based), the guide vocal's patch.</summary>
    public const int VoicePatch = 53;

    /// <summary>
    /// Renders <paramref name="events"/> (in time order) for <paramref name="seconds"/>, stereo, the
    /// peak scaled to <paramref name="peak"/> so that quiet and loud arrangements come out alike.
    /// </summary>
    public static PcmAudio RenderStereo(SoundFont soundFont, IReadOnlyList<SynthEvent> events, double seconds, float peak)
    {
        var (left, right) = Render(soundFont, events, seconds, effects: true);
        var interleaved = new float[left.Length * 2];
        for (var i = 0; i < left.Length; i++)
        {
            interleaved[2 * i] = left[i];
            interleaved[(2 * i) + 1] = right[i];
        }
        Normalize(interleaved, peak);
        return new PcmAudio(interleaved, 2, SampleRate);
    }

    /// <summary>Renders mono and dry (no reverb or chorus), so that each note stops where it ends.</summary>
    public static PcmAudio RenderMono(SoundFont soundFont, IReadOnlyList<SynthEvent> events, double seconds, float peak)
    {
        var (left, right) = Render(soundFont, events, seconds, effects: false);
        for (var i = 0; i < left.Length; i++)
            left[i] = 0.5f * (left[i] + right[i]);
        Normalize(left, peak);
        return new PcmAudio(left, 1, SampleRate);
    }

    private static (float[] Left, float[] Right) Render(SoundFont soundFont, IReadOnlyList<SynthEvent> events, double seconds, bool effects)
    {
        ArgumentNullException.ThrowIfNull(soundFont);
        ArgumentNullException.ThrowIfNull(events);
        var frames = (int)Math.Ceiling(seconds * SampleRate);
        var left = new float[frames];
        var right = new float[frames];
        var synthesizer = new Synthesizer(soundFont, new SynthesizerSettings(SampleRate) { EnableReverbAndChorus = effects });
        var done = 0;
        foreach (var e in events)
        {
            var at = Math.Clamp((int)Math.Round(e.Seconds * SampleRate), done, frames);
            if (at > done)
            {
                synthesizer.Render(left.AsSpan(done, at - done), right.AsSpan(done, at - done));
                done = at;
            }
            synthesizer.ProcessMidiMessage(e.Channel, e.Command, e.Data1, e.Data2);
        }
        if (frames > done)
            synthesizer.Render(left.AsSpan(done), right.AsSpan(done));
        return (left, right);
    }

    private static void Normalize(float[] samples, float peak)
    {
        var loudest = 0f;
        foreach (var s in samples)
            loudest = Math.Max(loudest, Math.Abs(s));
        if (loudest <= 0f)
            return;
        var gain = peak / loudest;
        for (var i = 0; i < samples.Length; i++)
            samples[i] *= gain;
    }
}
