using Microsoft.Xna.Framework.Audio;

namespace Zirova.Framework.Audio;

/// <summary>
/// A capture device through MonoGame's Microphone (OpenAL capture; PulseAudio on Linux).
/// MonoGame hands data out only while a BufferReady handler is attached, so one is. The device
/// holds what it captured until it is read, up to <see cref="CaptureBuffer"/>: that long, a
/// frame may be late before samples are lost.
/// </summary>
internal sealed class DeviceMicrophone : IMicrophoneDevice
{
    /// <summary>The capture buffer: the longest MonoGame allows.</summary>
    public static readonly TimeSpan CaptureBuffer = TimeSpan.FromMilliseconds(1000);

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
        _microphone.BufferDuration = CaptureBuffer;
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
        var size = _microphone.GetSampleSizeInBytes(CaptureBuffer);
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
