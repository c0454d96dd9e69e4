/*
 * Serves random-access reads from a decoder that only moves forward. Frames are counted per
 * channel, samples across all channels. Reads are serialised by one lock, because the decoder's
 * position and the expected next frame must change together.
 */
using NLayer;

namespace Zirova.Framework.Audio;

/// <summary>An MP3 file decoded as it is played; seeking restarts the decoder at the frame asked for.</summary>
internal sealed class Mp3StreamedSamples : IStreamedSamples, IDisposable
{
    private readonly MpegFile _file;
    private readonly Lock _lock = new();
    private long _next;

    public Mp3StreamedSamples(string path)
    {
        _file = new MpegFile(path);
        Channels = _file.Channels;
        Frequency = _file.SampleRate;
        Frames = _file.Length / (sizeof(float) * Channels);
    }

    public int Channels { get; }
    public int Frequency { get; }
    public long Frames { get; }

    public int Read(long frame, Span<float> destination)
    {
        lock (_lock)
        {
            // A read that continues where the last one ended skips the seek.
            if (frame != _next) _file.Time = TimeSpan.FromSeconds((double)frame / Frequency);
            var buffer = new float[destination.Length];
            var read = 0;
            int got;
            while (read < buffer.Length && (got = _file.ReadSamples(buffer, read, buffer.Length - read)) > 0) read += got;
            buffer.AsSpan(0, read).CopyTo(destination);
            // Stereo example: 4096 samples read move the next frame on by 2048.
            _next = frame + read / Channels;
            return read;
        }
    }

    public void Dispose() => _file.Dispose();
}
