namespace Zirova.Framework.Audio;

/// <summary>One stream of samples to an output: fed in small buffers, played in order.</summary>
internal interface IAudioVoice : IDisposable
{
    /// <summary>Frames handed over and not yet played.</summary>
    long QueuedFrames { get; }

    /// <summary>Seconds the buffer now playing has been playing, at most its length; 0 until the device is known to be playing.</summary>
    double PlayingBufferSeconds { get; }

    /// <summary>Whether the output is playing what was queued (a device may take a while to open its stream).</summary>
    bool IsSounding { get; }

    /// <summary>Whether the device says it is gone (unplugged, its sink removed): what is queued will not be heard.</summary>
    bool IsDisconnected { get; }

    /// <summary>Tries to get a lost output back, on the default device if its own is gone; true when it can play again.</summary>
    bool Reconnect();

    void Submit(ReadOnlySpan<float> interleaved);
    void Play();
    void Pause();

    /// <summary>Stops and drops what is queued.</summary>
    void Stop();
}
