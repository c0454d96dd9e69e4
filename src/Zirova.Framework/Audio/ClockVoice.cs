namespace Zirova.Framework.Audio;

/// <summary>
/// A voice with no device: it plays its queue at the speed of the host's clock, so positions
/// advance as they would on a speaker, and hands what it played to a recorder if there is one.
/// </summary>
internal sealed class ClockVoice(int rate, int channels, Action<ReadOnlySpan<float>, int, int>? record) : IAudioVoice
{
    private readonly Queue<float[]> _buffers = new();
    private int _readInFirst;
    private long _queued;
    private bool _playing;
    private double _carry;

    public long QueuedFrames => _queued;
    public double PlayingBufferSeconds => 0;
    public bool IsSounding => _playing;
    public bool IsDisconnected => false;

    public bool Reconnect() => true;

    public void Submit(ReadOnlySpan<float> interleaved)
    {
        _buffers.Enqueue(interleaved.ToArray());
        _queued += interleaved.Length / channels;
    }

    /// <summary>Plays the frames that fit in the time that passed.</summary>
    public void Consume(double seconds)
    {
        if (!_playing) return;
        var exact = seconds * rate + _carry;
        var frames = (long)exact;
        _carry = exact - frames;
        while (frames > 0 && _buffers.Count > 0)
        {
            var first = _buffers.Peek();
            var available = (first.Length - _readInFirst) / channels;
            var take = (int)Math.Min(available, frames);
            record?.Invoke(first.AsSpan(_readInFirst, take * channels), channels, rate);
            _readInFirst += take * channels;
            frames -= take;
            _queued -= take;
            if (_readInFirst >= first.Length)
            {
                _buffers.Dequeue();
                _readInFirst = 0;
            }
        }
    }

    public void Play() => _playing = true;
    public void Pause() => _playing = false;

    public void Stop()
    {
        _playing = false;
        _buffers.Clear();
        _readInFirst = 0;
        _queued = 0;
    }

    public void Dispose() => Stop();
}
