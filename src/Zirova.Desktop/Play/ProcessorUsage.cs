using System.Diagnostics;
using System.Globalization;

namespace Zirova.Desktop.Play;

/// <summary>
/// The processor time this process used over a stretch of wall time, from the process's own
/// accounting: the cores it kept busy on average (1.0 is one core all the time).
/// </summary>
internal sealed class ProcessorUsage
{
    private readonly TimeSpan _startCpu;
    private readonly long _startWall;

    private ProcessorUsage(TimeSpan cpu, long wall) => (_startCpu, _startWall) = (cpu, wall);

    public static ProcessorUsage Start() => new(Process.GetCurrentProcess().TotalProcessorTime, Stopwatch.GetTimestamp());

    /// <summary>CPU seconds, wall seconds and their ratio since the start.</summary>
    public (double Cpu, double Wall, double Cores) Measure()
    {
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - _startCpu).TotalSeconds;
        var wall = Stopwatch.GetElapsedTime(_startWall).TotalSeconds;
        return (cpu, wall, wall > 0 ? cpu / wall : 0);
    }

    public string Report()
    {
        var (cpu, wall, cores) = Measure();
        return string.Create(CultureInfo.InvariantCulture, $"CPU: {cores:0.00} cores during the play ({cpu:0.0} s of processor time in {wall:0.0} s)");
    }
}
