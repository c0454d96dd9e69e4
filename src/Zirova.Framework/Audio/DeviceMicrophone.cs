using Microsoft.Xna.Framework.Audio;

namespace Zirova.Framework.Audio;

/// <summary>
/// A capture device through MonoGame's Microphone (OpenAL capture; PulseAudio on Linux).
/// MonoGame hands data out only while a BufferReady handler is attached, so one is.
/// </summary>
internal sealed class DeviceMicrophone : IMicrophoneDevice
{
    private readonly Microphone _microphone;
    private byte[] _bytes = [];

    public DeviceMicrophone(Microphone microphone)
    {
        _microphone = microphone;
        _microphone.BufferReady += OnBufferReady;
    }

    public string Name => _microphone.Name;
    public int SampleRate => _microphone.SampleRate;

    public void Start()
    {
        _microphone.BufferDuration = TimeSpan.FromMilliseconds(100);
        _microphone.Start();
    }

    public void Stop()
    {
        if (_microphone.State == MicrophoneState.Started) _microphone.Stop();
    }

    private void OnBufferReady(object? sender, EventArgs e)
    {
        // Data is read in TakeAvailable; the handler's presence is what lets GetData answer.
    }

    public float[] TakeAvailable()
    {
        if (_microphone.State != MicrophoneState.Started) return [];
        var size = _microphone.GetSampleSizeInBytes(TimeSpan.FromMilliseconds(500));
        if (_bytes.Length < size) _bytes = new byte[size];
        var read = _microphone.GetData(_bytes, 0, _bytes.Length);
        var samples = new float[read / 2];
        for (var i = 0; i < samples.Length; i++) samples[i] = (short)(_bytes[2 * i] | _bytes[2 * i + 1] << 8) / 32768f;
        return samples;
    }

    public void Dispose()
    {
        _microphone.BufferReady -= OnBufferReady;
        Stop();
    }
}
