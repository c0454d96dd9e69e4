using BenchmarkDotNet.Attributes;
using Zirova.Core.Pitch;

namespace Zirova.Benchmarks.Pitch;

/// <summary>
/// One detection step as the singing screen takes it every frame: 100 ms of microphone at
/// 44,100 Hz (4,410 samples) of a sung tone, through the tracker to a MIDI note.
/// </summary>
[MemoryDiagnoser]
public class DetectorBenchmark
{
    private const int SampleRate = 44_100;
    private readonly Detector _detector = new(20, true);
    private float[] _block = [];

    [Params(110.0, 440.0)]
    public double Hertz { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _detector.setSampleRate(SampleRate);
        _block = new float[4410];
        var random = new Random(3);
        for (var i = 0; i < _block.Length; i++)
        {
            var phase = 2 * Math.PI * Hertz * i / SampleRate;
            _block[i] = (float)((0.3 * Math.Sin(phase)) + (0.15 * Math.Sin(2 * phase)) + (0.1 * Math.Sin(3 * phase)) + (0.01 * (random.NextDouble() - 0.5)));
        }
        _detector.DetectPitch(_block);
    }

    [Benchmark]
    public int DetectPitch()
    {
        _detector.DetectPitch(_block);
        return _detector.lastMidiNote();
    }
}
