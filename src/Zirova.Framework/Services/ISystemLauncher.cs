namespace Zirova.Framework.Services;

/// <summary>Starts desktop programs (opening folders and links, notifications).</summary>
public interface ISystemLauncher
{
    /// <summary>Runs a program with arguments passed as they are (no shell); false when it cannot start.</summary>
    bool Launch(string program, params string[] arguments);

    /// <summary>
    /// Runs a program as <see cref="Launch(string, string[])"/> does, and calls
    /// <paramref name="failed"/> (on a worker thread) when it ends with a failure code: a program
    /// that starts may still fail, as a link opener with nothing to open the link does.
    /// </summary>
    bool Launch(string program, Action failed, params string[] arguments) => Launch(program, arguments);
}
