using BenchmarkDotNet.Attributes;
using Zirova.Core.Audio;

namespace Zirova.Benchmarks.Content;

/// <summary>
/// Encodes the same 3-minute stereo WAV to MP3 at ABR 128 with our encoder and with the
/// command-line encoder (the baseline), so the Ratio column compares the two in one run.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class Mp3EncodeBenchmark
{
    private const int Seconds = 180;
    private const int Rate = 44_100;

    private string _folder = string.Empty;
    private string _wav = string.Empty;

    [GlobalSetup]
    public void WriteMusic()
    {
        _folder = Path.Combine(Path.GetTempPath(), "zirova-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _wav = Path.Combine(_folder, "music.wav");
        WavFile.Write(_wav, Music());
    }

    [GlobalCleanup]
    public void Remove() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Baseline = true)]
    public void LameCommandLine() => Benchmarks.LameCommandLine.Encode(_wav, Path.Combine(_folder, "lame.mp3"));

    [Benchmark]
    public void OurEncoder()
    {
        var audio = WavFile.Read(_wav);
        using var mp3 = File.Create(Path.Combine(_folder, "ours.mp3"));
        Mp3Encoder.Encode(audio, mp3);
    }

    /// <summary>Chords of decaying tones over a little noise: something with the spread of real music.</summary>
    private static PcmAudio Music()
    {
        var random = new Random(11);
        var samples = new float[Seconds * Rate * 2];
        double[] chord = [220, 277.18, 329.63];
        for (var i = 0; i < Seconds * Rate; i++)
        {
            if (i % Rate == 0)
                chord = [.. chord.Select(f => f * (random.Next(2) == 0 ? 1.0594630943592953 : 1 / 1.0594630943592953))];
            var t = (double)i / Rate;
            var envelope = Math.Exp(-3 * (t % 1));
            var tone = chord.Sum(f => Math.Sin(2 * Math.PI * f * t)) / chord.Length;
            var noise = (random.NextDouble() - 0.5) * 0.05;
            samples[2 * i] = (float)((0.5 * envelope * tone) + noise);
            samples[(2 * i) + 1] = (float)((0.45 * envelope * tone) - noise);
        }
        return new PcmAudio(samples, 2, Rate);
    }
}
