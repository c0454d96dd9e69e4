using BenchmarkDotNet.Attributes;
using Zirova.Core.Audio;

namespace Zirova.Benchmarks.Audio;

/// <summary>
/// Converting ten seconds of audio with the one rate converter: music at 48,000 Hz to the
/// package's 44,100 Hz (whole, as the content tool does), a voice at 22,050 Hz up to 44,100 Hz
/// (the recording mix), 44,100 Hz down to 16,000 Hz, and a 48,000 Hz microphone brought to
/// 44,100 Hz in 10 ms chunks as it arrives.
/// </summary>
[MemoryDiagnoser]
public class ResamplerBenchmark
{
    private const int Seconds = 10;

    private float[] _stereo48 = [];
    private float[] _mono22 = [];
    private float[] _mono44 = [];
    private float[] _mono48 = [];

    [GlobalSetup]
    public void MakeSignals()
    {
        _stereo48 = Signal(48_000, 2);
        _mono22 = Signal(22_050, 1);
        _mono44 = Signal(44_100, 1);
        _mono48 = Signal(48_000, 1);
    }

    [Benchmark(Baseline = true)]
    public float[] Stereo48000To44100Whole() => Resampler.Resample(_stereo48, 2, 48_000, 44_100);

    [Benchmark]
    public float[] Mono22050To44100Whole() => Resampler.Resample(_mono22, 1, 22_050, 44_100);

    [Benchmark]
    public float[] Mono44100To16000Whole() => Resampler.Resample(_mono44, 1, 44_100, 16_000);

    [Benchmark]
    public int Mono48000To44100InChunksOf10Ms()
    {
        var stream = new StreamingResampler(48_000, 44_100, keepPace: true);
        var produced = 0;
        for (var at = 0; at < _mono48.Length; at += 480)
            produced += stream.Process(_mono48.AsSpan(at, 480)).Length;
        return produced;
    }

    /// <summary>Ten seconds of a chord over a little noise.</summary>
    private static float[] Signal(int rate, int channels)
    {
        var random = new Random(7);
        var samples = new float[Seconds * rate * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)(i / channels) / rate;
            samples[i] = (float)((0.2 * Math.Sin(2 * Math.PI * 220 * t)) + (0.2 * Math.Sin(2 * Math.PI * 277.18 * t)) + (0.02 * (random.NextDouble() - 0.5)));
        }
        return samples;
    }
}
