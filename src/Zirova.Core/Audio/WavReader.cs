namespace Zirova.Core.Audio;

/// <summary>
/// A WAVE file read as it is needed rather than whole: float samples in −1 … 1, channels
/// interleaved, from any frame. A file sung into a microphone for a whole song stays on disk.
/// </summary>
public sealed class WavReader : ISampleReader
{
    private readonly FileStream _file;
    private readonly WavData _data;
    private readonly long _start;
    private byte[] _block = [];

    /// <summary>Opens the file; what is not a WAVE file this game reads throws <see cref="InvalidDataException"/>.</summary>
    public WavReader(string path)
    {
        _file = File.OpenRead(path);
        try
        {
            _data = WavFile.ReadFormat(_file);
        }
        catch
        {
            _file.Dispose();
            throw;
        }
        _start = _file.Position;
    }

    public int Channels => _data.Channels;
    public int SampleRate => _data.SampleRate;
    public long Frames => _data.Frames;

    /// <summary>Reads whole frames from <paramref name="frame"/> into <paramref name="destination"/>; returns the samples read, 0 at the end.</summary>
    public int Read(long frame, Span<float> destination)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frame);
        var frames = (int)Math.Clamp(Frames - frame, 0, destination.Length / Channels);
        if (frames == 0) return 0;
        var count = frames * Channels;
        var bytes = count * _data.BytesPerSample;
        if (_block.Length < bytes) _block = new byte[bytes];
        _file.Position = _start + frame * Channels * _data.BytesPerSample;
        var read = _file.ReadAtLeast(_block.AsSpan(0, bytes), bytes, throwOnEndOfStream: false);
        count = read / _data.BytesPerSample / Channels * Channels;
        _data.Convert(_block.AsSpan(0, count * _data.BytesPerSample), destination[..count]);
        return count;
    }

    public void Dispose() => _file.Dispose();
}
