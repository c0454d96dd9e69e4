namespace Zirova.Core.Audio;

/// <summary>An audio file read a block at a time from any frame, so a song is never held whole.</summary>
public interface ISampleReader : IDisposable
{
    int Channels { get; }
    int SampleRate { get; }
    long Frames { get; }

    /// <summary>Reads interleaved samples starting at a frame; returns how many it read.</summary>
    int Read(long frame, Span<float> destination);
}
