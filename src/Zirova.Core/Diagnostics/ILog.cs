namespace Zirova.Core.Diagnostics;

/// <summary>
/// Where the engine-free rules report what they did and what went wrong: the log of whoever runs
/// them (a player's run, the server, the content tool). Each caller gives its own, so a line lands
/// in the log of the run that caused it and nowhere else.
/// </summary>
public interface ILog
{
    void Info(string line);

    void Warning(string line);

    void Error(string line);
}
