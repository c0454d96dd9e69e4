using NLayer;

namespace Zirova.Core.Audio;

/// <summary>
/// An MP3 file decoded as it is read (NLayer underneath): float samples in −1 … 1, channels
/// interleaved, from the position on, which may be set to any frame; a seek gives the samples a
/// decode from the start gives at that frame. One lock guards the decoder, so a reader may be
/// shared between threads (a player's buffer feed and a look back at what it played).
/// </summary>
public sealed class Mp3Reader : ISampleReader
{
    /// <summary>Samples per channel of an MPEG-1 Layer III frame: how far before the frame asked for a seek restarts.</summary>
    private const int PrerollFrames = 1152;

    private readonly MpegFile _file;
    private readonly Stream? _input;
    private readonly Lock _lock = new();

    /// <summary>The encoder delay NLayer drops from the start of a decode (see <see cref="Seek"/>).</summary>
    private readonly int _delay;
    private float[] _buffer = [];
    private long _position;

    /// <summary>Set after a seek that left the start: the decoder stops <c>_delay</c> frames before the end.</summary>
    private bool _endsEarly;

    /// <summary>Opens the file; a missing one throws <see cref="FileNotFoundException"/>.</summary>
    public Mp3Reader(string path)
        : this(File.OpenRead(path), ownsStream: true)
    {
    }

    /// <summary>Reads from <paramref name="input"/>, which stays open when the reader is disposed.</summary>
    public Mp3Reader(Stream input)
        : this(input ?? throw new ArgumentNullException(nameof(input)), ownsStream: false)
    {
    }

    private Mp3Reader(Stream input, bool ownsStream)
    {
        MpegFile file;
        try
        {
            _delay = LameTag.Find(input)?.Delay ?? 0;
            file = new MpegFile(input);
        }
        catch
        {
            if (ownsStream)
                input.Dispose();
            throw;
        }
        _input = ownsStream ? input : null;
        _file = file;
        Channels = file.Channels;
        SampleRate = file.SampleRate;
        if (Channels is < 1 or > 2 || SampleRate < 1)
        {
            Dispose();
            throw new InvalidDataException($"not an MP3 stream ({Channels} channels, {SampleRate} Hz)");
        }
        Frames = file.Length / (sizeof(float) * Channels);
    }

    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>
    /// How long the MP3 file at <paramref name="path"/> plays, in seconds, learnt without decoding
    /// it: from the LAME tag (frames, encoder delay and padding) when it has one, else from its
    /// frame headers. A missing file throws <see cref="FileNotFoundException"/>; a file that is no
    /// MP3 stream <see cref="InvalidDataException"/>.
    /// </summary>
    public static double Duration(string path)
    {
        using var input = File.OpenRead(path);
        var tag = LameTag.Find(input);
        using var reader = new Mp3Reader(input);
        return (double)(tag?.Samples ?? reader.Frames) / reader.SampleRate;
    }

    /// <summary>Frames (samples per channel) the stream holds, as its frame headers and LAME tag tell.</summary>
    public long Frames { get; }

    /// <summary>The frame the next <see cref="Read(Span{float})"/> starts at; setting it seeks.</summary>
    public long Position
    {
        get
        {
            lock (_lock)
                return _position;
        }
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            lock (_lock)
                Seek(value);
        }
    }

    /// <summary>Decodes into <paramref name="destination"/> (whole frames); returns the samples written, 0 at the end.</summary>
    public int Read(Span<float> destination)
    {
        lock (_lock)
            return ReadLocked(destination);
    }

    /// <summary>Decodes from <paramref name="frame"/> on, seeking only when that is not where the last read ended.</summary>
    public int Read(long frame, Span<float> destination)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frame);
        lock (_lock)
        {
            if (frame != _position)
                Seek(frame);
            return ReadLocked(destination);
        }
    }

    /// <summary>Everything from the position to the end, as one block.</summary>
    public PcmAudio ReadToEnd()
    {
        lock (_lock)
        {
            var samples = new float[Math.Max(0, checked((int)Math.Min(int.MaxValue, (Frames - _position + 1152) * Channels)))];
            var count = 0;
            while (true)
            {
                if (count == samples.Length)
                    Array.Resize(ref samples, Math.Max(16384, samples.Length * 2));
                var read = ReadLocked(samples.AsSpan(count));
                if (read == 0)
                    break;
                count += read;
            }
            return new PcmAudio(count == samples.Length ? samples : samples[..count], Channels, SampleRate);
        }
    }

    public void Dispose()
    {
        _file.Dispose();
        _input?.Dispose();
    }

    /// <summary>
    /// NLayer decodes from the start without the encoder delay its LAME tag gives, but its seek
    /// counts the delay in: asked for frame p of the stream as it was encoded, it restarts at the
    /// start of the MPEG frame that holds p, says so, and decodes from there. So the frame asked
    /// for is moved by the delay, the frame landed on is taken back by it (unless the decoder
    /// went back to the very start, where it drops the delay again), and what lies between that
    /// and the frame asked for is decoded and dropped. The decoder's first MPEG frame after a
    /// restart lacks the previous frame's overlap, so the seek starts one MPEG frame earlier
    /// still: what follows is then the same, sample for sample, as a decode from the start.
    /// NLayer also stops that many frames early then, so the last <c>delay</c> frames (13 ms at
    /// 44,100 Hz for LAME's 576) read as silence after a seek.
    /// </summary>
    private void Seek(long frame)
    {
        var frameBytes = Channels * sizeof(float);
        _file.Position = Math.Max(0, frame + _delay - PrerollFrames) * frameBytes;
        var landed = _file.Position / frameBytes;
        _position = landed == 0 ? 0 : Math.Max(0, landed - _delay);
        _endsEarly = landed != 0 && _delay > 0;
        Span<float> skipped = stackalloc float[1152 * 2];
        while (_position < frame)
        {
            var wanted = (int)Math.Min(frame - _position, 1152) * Channels;
            if (ReadLocked(skipped[..wanted]) == 0)
                break;
        }
    }

    private int ReadLocked(Span<float> destination)
    {
        var wanted = destination.Length - (destination.Length % Channels);
        if (_buffer.Length < wanted)
            _buffer = new float[wanted];
        var total = 0;
        while (total < wanted)
        {
            var read = _file.ReadSamples(_buffer, total, wanted - total);
            if (read <= 0)
                break;
            total += read;
        }
        total -= total % Channels;
        _buffer.AsSpan(0, total).CopyTo(destination);
        if (total < wanted && _endsEarly)
        {
            var silent = (int)Math.Min(wanted - total, (Frames - _position - (total / Channels)) * Channels);
            if (silent > 0)
            {
                destination.Slice(total, silent).Clear();
                total += silent;
            }
        }
        _position += total / Channels;
        return total;
    }
}
