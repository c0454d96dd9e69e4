namespace Zirova.Framework.Audio;

/// <summary>
/// A named block of 32-bit float samples in −1 … 1, channels interleaved, with a channel count
/// and a rate. A whole clip holds its samples; a streamed clip reads them from its source on demand.
/// </summary>
public sealed class AudioClip : IDisposable
{
    private readonly float[]? _samples;
    private readonly IStreamedSamples? _stream;

    private AudioClip(string name, int channels, int frequency, long frames, float[]? samples, IStreamedSamples? stream)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        Name = name;
        Channels = channels;
        Frequency = frequency;
        Frames = frames;
        _samples = samples;
        _stream = stream;
    }

    public string Name { get; }
    public int Channels { get; }
    public int Frequency { get; }

    /// <summary>Length in sample frames (samples per channel).</summary>
    public long Frames { get; }

    public float Length => (float)Frames / Frequency;
    public bool IsStreamed => _stream is not null;

    /// <summary>The samples of a whole clip (interleaved); a streamed clip has none in memory.</summary>
    public float[] Samples => _samples ?? throw new InvalidOperationException($"Clip '{Name}' is streamed; read it with GetData.");

    /// <summary>A silent clip of the given length, for the microphone or a mix to write into.</summary>
    public static AudioClip Create(string name, long frames, int channels, int frequency)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        return new AudioClip(name, channels, frequency, frames, new float[checked(frames * channels)], null);
    }

    public static AudioClip FromSamples(string name, float[] interleaved, int channels, int frequency)
    {
        if (interleaved.Length % channels != 0) throw new ArgumentException("The samples do not split into whole frames.", nameof(interleaved));
        return new AudioClip(name, channels, frequency, interleaved.Length / channels, interleaved, null);
    }

    /// <summary>A clip that reads its samples from <paramref name="stream"/> as they are played.</summary>
    public static AudioClip FromStream(string name, IStreamedSamples stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        return new AudioClip(name, stream.Channels, stream.Frequency, stream.Frames, null, stream);
    }

    /// <summary>
    /// Copies samples starting at a frame into data, wrapping past the end to the start, as a
    /// looping recording is read. Returns false when the offset is outside the clip.
    /// </summary>
    public bool GetData(float[] data, long offsetFrames)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (offsetFrames < 0 || offsetFrames >= Frames) return false;
        var done = 0;
        var frame = offsetFrames;
        while (done < data.Length)
        {
            var count = (int)Math.Min(data.Length - done, (Frames - frame) * Channels);
            Read(frame, data.AsSpan(done, count));
            done += count;
            frame = 0;
        }
        return true;
    }

    /// <summary>Writes samples at a frame, wrapping past the end. Streamed clips cannot be written.</summary>
    public bool SetData(ReadOnlySpan<float> data, long offsetFrames)
    {
        if (_samples is null || offsetFrames < 0 || offsetFrames >= Frames) return false;
        var done = 0;
        var index = (int)(offsetFrames * Channels);
        while (done < data.Length)
        {
            var count = Math.Min(data.Length - done, _samples.Length - index);
            data.Slice(done, count).CopyTo(_samples.AsSpan(index, count));
            done += count;
            index = 0;
        }
        return true;
    }

    /// <summary>
    /// Every sample of the clip: a whole clip's own array, a streamed clip's read into a new one a
    /// second at a time, so a player reading the same source waits for at most one such read.
    /// </summary>
    public float[] ReadAll()
    {
        if (_samples is not null) return _samples;
        var all = new float[checked(Frames * Channels)];
        var done = 0;
        var block = Frequency * Channels;
        while (done < all.Length)
        {
            var read = Read(done / Channels, all.AsSpan(done, Math.Min(block, all.Length - done)));
            if (read == 0) break;
            done += read;
        }
        return done == all.Length ? all : all[..done];
    }

    /// <summary>Closes the file a streamed clip reads from; a whole clip has nothing to close.</summary>
    public void Dispose() => (_stream as IDisposable)?.Dispose();

    /// <summary>Reads samples from a frame up to the end of the clip; returns the samples read.</summary>
    internal int Read(long frame, Span<float> destination)
    {
        if (frame >= Frames) return 0;
        var wanted = (int)Math.Min(destination.Length, (Frames - frame) * Channels);
        if (_samples is not null)
        {
            _samples.AsSpan((int)(frame * Channels), wanted).CopyTo(destination);
            return wanted;
        }
        return _stream!.Read(frame, destination[..wanted]);
    }
}
