namespace Zirova.Core.Audio;

/// <summary>
/// Takes the game's own sound out of the microphone: the acoustic echo canceller of libspeexdsp,
/// an adaptive filter over the room's early echo (see <see cref="TailSeconds"/>). (Its
/// preprocessor's residual-echo suppression was tried behind it and cost the sung notes more than
/// it took from the echo.) It is fed the microphone and the far end — what the speakers played, moved so that
/// its sample i is what sounded as microphone sample i was recorded, less a little lead (see
/// <see cref="Lead"/>) — and gives the microphone with the echo taken out. Samples go through in
/// frames of <see cref="FrameSize"/>; what has not filled a frame waits for the next call.
/// Not thread-safe; one instance per stream.
/// </summary>
public sealed class EchoCanceller : IDisposable
{
    /// <summary>Samples per step of the canceller: about 6 ms at 44,100 Hz (it follows a singer better than 12 ms steps did).</summary>
    public const int FrameSize = 256;

    /// <summary>
    /// The room's tail the filter covers: reverberation and any error in the delay. Measured on the
    /// demo songbook in a hall-sized room: a short filter learns the strong early echo and follows
    /// less of the voice sung over it. A voice sung over a loud echo lost up to 2.6 % with 0.12 s,
    /// 3.5 % with 0.2 s and 3.4 % with 0.4 s; the longer filters' better hold on the hall's tail is
    /// not needed (the music alone kept at most 2.2 %, 0.3 % and 1.2 % of a track's points).
    /// </summary>
    public const double TailSeconds = 0.12;

    /// <summary>
    /// Seconds by which the far end is fed ahead of the delay measured, so that an echo a little
    /// earlier than measured still falls inside the filter.
    /// </summary>
    public const double Lead = 0.03;

    private readonly IntPtr _echo;
    private readonly short[] _near = new short[FrameSize];
    private readonly short[] _far = new short[FrameSize];
    private readonly short[] _out = new short[FrameSize];
    private int _pending;
    private bool _disposed;

    public EchoCanceller(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
        var tail = (int)Math.Round(TailSeconds * sampleRate / FrameSize) * FrameSize;
        _echo = SpeexNative.speex_echo_state_init(FrameSize, tail);
        if (_echo == IntPtr.Zero) throw new InvalidOperationException("libspeexdsp could not make an echo canceller.");
        var rate = sampleRate;
        SpeexNative.speex_echo_ctl(_echo, SpeexNative.EchoSetSamplingRate, ref rate);
    }

    public int SampleRate { get; }

    /// <summary>Samples of the far end to feed ahead of the measured delay (<see cref="Lead"/> at this rate).</summary>
    public int LeadSamples => (int)Math.Round(Lead * SampleRate);

    /// <summary>
    /// Takes microphone samples and the far end that goes with each; writes the cancelled samples
    /// of every frame completed into <paramref name="output"/> (at least as long as the input plus
    /// a frame) and returns how many it wrote.
    /// </summary>
    public int Process(ReadOnlySpan<float> microphone, ReadOnlySpan<float> farEnd, Span<float> output)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (farEnd.Length != microphone.Length) throw new ArgumentException("Every microphone sample needs its far-end sample.", nameof(farEnd));
        var written = 0;
        for (var i = 0; i < microphone.Length; i++)
        {
            _near[_pending] = ToShort(microphone[i]);
            _far[_pending] = ToShort(farEnd[i]);
            if (++_pending < FrameSize) continue;
            _pending = 0;
            SpeexNative.speex_echo_cancellation(_echo, _near, _far, _out);
            var kept = KeepsEcho(_near, _out) ? _near : _out;
            for (var j = 0; j < FrameSize; j++) output[written++] = kept[j] / 32768f;
        }
        return written;
    }

    /// <summary>
    /// A whole recording with its far end taken out: <paramref name="farEnd"/> sounded
    /// <paramref name="delay"/> samples before it reached the microphone. The result is as long as
    /// the microphone's.
    /// </summary>
    public static float[] CancelWhole(ReadOnlySpan<float> microphone, ReadOnlySpan<float> farEnd, int delay, int sampleRate)
    {
        using var canceller = new EchoCanceller(sampleRate);
        var shift = delay - canceller.LeadSamples;
        var result = new float[microphone.Length + FrameSize];
        var far = new float[FrameSize * 16];
        var done = 0;
        for (var start = 0; start < result.Length - FrameSize; start += far.Length)
        {
            var count = Math.Min(far.Length, microphone.Length - start);
            FarEndAt(farEnd, start - shift, far.AsSpan(0, count));
            done += canceller.Process(microphone.Slice(start, count), far.AsSpan(0, count), result.AsSpan(done));
        }
        // The last part frame, completed with silence.
        var rest = FrameSize - (microphone.Length % FrameSize);
        if (rest < FrameSize)
        {
            FarEndAt(farEnd, microphone.Length - shift, far.AsSpan(0, rest));
            done += canceller.Process(new float[rest], far.AsSpan(0, rest), result.AsSpan(done));
        }
        return result[..microphone.Length];
    }

    // The far end from `start` (which may lie before it begins or past its end: silence there).
    private static void FarEndAt(ReadOnlySpan<float> farEnd, long start, Span<float> destination)
    {
        destination.Clear();
        var from = Math.Max(0, start);
        var to = Math.Min(farEnd.Length, start + destination.Length);
        if (to > from) farEnd[(int)from..(int)to].CopyTo(destination[(int)(from - start)..]);
    }

    /// <summary>
    /// The cancelled frame must hold at most this share of the microphone frame's energy to be
    /// taken: where the filter added to the frame instead of taking from it, it was following the
    /// voice, not the music (0.9 also kept frames the filter had taken a little music from, and
    /// cost a voice sung over a loud echo up to 4.2 %; 0.8 up to 9.3 %).
    /// </summary>
    public const double MaxKeptEnergy = 1.0;

    // A frame the filter made louder is the singer's own voice, which the filter, following the
    // music, coloured: the raw frame goes on so the voice is heard as sung; everywhere else the
    // cancelled frame goes on.
    private static bool KeepsEcho(short[] near, short[] cancelled)
    {
        double nearEnergy = 0, cancelledEnergy = 0;
        for (var j = 0; j < near.Length; j++)
        {
            nearEnergy += near[j] * (double)near[j];
            cancelledEnergy += cancelled[j] * (double)cancelled[j];
        }
        return cancelledEnergy > MaxKeptEnergy * nearEnergy;
    }

    private static short ToShort(float sample) => (short)Math.Clamp(MathF.Round(sample * 32767f), -32768, 32767);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        SpeexNative.speex_echo_state_destroy(_echo);
    }
}
