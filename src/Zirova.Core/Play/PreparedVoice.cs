using Zirova.Core.Pitch;

namespace Zirova.Core.Play;

/// <summary>
/// A whole recorded voice as the microphone of an offline play: sample i was sung when the music
/// was at i / rate seconds. The blocks the session will ask for (one per analysis step up to the
/// end of the music, in order) are analysed ahead, spread over the machine's cores. Only the
/// detections the listener's ring will hand out need the pitch tracker: the ring reads one slot of
/// its used part, so the others are stored and never read, and for those the level is enough.
/// Which blocks those are is worked out ahead from the ring as it stands; when the play asks
/// otherwise than foreseen, the block is analysed then. The listener keeps its settings (level
/// gate, the ring's used part) through the play. Past the end of the recording it is silent.
/// </summary>
public sealed class PreparedVoice : IMicrophoneTape
{
    private readonly float[] _voice;
    private readonly int _rate;
    private readonly float[] _levels;
    private readonly int?[] _notes;
    private readonly (int BlockLength, float RefValue, float MinVolumeDB) _listening;

    /// <param name="voice">The mono samples.</param>
    /// <param name="rate">Their rate, the listener's.</param>
    /// <param name="listener">The listener whose block length, level gate and ring the analyses follow.</param>
    /// <param name="musicSeconds">How far the play can go.</param>
    public PreparedVoice(float[] voice, int rate, NoteTracker listener, double musicSeconds)
    {
        ArgumentNullException.ThrowIfNull(voice);
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rate);
        _voice = voice;
        _rate = rate;
        _listening = Listening(listener);
        var ticks = (int)Math.Ceiling(Math.Max(0, musicSeconds) * SingingSession.AnalysesPerSecond) + 1;
        _levels = new float[ticks + 1];
        _notes = new int?[ticks + 1];
        var (blockLength, refValue, minVolumeDB) = _listening;

        // Every level, then which loud blocks the ring will read, then their pitches.
        ForEachBlock(Enumerable.Range(1, ticks).ToArray(), blockLength, (tick, block, _) => _levels[tick] = SignalLevel.Decibels(block, refValue));
        var ring = listener.ring.Copy();
        var read = new List<int>();
        for (var tick = 1; tick <= ticks; tick++)
        {
            if (!(_levels[tick] >= minVolumeDB))
                continue;
            if (ring.NextStoreIsRead)
                read.Add(tick);
            ring.Store(0);
        }
        ForEachBlock([.. read], blockLength, (tick, block, detector) =>
        {
            detector.DetectPitch(block);
            _notes[tick] = detector.lastMidiNote();
        });
    }

    public long SampleAt(double playTime, double musicPosition) => (long)Math.Round(playTime * _rate);

    public BlockAnalysis Analyse(long end, NoteTracker listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var tick = (long)Math.Round((double)end * SingingSession.AnalysesPerSecond / _rate);
        if (tick > 0 && tick < _levels.Length && EndOf(tick) == end && Listening(listener) == _listening)
        {
            var level = _levels[tick];
            if (!(level >= _listening.MinVolumeDB))
                return new BlockAnalysis(level, null);
            // A detection the ring will not hand out: any note does.
            if (!listener.ring.NextStoreIsRead)
                return new BlockAnalysis(level, 0);
            if (_notes[tick] is { } note)
                return new BlockAnalysis(level, note);
        }
        Copy(end, listener.data);
        return listener.Analyse(listener.data);
    }

    private static (int, float, float) Listening(NoteTracker listener) => (listener.data.Length, listener.refValue, listener.minVolumeDB);

    private long EndOf(long tick) => (long)Math.Round(SingingSession.TickTime(tick) * _rate);

    // Runs `work` on the block of every tick given, in parts over the cores; each part has a
    // tracker of its own (a tracker keeps its buffers between blocks).
    private void ForEachBlock(int[] ticks, int blockLength, Action<int, float[], Detector> work)
    {
        var chunk = Math.Max(64, ticks.Length / Environment.ProcessorCount);
        Parallel.For(0, (ticks.Length + chunk - 1) / chunk, part =>
        {
            var detector = new Detector(1, false);
            detector.setSampleRate(_rate);
            var block = new float[blockLength];
            for (var i = part * chunk; i < Math.Min(ticks.Length, (part + 1) * chunk); i++)
            {
                Copy(EndOf(ticks[i]), block);
                work(ticks[i], block, detector);
            }
        });
    }

    // The block of samples before `end`, silence where the voice has none.
    private void Copy(long end, float[] block)
    {
        Array.Clear(block);
        var first = Math.Max(0, end - block.Length);
        var last = Math.Min(end, _voice.Length);
        if (last > first)
            _voice.AsSpan((int)first, (int)(last - first)).CopyTo(block.AsSpan((int)(block.Length - (end - first))));
    }
}
