using Zirova.Core.Audio;
using Zirova.Framework.Audio;

namespace Zirova.Game.Audio;

/// <summary>A streamed clip's samples from a WAVE file: Core's reader, which reads from any frame.</summary>
internal sealed class WavSamples(string path) : IStreamedSamples, IDisposable
{
    private readonly WavReader _reader = new(path);

    public int Channels => _reader.Channels;
    public int Frequency => _reader.SampleRate;
    public long Frames => _reader.Frames;

    public int Read(long frame, Span<float> destination) => _reader.Read(frame, destination);

    public void Dispose() => _reader.Dispose();
}
