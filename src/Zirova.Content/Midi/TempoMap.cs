namespace Zirova.Content.Midi;

/// <summary>Converts ticks to seconds through every tempo change of a file (120 BPM until the first).</summary>
public sealed class TempoMap
{
    private const int DefaultMicrosecondsPerQuarter = 500_000;

    private readonly int _ticksPerQuarter;
    private readonly (long Tick, double Seconds, int MicrosecondsPerQuarter)[] _segments;

    public TempoMap(int ticksPerQuarter, IEnumerable<MidiEvent> tempoEvents)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(ticksPerQuarter, 1);
        _ticksPerQuarter = ticksPerQuarter;
        var segments = new List<(long Tick, double Seconds, int MicrosecondsPerQuarter)> { (0, 0, DefaultMicrosecondsPerQuarter) };
        foreach (var change in tempoEvents.Where(e => e.MicrosecondsPerQuarter > 0).OrderBy(e => e.Tick))
        {
            var last = segments[^1];
            var seconds = last.Seconds + SecondsFor(change.Tick - last.Tick, last.MicrosecondsPerQuarter);
            if (change.Tick == last.Tick)
                segments[^1] = (change.Tick, last.Seconds, change.MicrosecondsPerQuarter);
            else
                segments.Add((change.Tick, seconds, change.MicrosecondsPerQuarter));
        }
        _segments = [.. segments];
    }

    /// <summary>Beats per minute in force at the start of the file.</summary>
    public double InitialBeatsPerMinute => 60_000_000.0 / _segments[0].MicrosecondsPerQuarter;

    /// <summary>
    /// The tick count that, at the first tempo alone, lasts as long as the real time to
    /// <paramref name="tick"/>; within the first tempo it is the tick itself.
    /// </summary>
    public double TicksAtInitialTempo(long tick)
    {
        if (_segments.Length == 1 || tick <= _segments[1].Tick)
            return tick;
        return Seconds(tick) * 1_000_000.0 / _segments[0].MicrosecondsPerQuarter * _ticksPerQuarter;
    }

    public double Seconds(long tick)
    {
        var i = _segments.Length - 1;
        while (i > 0 && _segments[i].Tick > tick)
            i--;
        var segment = _segments[i];
        return segment.Seconds + SecondsFor(tick - segment.Tick, segment.MicrosecondsPerQuarter);
    }

    private double SecondsFor(long ticks, int microsecondsPerQuarter) =>
        ticks * (microsecondsPerQuarter / 1_000_000.0) / _ticksPerQuarter;
}
