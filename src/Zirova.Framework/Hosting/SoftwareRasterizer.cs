using System.Runtime.InteropServices;

namespace Zirova.Framework.Hosting;

/// <summary>
/// Mesa's software rasterizer (llvmpipe: what draws on a machine without a graphics card, and
/// under Xvfb) starts a thread per core and wakes every one of them several times a frame. The
/// game's flat frame is drawn as fast by two, and the wake-ups of the rest cost more than the
/// drawing: on a 16-core machine a play took 0.6 of a core with all of them and 0.4 with two.
/// A player's own LP_NUM_THREADS is kept; a graphics card's driver does not read it.
/// </summary>
internal static partial class SoftwareRasterizer
{
    public const string ThreadsVariable = "LP_NUM_THREADS";

    public const int Threads = 2;

    /// <summary>Sets the thread count for the process, before the window's GL context loads the driver (which reads it once).</summary>
    public static void LimitThreads()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The runtime keeps its own copy of the environment: the driver reads the C library's.
        _ = SetEnvironment(ThreadsVariable, Threads.ToString(System.Globalization.CultureInfo.InvariantCulture), overwrite: 0);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);
}
