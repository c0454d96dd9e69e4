using Zirova.Core.Pitch;

namespace Zirova.Core.Play;

/// <summary>
/// A whole recorded voice as the microphone of an offline play: sample i was sung when the music
/// was at i / rate seconds. Every block the session will ask for (one per analysis step up to the
/// end of the music) is analysed ahead, spread over the machine's cores; any other block is
/// analysed when asked. Past the end of the recording the microphone is silent.
/// </summary>
public sealed class PreparedVoice : IMicrophoneTape
{
    private readonly float[] _voice;
    private readonly int _rate;
    private readonly BlockAnalysis[] _analyses;
    private readonly (int BlockLength, float RefValue, float MinVolumeDB) _listening;

    /// <param name="voice">The mono samples.</param>
    /// <param name="rate">Their rate, the listener's.</param>
    /// <param name="listener">The listener whose block length and level gate the analyses use.</param>
    /// <param name="musicSeconds">How far the play can go.</param>
    public PreparedVoice(float[] voice, int rate, NoteTracker listener, double musicSeconds)
    {
        ArgumentNullException.ThrowIfNull(voice);
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rate);
        _voice = voice;
        _rate = rate;
        var ticks = (int)Math.Ceiling(Math.Max(0, musicSeconds) * SingingSession.AnalysesPerSecond) + 1;
        _analyses = new BlockAnalysis[ticks + 1];
        _listening = Listening(listener);
        var (blockLength, refValue, minVolumeDB) = _listening;
        var chunk = Math.Max(64, ticks / (Environment.ProcessorCount * 4));
        Parallel.For(0, (ticks + chunk - 1) / chunk, part =>
        {
            // Each worker has a tracker of its own: a tracker keeps its buffers between blocks.
            var detector = new Detector(1, false);
            detector.setSampleRate(rate);
            var block = new float[blockLength];
            var last = Math.Min(ticks, (part + 1) * chunk);
            for (var tick = (part * chunk) + 1; tick <= last; tick++)
            {
                Copy(EndOf(tick), block);
                _analyses[tick] = BlockAnalysis.Of(block, detector, refValue, minVolumeDB);
            }
        });
    }

    public long SampleAt(double playTime, double musicPosition) => (long)Math.Round(playTime * _rate);

    public BlockAnalysis Analyse(long end, NoteTracker listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var tick = (long)Math.Round((double)end * SingingSession.AnalysesPerSecond / _rate);
        if (tick > 0 && tick < _analyses.Length && EndOf(tick) == end && Listening(listener) == _listening)
            return _analyses[tick];
        Copy(end, listener.data);
        return listener.Analyse(listener.data);
    }

    private static (int, float, float) Listening(NoteTracker listener) => (listener.data.Length, listener.refValue, listener.minVolumeDB);

    private long EndOf(long tick) => (long)Math.Round(SingingSession.TickTime(tick) * _rate);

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
