/*
 * Starts desktop programs directly and reports whether the start worked. Both Launch overloads go
 * through Start, which turns a failed start into null; the one with a callback then hands the
 * process to WatchAsync, which waits for its exit and disposes it.
 */
using System.Diagnostics;

namespace Zirova.Framework.Services;

/// <summary>Starts programs without a shell, so no argument can change the command.</summary>
public sealed class ProcessLauncher : ISystemLauncher
{
    public bool Launch(string program, params string[] arguments)
    {
        // Disposing releases only this side's handle; the program keeps running.
        using var process = Start(program, arguments);
        return process is not null;
    }

    public bool Launch(string program, Action failed, params string[] arguments)
    {
        ArgumentNullException.ThrowIfNull(failed);
        if (Start(program, arguments) is not { } process) return false;
        // Not awaited, so true means only "started"; a non-zero exit code arrives later through
        // the callback.
        _ = WatchAsync(process, failed);
        return true;
    }

    private static async Task WatchAsync(Process process, Action failed)
    {
        using (process)
        {
            await process.WaitForExitAsync().ConfigureAwait(false);
            if (process.ExitCode != 0) failed();
        }
    }

    private static Process? Start(string program, string[] arguments)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // Each item stays one argument, even a title with spaces.
        foreach (var a in arguments) info.ArgumentList.Add(a);
        try
        {
            return Process.Start(info);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
