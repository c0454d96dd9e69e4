using System.Diagnostics;

namespace Zirova.Framework.Services;

/// <summary>Starts programs without a shell, so no argument can change the command.</summary>
public sealed class ProcessLauncher : ISystemLauncher
{
    public bool Launch(string program, params string[] arguments)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(info);
            return process is not null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
