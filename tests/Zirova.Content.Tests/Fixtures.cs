using System.Text.Json;
using Zirova.Core.Audio;
using Zirova.Core.Tracks;

namespace Zirova.Content.Tests;

internal static class Fixtures
{
    /// <summary>
    /// A karaoke file: 120 BPM, then 60 BPM from tick 1920 (2 s). The vocal sings A4 0–0.5 s and
    /// B4 1.0–1.5 s to "Sa-" "lam" (one line), then C5 3.0–4.0 s to "دنیا" (a second line); a
    /// piano holds C4 for the first 2 s.
    /// </summary>
    public static byte[] KaraokeMidi() => new TestMidi()
        .Track("Conductor").Tempo(0, 120).Tempo(1920, 60)
        .Track("Vocal").Program(0, 0, 53)
        .Lyric(0, "Sa-").On(0, 0, 69).Off(480, 0, 69)
        .Lyric(480, "lam\r").On(0, 0, 71).Off(480, 0, 71, running: true)
        .Lyric(960, "/دنیا").On(0, 0, 72).Off(480, 0, 72)
        .Track("Piano").Program(0, 1, 0).On(0, 1, 60, 80).Off(1920, 1, 60)
        .ToBytes();

    public static Level ReadPackage(string package) =>
        Converters.ConvertTokenToLevel(File.ReadAllText(Path.Combine(package, "track.json")), ContentSettings.PassphraseFromEnvironment());

    public static JsonElement Record(string package) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(package, "track.json"))).RootElement;

    /// <summary>Samples per channel the game's MP3 decoder gives for a file, and its channels and rate.</summary>
    public static (long Frames, int Channels, int Rate) DecodeMp3(string path)
    {
        var audio = Mp3Decoder.Decode(path);
        return (audio.Frames, audio.Channels, audio.SampleRate);
    }

    public static void WriteTone(string path, int channels, double seconds)
    {
        var frames = (int)(seconds * 44_100);
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = 0.3f * MathF.Sin(2 * MathF.PI * 220 * (i / channels) / 44_100f);
        WavFile.Write(path, new PcmAudio(samples, channels, 44_100));
    }
}
