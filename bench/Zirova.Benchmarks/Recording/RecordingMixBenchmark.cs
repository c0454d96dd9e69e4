using BenchmarkDotNet.Attributes;
using Zirova.Core.Audio;
using Zirova.Core.Recording;

namespace Zirova.Benchmarks.Recording;

/// <summary>
/// Mixing a five-minute two-channel song with a voice recording: the first mix (the music is
/// delayed and cached), and a mix after a change of balance only (the cached music is reused).
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 8)]
[MemoryDiagnoser]
public class RecordingMixBenchmark
{
    private const int Seconds = 300;
    private const int Rate = 44_100;
    private RecorderComponents _components = new();
    private PcmAudio _voice = null!;
    private PcmAudio _music = null!;

    [GlobalSetup]
    public void MakeSignals()
    {
        var voice = new float[Seconds * Rate];
        for (var i = 0; i < voice.Length; i++)
            voice[i] = 0.3f * MathF.Sin(i * 0.05f);
        var music = new float[Seconds * Rate * 2];
        for (var i = 0; i < music.Length; i++)
            music[i] = 0.2f * MathF.Sin(i * 0.013f);
        _voice = new PcmAudio(voice, 1, Rate);
        _music = new PcmAudio(music, 2, Rate);
    }

    [IterationSetup(Target = nameof(FirstMixWithDelay))]
    public void Prepare()
    {
        _components = new RecorderComponents { coeff = 0.5f };
        _components.ReadyData(_voice, _music);
    }

    [IterationSetup(Target = nameof(MixAfterBalanceChange))]
    public void PrepareDelayed()
    {
        Prepare();
        _components.CombineClips(0.3f, Rate);
        _components.coeff = 0.7f;
    }

    [Benchmark(Baseline = true)]
    public int FirstMixWithDelay()
    {
        _components.CombineClips(0.3f, Rate);
        return _components.mixedFloatArray.Length;
    }

    [Benchmark]
    public int MixAfterBalanceChange()
    {
        _components.CombineClips(0.3f, Rate);
        return _components.mixedFloatArray.Length;
    }
}
