using BenchmarkDotNet.Attributes;
using Zirova.Core.Pitch;
using Zirova.Core.Tracks;

namespace Zirova.Benchmarks.Pitch;

/// <summary>
/// One detection step as the singing screen takes it every frame: 100 ms of microphone at
/// 44,100 Hz (4,410 samples) of a sung tone, through the tracker to a MIDI note; and the whole
/// step around it (newest samples out of a looping clip, level, ring, sung notes).
/// </summary>
[MemoryDiagnoser]
public class DetectorBenchmark
{
    private const int SampleRate = 44_100;
    private readonly Detector _detector = new(20, true);
    private readonly NoteTracker _tracker = new(SampleRate);
    private readonly List<NoteData> _playerNotes = [];
    private float[] _block = [];
    private float[] _clip = [];
    private int _step;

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
        // Ten seconds of the same tone, recorded round a looping clip.
        _clip = Enumerable.Range(0, 10 * SampleRate).Select(i => _block[i % 4410]).ToArray();
    }

    [Benchmark]
    public int DetectPitch()
    {
        _detector.DetectPitch(_block);
        return _detector.lastMidiNote();
    }

    [Benchmark]
    public string? NoteTrackerStep()
    {
        _step++;
        _tracker.CopyNewest(_clip, (_step * 735) % _clip.Length, loop: true);
        var name = _tracker.DetectPitch(_step / 60f, _playerNotes);
        if (_playerNotes.Count > 1000)
            _playerNotes.Clear();
        return name;
    }
}
