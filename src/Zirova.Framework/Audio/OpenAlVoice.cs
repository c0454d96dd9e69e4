using System.Diagnostics;
using Microsoft.Xna.Framework.Audio;

namespace Zirova.Framework.Audio;

/// <summary>A voice on MonoGame's streaming sound instance (OpenAL Soft underneath), fed 16-bit buffers.</summary>
internal sealed class OpenAlVoice : IAudioVoice
{
    private readonly DynamicSoundEffectInstance _instance;
    private readonly Queue<long> _bufferFrames = new();
    private readonly int _channels;
    private readonly int _rate;
    private long _queued;
    private long _lastDrainTicks = Stopwatch.GetTimestamp();

    // Whether the device has finished a buffer since the voice last started from nothing: until
    // then it may still be opening its stream (a sound server can take a second), and nothing has
    // been heard.
    private bool _draining;

    public OpenAlVoice(int rate, int channels)
    {
        _rate = rate;
        _channels = channels;
        _instance = new DynamicSoundEffectInstance(rate, channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
    }

    public long QueuedFrames
    {
        get
        {
            Reconcile();
            return _queued;
        }
    }

    public double PlayingBufferSeconds
    {
        get
        {
            Reconcile();
            if (!_draining || _bufferFrames.Count == 0 || _instance.State != SoundState.Playing) return 0;
            var length = (double)_bufferFrames.Peek() / _rate;
            return Math.Min(length, Stopwatch.GetElapsedTime(_lastDrainTicks).TotalSeconds);
        }
    }

    // Buffers the device finished since the last look leave the queue; the time of that is when
    // the next buffer began to play.
    private void Reconcile()
    {
        var pending = _instance.PendingBufferCount;
        while (_bufferFrames.Count > pending)
        {
            _queued -= _bufferFrames.Dequeue();
            _lastDrainTicks = Stopwatch.GetTimestamp();
            _draining = true;
        }
    }

    public bool IsSounding
    {
        get
        {
            Reconcile();
            return _draining && _instance.State == SoundState.Playing;
        }
    }

    public bool IsDisconnected => !OpenAlDevice.IsConnected();

    public bool Reconnect() => OpenAlDevice.Reopen();

    public void Submit(ReadOnlySpan<float> interleaved)
    {
        var bytes = new byte[interleaved.Length * 2];
        for (var i = 0; i < interleaved.Length; i++)
        {
            var s = (short)Math.Clamp(MathF.Round(interleaved[i] * 32767f), -32768, 32767);
            bytes[2 * i] = (byte)s;
            bytes[2 * i + 1] = (byte)(s >> 8);
        }
        Reconcile();
        if (_bufferFrames.Count == 0) _lastDrainTicks = Stopwatch.GetTimestamp();
        _instance.SubmitBuffer(bytes);
        var frames = interleaved.Length / _channels;
        _bufferFrames.Enqueue(frames);
        _queued += frames;
    }

    public void Play()
    {
        _instance.Play();
        _lastDrainTicks = Stopwatch.GetTimestamp();
    }

    public void Pause() => _instance.Pause();

    public void Stop()
    {
        _instance.Stop();
        _bufferFrames.Clear();
        _queued = 0;
        _draining = false;
    }

    public void Dispose() => _instance.Dispose();
}
