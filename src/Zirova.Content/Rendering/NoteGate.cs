using Zirova.Core.Audio;

namespace Zirova.Content.Rendering;

/// <summary>
/// Silences a rendered melody between its notes: a voice patch's release would otherwise fill the
/// breaths, and a guide vocal should be silent where the singer is.
/// </summary>
public static class NoteGate
{
    /// <summary>How long a note fades out after it ends.</summary>
    public const double ReleaseSeconds = 0.03;

    public static void Apply(PcmAudio audio, IEnumerable<(double Start, double End)> notes)
    {
        ArgumentNullException.ThrowIfNull(audio);
        ArgumentNullException.ThrowIfNull(notes);
        var gain = new float[audio.Frames];
        var release = (int)(ReleaseSeconds * audio.SampleRate);
        foreach (var (start, end) in notes)
        {
            var from = Math.Clamp((int)(start * audio.SampleRate), 0, gain.Length);
            var to = Math.Clamp((int)(end * audio.SampleRate), 0, gain.Length);
            Array.Fill(gain, 1f, from, to - from);
            for (var i = 0; i < release && to + i < gain.Length; i++)
                gain[to + i] = Math.Max(gain[to + i], 1f - ((float)i / release));
        }
        var samples = audio.Samples;
        for (var i = 0; i < samples.Length; i++)
            samples[i] *= gain[i / audio.Channels];
    }
}
