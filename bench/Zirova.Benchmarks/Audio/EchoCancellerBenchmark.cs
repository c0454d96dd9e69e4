using BenchmarkDotNet.Attributes;
using Zirova.Core.Audio;

namespace Zirova.Benchmarks.Audio;

/// <summary>
/// What taking the music out of the microphone costs: ten seconds of a 44,100 Hz microphone (a
/// tone over the music's echo) through the canceller, as the singing screen feeds it a frame's
/// worth (735 samples) at a time, and whole, as the content tool's score does. Divide by ten for
/// the cost per second of audio.
/// </summary>
[MemoryDiagnoser]
public class EchoCancellerBenchmark
{
    private const int Rate = 44_100;
    private const int Seconds = 10;

    private float[] _microphone = [];
    private float[] _music = [];
    private float[] _output = [];

    [GlobalSetup]
    public void MakeSignals()
    {
        var random = new Random(1);
        _music = new float[Seconds * Rate];
        _microphone = new float[_music.Length];
        for (var i = 0; i < _music.Length; i++) _music[i] = (float)(0.1 * Math.Sin(2 * Math.PI * 220 * i / Rate) + 0.05 * (random.NextDouble() - 0.5));
        for (var i = 0; i < _music.Length; i++)
            _microphone[i] = (float)(0.3 * Math.Sin(2 * Math.PI * 440 * i / Rate)) + (i >= 2205 ? 0.42f * _music[i - 2205] : 0);
        _output = new float[735 + EchoCanceller.FrameSize];
    }

    [Benchmark(Baseline = true)]
    public int LiveInFrames()
    {
        using var canceller = new EchoCanceller(Rate);
        var done = 0;
        for (var start = 0; start < _microphone.Length; start += 735)
        {
            var count = Math.Min(735, _microphone.Length - start);
            done += canceller.Process(_microphone.AsSpan(start, count), _music.AsSpan(start, count), _output);
        }
        return done;
    }

    [Benchmark]
    public float[] Whole() => EchoCanceller.CancelWhole(_microphone, _music, 2205, Rate);
}
