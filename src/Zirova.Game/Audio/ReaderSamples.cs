using Zirova.Core.Audio;
using Zirova.Framework.Audio;

namespace Zirova.Game.Audio;

/// <summary>A streamed clip's samples from one of Core's file readers (MP3 or WAVE), which read from any frame.</summary>
internal sealed class ReaderSamples(ISampleReader reader) : IStreamedSamples, IDisposable
{
    public int Channels => reader.Channels;
    public int Frequency => reader.SampleRate;
    public long Frames => reader.Frames;

    public int Read(long frame, Span<float> destination) => reader.Read(frame, destination);

    public void Dispose() => reader.Dispose();
}
