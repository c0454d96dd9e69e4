using Zirova.Framework.Audio;

namespace Zirova.Framework.Tests.Audio;

/// <summary>A microphone the test controls: it may refuse to open, fail while it records (unplugged) or stall (silent for good).</summary>
internal sealed class TestMicrophoneDevice(string name) : IMicrophoneDevice
{
    public bool Refuses { get; set; }
    public bool Fails { get; set; }
    public bool Stalls { get; set; }
    public bool Disposed { get; private set; }
    public string Name => name;
    public int SampleRate => 44100;

    public void Start()
    {
        if (Refuses) throw new InvalidOperationException("device busy");
    }

    public void Stop() { }

    public float[] TakeAvailable() =>
        Fails ? throw new InvalidOperationException("device unplugged") : Stalls ? [] : new float[441];

    public void Dispose() => Disposed = true;
}
