namespace Zirova.Framework.Audio;

/// <summary>
/// A source of samples decoded on demand (a compressed file), behind a streamed clip. The engine
/// decodes nothing itself: the game hands in its decoder. May be read from more than one thread;
/// a clip made from it disposes it when it is <see cref="IDisposable"/>.
/// </summary>
public interface IStreamedSamples
{
    int Channels { get; }
    int Frequency { get; }
    long Frames { get; }

    /// <summary>Reads interleaved samples starting at a frame; returns how many it read.</summary>
    int Read(long frame, Span<float> destination);
}
