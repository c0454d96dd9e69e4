using System.Diagnostics;
using System.Globalization;

namespace Zirova.Desktop.Play;

/// <summary>
/// What the process holds in memory now: resident and peak resident (the system's count, every
/// library and native buffer included) and the managed heap's share of it, the large-object heap
/// (whole decoded sounds, recordings) apart.
/// </summary>
internal static class MemoryUsage
{
    private const double Megabyte = 1024 * 1024;

    public static string Report()
    {
        using var process = Process.GetCurrentProcess();
        var info = GC.GetGCMemoryInfo();
        var generations = info.GenerationInfo;
        // Generation 3 is the large-object heap, 4 the pinned-object heap.
        var large = generations.Length > 3 ? generations[3].SizeAfterBytes : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"Memory: {process.WorkingSet64 / Megabyte:0} MB resident at the end of the play (peak {process.PeakWorkingSet64 / Megabyte:0} MB); managed heap {GC.GetTotalMemory(false) / Megabyte:0} MB in use, {info.TotalCommittedBytes / Megabyte:0} MB committed, {large / Megabyte:0} MB of large objects after the last collection");
    }
}
