using BenchmarkDotNet.Attributes;
using Zirova.Core.Audio;
using Zirova.Core.Diagnostics;
using Zirova.Core.Recording;

namespace Zirova.Benchmarks.Recording;

/// <summary>
/// Converting a saved five-minute two-channel mix to MP3 (ABR 128) as the recordings list does,
/// against the command-line encoder on the same file (the baseline of the Ratio column).
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class RecordingMp3Benchmark
{
    private const int Seconds = 300;
    private const int Rate = 44_100;
    private string _folder = string.Empty;
    private string _wav = string.Empty;

    [GlobalSetup]
    public void SaveMix()
    {
        _folder = Directory.CreateTempSubdirectory("zirova-bench-rec-").FullName;
        _wav = Path.Combine(_folder, "mix.wav");
        var random = new Random(5);
        var samples = new float[Seconds * Rate * 2];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = (0.3f * MathF.Sin(i * 0.021f)) + (0.05f * ((float)random.NextDouble() - 0.5f));
        File.WriteAllBytes(_wav, WavFile.ToBytes(2, Rate, samples));
    }

    [GlobalCleanup]
    public void Remove() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Baseline = true)]
    public void LameCommandLine() => Benchmarks.LameCommandLine.Encode(_wav, Path.Combine(_folder, "lame.mp3"));

    [Benchmark]
    public bool WaveToMP3() => RecorderComponents.WaveToMP3(_wav, Path.Combine(_folder, "ours.mp3"), new TextWriterLog(Console.Error)).GetAwaiter().GetResult();
}
