namespace Zirova.Framework.Services;

/// <summary>Starts desktop programs (opening folders and links, notifications).</summary>
public interface ISystemLauncher
{
    /// <summary>Runs a program with arguments passed as they are (no shell); false when it cannot start.</summary>
    bool Launch(string program, params string[] arguments);
}
