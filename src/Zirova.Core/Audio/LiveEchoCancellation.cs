namespace Zirova.Core.Audio;

/// <summary>
/// The echo canceller as the singing screen runs it: it keeps the last seconds of what the music
/// sent to the output (by the music's frame), and each frame it takes the microphone samples
/// written since the last one, pairs each with the music that sounded when it was recorded, less
/// the round trip, and writes the microphone with the music taken out into a ring of its own,
/// which the listener reads instead of the raw recording. The raw recording is left as it is.
/// </summary>
public sealed class LiveEchoCancellation : IDisposable
{
    /// <summary>Seconds of the far end and of the cancelled microphone kept.</summary>
    public const int RingSeconds = 4;

    /// <summary>Readings of where the microphone stands against the music that make the alignment.</summary>
    public const int AlignmentReadings = 30;

    private readonly EchoCanceller _canceller;
    private readonly float[] _far;
    private readonly float[] _cleaned;
    private readonly float[] _micChunk = new float[EchoCanceller.FrameSize * 8];
    private readonly float[] _farChunk = new float[EchoCanceller.FrameSize * 8];
    private readonly float[] _outChunk = new float[EchoCanceller.FrameSize * 9];
    private readonly List<long> _offsets = [];
    private readonly int _roundTrip;
    private long _taken;
    private long _offset;

    /// <param name="sampleRate">The rate of the microphone and of the music.</param>
    /// <param name="roundTripSeconds">The speakers-to-microphone round trip measured, or 0 when none was.</param>
    public LiveEchoCancellation(int sampleRate, double roundTripSeconds)
    {
        _canceller = new EchoCanceller(sampleRate);
        SampleRate = sampleRate;
        _far = new float[RingSeconds * sampleRate];
        _cleaned = new float[RingSeconds * sampleRate];
        _roundTrip = Math.Max(0, (int)Math.Round(roundTripSeconds * sampleRate) - _canceller.LeadSamples);
    }

    public int SampleRate { get; }

    /// <summary>The cancelled microphone: a ring, sample i of the recording at i modulo its length.</summary>
    public float[] Cleaned => _cleaned;

    /// <summary>Samples of the recording cancelled so far (the ring's wraps included).</summary>
    public long Processed { get; private set; }

    /// <summary>
    /// Samples of the recording in <see cref="Cleaned"/> (the ring's wraps included): those cancelled,
    /// then the few that wait for the canceller's next frame, as they were recorded.
    /// </summary>
    public long Written => _taken;

    /// <summary>Music sent to the output: <paramref name="interleaved"/> starts at music frame <paramref name="frame"/>.</summary>
    public void Played(long frame, ReadOnlySpan<float> interleaved, int channels)
    {
        var frames = interleaved.Length / channels;
        for (var f = 0; f < frames; f++)
        {
            var sum = 0f;
            for (var c = 0; c < channels; c++) sum += interleaved[f * channels + c];
            _far[Index(frame + f)] = sum / channels;
        }
    }

    /// <summary>A new recording starts: its first sample is sample 0 again.</summary>
    public void Restart()
    {
        _taken = 0;
        Processed = 0;
        _offsets.Clear();
    }

    /// <summary>
    /// Cancels what the microphone wrote since the last call: <paramref name="clip"/> holds the
    /// recording (a ring when <paramref name="loop"/>), <paramref name="written"/> samples of it so
    /// far, while the music plays frame <paramref name="musicFrame"/>.
    /// </summary>
    public void Follow(float[] clip, bool loop, long written, long musicFrame)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // The music frame that sounded as each microphone sample was recorded, from the first
        // readings (their median: a reading is as late as the frame that took it).
        if (_offsets.Count < AlignmentReadings && written > 0)
        {
            _offsets.Add(musicFrame - written);
            var sorted = _offsets.Order().ToList();
            _offset = sorted[sorted.Count / 2];
        }
        // What a ring has written over since cannot be cancelled: it is skipped.
        var oldest = loop ? Math.Max(0, written - clip.Length) : 0;
        if (_taken < oldest) Skip(oldest - _taken);
        while (_taken < written)
        {
            var count = (int)Math.Min(_micChunk.Length, written - _taken);
            for (var i = 0; i < count; i++)
            {
                var sample = _taken + i;
                _micChunk[i] = loop ? clip[sample % clip.Length] : sample < clip.Length ? clip[sample] : 0;
                var farFrame = sample + _offset - _roundTrip;
                _farChunk[i] = farFrame < 0 ? 0 : _far[Index(farFrame)];
            }
            var done = _canceller.Process(_micChunk.AsSpan(0, count), _farChunk.AsSpan(0, count), _outChunk);
            for (var i = 0; i < done; i++) _cleaned[Index(Processed + i)] = _outChunk[i];
            Processed += done;
            _taken += count;
        }
        // The part frame the canceller holds is heard raw until its frame is complete.
        for (var sample = Processed; sample < _taken; sample++)
            _cleaned[Index(sample)] = loop ? clip[sample % clip.Length] : sample < clip.Length ? clip[sample] : 0;
    }

    private void Skip(long samples)
    {
        for (var i = 0L; i < samples; i++) _cleaned[Index(Processed + i)] = 0;
        _taken += samples;
        Processed += samples;
    }

    private int Index(long sample) => (int)(((sample % _far.Length) + _far.Length) % _far.Length);

    public void Dispose() => _canceller.Dispose();
}
