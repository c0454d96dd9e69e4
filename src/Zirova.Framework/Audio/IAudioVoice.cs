namespace Zirova.Framework.Audio;

/// <summary>One stream of samples to an output: fed in small buffers, played in order.</summary>
internal interface IAudioVoice : IDisposable
{
    /// <summary>Frames handed over and not yet played.</summary>
    long QueuedFrames { get; }

    /// <summary>Seconds the buffer now playing has been playing, at most its length.</summary>
    double PlayingBufferSeconds { get; }

    void Submit(ReadOnlySpan<float> interleaved);
    void Play();
    void Pause();

    /// <summary>Stops and drops what is queued.</summary>
    void Stop();
}
