using System.Diagnostics;
using System.Globalization;

namespace Zirova.Desktop.Play;

/// <summary>
/// What a stretch of wall time cost: the processor time this process used, from its own
/// accounting, as the cores it kept busy on average (1.0 is one core all the time), and the
/// frames drawn meanwhile.
/// </summary>
internal sealed class ProcessorUsage
{
    private readonly Func<long> _frames;
    private readonly TimeSpan _startCpu;
    private readonly long _startWall;
    private readonly long _startFrames;

    private ProcessorUsage(Func<long> frames)
    {
        _frames = frames;
        _startCpu = Process.GetCurrentProcess().TotalProcessorTime;
        _startWall = Stopwatch.GetTimestamp();
        _startFrames = frames();
    }

    /// <summary>Starts measuring; <paramref name="frames"/> counts the frames drawn so far.</summary>
    public static ProcessorUsage Start(Func<long> frames) => new(frames);

    public string Report()
    {
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - _startCpu).TotalSeconds;
        var wall = Stopwatch.GetElapsedTime(_startWall).TotalSeconds;
        var cores = wall > 0 ? cpu / wall : 0;
        var rate = wall > 0 ? (_frames() - _startFrames) / wall : 0;
        return string.Create(CultureInfo.InvariantCulture, $"CPU: {cores:0.00} cores during the play ({cpu:0.0} s of processor time in {wall:0.0} s, {rate:0.0} frames a second)");
    }
}
