using Zirova.Core.Audio;

namespace Zirova.Core.Tests.Pitch;

/// <summary>
/// One voice to compare trackers on: synthesised here or read from a WAV file, with the pitch
/// range Praat is told to search.
/// </summary>
internal sealed record VoiceCase(string Name, Func<(float[] Samples, int SampleRate)> Load, double PraatFloor, double PraatCeiling)
{
    public static VoiceCase Synthesised(string name, Func<float[]> synthesise, double floor, double ceiling) =>
        new(name, () => (synthesise(), TestSignals.SampleRate), floor, ceiling);

    /// <summary>A recorded or rendered voice; its channels are averaged before every tracker sees it.</summary>
    public static VoiceCase FromWav(string path, double floor = 60, double ceiling = 1200) =>
        new(path, () => Mono(WavFile.Read(path)), floor, ceiling);

    private static (float[] Samples, int SampleRate) Mono(PcmAudio audio) => (audio.MonoSamples(), audio.SampleRate);

    public override string ToString() => Name;
}
