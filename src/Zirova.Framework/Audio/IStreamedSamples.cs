namespace Zirova.Framework.Audio;

/// <summary>A source of samples decoded on demand from a file.</summary>
internal interface IStreamedSamples
{
    int Channels { get; }
    int Frequency { get; }
    long Frames { get; }

    /// <summary>Reads interleaved samples starting at a frame; returns how many it read.</summary>
    int Read(long frame, Span<float> destination);
}
