namespace Zirova.Core.Audio;

/// <summary>
/// The <see cref="Resampler"/>'s conversion chunk by chunk, for a signal that arrives in pieces
/// (a microphone): it keeps the input it still needs between chunks, so the frames it gives out,
/// one chunk after another and then <see cref="Flush"/>, are exactly those of converting the whole
/// signal at once. Each output frame needs input up to <see cref="LatencyFrames"/> frames past its
/// time, so a chunk's output lags its input by that much (58 frames, 1.3 ms, at 44,100 ↔ 48,000 Hz);
/// a converter made to keep pace instead starts from that much silence, so that every chunk gives
/// its full share of frames and the signal comes out that much later, as through a device.
/// Equal rates pass the samples through unchanged and without delay. Not thread-safe.
/// </summary>
public sealed class StreamingResampler
{
    /// <summary>Output frames one thread computes before the work is split.</summary>
    private const int ParallelBlock = 8192;

    private readonly ResamplingFilter? _filter;
    private readonly bool _keepPace;
    private readonly float[][] _history;

    /// <summary>Index of _history[c][0] in the padded input: H zeros, then input frame i at H + i.</summary>
    private long _start;

    /// <summary>Frames held in _history, contiguous from _start.</summary>
    private int _length;

    /// <summary>Padded index of the next frame to arrive.</summary>
    private long _next;

    private long _inputFrames;
    private long _produced;

    /// <param name="keepPace">
    /// Start from <see cref="LatencyFrames"/> of silence, so that the output keeps up with the
    /// input from the first chunk (n input frames give n × to / from output frames, to within one)
    /// and the signal comes out delayed by that silence: what a microphone's recording wants.
    /// </param>
    public StreamingResampler(int fromRate, int toRate, int channels = 1, bool keepPace = false)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(fromRate, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(toRate, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        FromRate = fromRate;
        ToRate = toRate;
        Channels = channels;
        _keepPace = keepPace;
        _filter = fromRate == toRate ? null : ResamplingFilter.For(fromRate, toRate);
        _history = new float[channels][];
        for (var c = 0; c < channels; c++)
            _history[c] = new float[(2 * LatencyFrames) + 1024];
        Reset();
    }

    public int FromRate { get; }
    public int ToRate { get; }
    public int Channels { get; }

    /// <summary>Input frames past an output frame's time that it waits for (0 for equal rates).</summary>
    public int LatencyFrames => _filter?.HalfTaps ?? 0;

    /// <summary>Converts the next chunk (interleaved, whole frames); gives the output frames it completes.</summary>
    public float[] Process(ReadOnlySpan<float> interleaved)
    {
        if (interleaved.Length % Channels != 0)
            throw new ArgumentException("The sample count is not a whole number of frames.", nameof(interleaved));
        var frames = interleaved.Length / Channels;
        _inputFrames += frames;
        if (_filter is null)
        {
            _produced += frames;
            return interleaved.ToArray();
        }
        Append(interleaved, frames);
        // Output n is complete when its last tap, padded index ⌊n·Down/Up⌋ + 2H, has arrived:
        // when ⌊n·Down/Up⌋ ≤ reach, that is for n < (reach + 1)·Up/Down.
        var reach = _start + _length - 1 - _filter.Taps;
        var complete = reach < 0 ? 0 : (((reach + 1) * _filter.Up) + _filter.Down - 1) / _filter.Down;
        return Produce(Math.Max(0, complete - _produced));
    }

    /// <summary>
    /// Ends the signal: gives the output frames still held back, so that the stream has given
    /// ⌊input frames × to / from⌋ in all, and starts a new signal.
    /// </summary>
    public float[] Flush()
    {
        if (_filter is null)
        {
            Reset();
            return [];
        }
        Append(default, _filter.HalfTaps);
        var total = Resampler.OutputFrames(_inputFrames, FromRate, ToRate);
        var output = Produce(total - _produced);
        Reset();
        return output;
    }

    /// <summary>Forgets the signal so far; the next chunk starts a new one.</summary>
    public void Reset()
    {
        var half = LatencyFrames;
        foreach (var channel in _history)
            Array.Clear(channel, 0, half);
        _start = 0;
        _length = half;
        _next = half;
        _inputFrames = 0;
        _produced = 0;
        if (_keepPace && half > 0)
        {
            Append(default, half);
            _inputFrames = half;
        }
    }

    /// <summary>The whole signal at once: <see cref="Process"/> then <see cref="Flush"/> into one array.</summary>
    internal float[] ConvertWhole(float[] interleaved)
    {
        var head = Process(interleaved);
        var tail = Flush();
        if (head.Length == 0)
            return tail;
        if (tail.Length == 0)
            return head;
        return [.. head, .. tail];
    }

    /// <summary>Adds frames to the history (silence when <paramref name="interleaved"/> is empty), skipping any the next outputs no longer reach.</summary>
    private void Append(ReadOnlySpan<float> interleaved, int frames)
    {
        var skip = (int)Math.Min(frames, _start + _length - _next);
        var kept = frames - skip;
        if (_length + kept > _history[0].Length)
        {
            var capacity = Math.Max(_history[0].Length * 2, _length + kept);
            for (var c = 0; c < Channels; c++)
                Array.Resize(ref _history[c], capacity);
        }
        for (var c = 0; c < Channels; c++)
        {
            var target = _history[c].AsSpan(_length, kept);
            if (interleaved.IsEmpty)
            {
                target.Clear();
                continue;
            }
            for (var f = 0; f < kept; f++)
                target[f] = interleaved[((skip + f) * Channels) + c];
        }
        _length += kept;
        _next += frames;
    }

    /// <summary>Computes the next <paramref name="count"/> output frames and drops the input no later output needs.</summary>
    private float[] Produce(long count)
    {
        var filter = _filter!;
        var output = new float[checked((int)count * Channels)];
        var first = _produced;
        var blocks = (int)((count + ParallelBlock - 1) / ParallelBlock);
        if (blocks > 1 && count * filter.Taps * Channels > 1 << 22)
            Parallel.For(0, blocks, b => ProduceBlock(output, first, b * (long)ParallelBlock, Math.Min(count, (b + 1) * (long)ParallelBlock)));
        else
            ProduceBlock(output, first, 0, count);
        _produced += count;

        // The next output's first tap is at padded index ⌊n·Down/Up⌋ + 1: what lies before goes.
        var keepFrom = (_produced * filter.Down / filter.Up) + 1;
        if (keepFrom > _start)
        {
            var drop = (int)Math.Min(_length, keepFrom - _start);
            for (var c = 0; c < Channels; c++)
                Array.Copy(_history[c], drop, _history[c], 0, _length - drop);
            _length -= drop;
            _start = keepFrom;
        }
        return output;
    }

    private void ProduceBlock(float[] output, long first, long from, long to)
    {
        var filter = _filter!;
        Span<float> scratch = filter.Phases == filter.Up ? [] : new float[filter.Taps];
        for (var i = from; i < to; i++)
        {
            var position = (first + i) * filter.Down;
            var q = position / filter.Up;
            var phase = (int)(position % filter.Up);
            var kernel = filter.Kernel(phase, scratch);
            var offset = (int)(q + 1 - _start);
            for (var c = 0; c < Channels; c++)
                output[((int)i * Channels) + c] = ResamplingFilter.Dot(kernel, _history[c].AsSpan(offset, filter.Taps));
        }
    }
}
