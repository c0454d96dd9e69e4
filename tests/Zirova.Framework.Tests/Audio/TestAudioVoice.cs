using Zirova.Framework.Audio;

namespace Zirova.Framework.Tests.Audio;

/// <summary>
/// An output the test controls. It plays its queue at the pace of the given clock, as a speaker
/// would, until it is made to fail: its stream dies and drops what was queued (as OpenAL's does
/// when the sink goes), it stops consuming (a suspended sink), or the device says it is disconnected.
/// </summary>
internal sealed class TestAudioVoice(int rate, int channels, Func<double> clock) : IAudioVoice
{
    private double _queued;
    private double _at = clock();
    private bool _playing;

    public bool Drops { get; set; }
    public bool Stalls { get; set; }
    public bool Disconnected { get; set; }

    /// <summary>Whether a reconnection finds a working output (and clears every fault).</summary>
    public bool ComesBack { get; set; } = true;

    public long QueuedFrames
    {
        get
        {
            Consume();
            return (long)Math.Ceiling(_queued);
        }
    }

    public double PlayingBufferSeconds => 0;
    public bool IsSounding => _playing && !Stalls;
    public bool IsDisconnected => Disconnected;

    public bool Reconnect()
    {
        if (!ComesBack) return false;
        Drops = Stalls = Disconnected = false;
        return true;
    }

    private void Consume()
    {
        var now = clock();
        if (_playing && !Stalls) _queued = Drops || Disconnected ? 0 : Math.Max(0, _queued - (now - _at) * rate);
        _at = now;
    }

    public void Submit(ReadOnlySpan<float> interleaved)
    {
        Consume();
        _queued += interleaved.Length / channels;
    }

    public void Play()
    {
        Consume();
        _playing = true;
    }

    public void Pause()
    {
        Consume();
        _playing = false;
    }

    public void Stop()
    {
        _playing = false;
        _queued = 0;
    }

    public void Dispose() => Stop();
}
