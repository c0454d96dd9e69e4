using Zirova.Core.Audio;
using Zirova.Framework.Audio;

namespace Zirova.Game.Audio;

/// <summary>A streamed clip's samples: Core's MP3 reader, which seeks when a read is not where the last one ended.</summary>
internal sealed class Mp3Samples(string path) : IStreamedSamples, IDisposable
{
    private readonly Mp3Reader _reader = new(path);

    public int Channels => _reader.Channels;
    public int Frequency => _reader.SampleRate;
    public long Frames => _reader.Frames;

    public int Read(long frame, Span<float> destination) => _reader.Read(frame, destination);

    public void Dispose() => _reader.Dispose();
}
