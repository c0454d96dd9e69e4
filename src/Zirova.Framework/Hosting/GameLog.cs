namespace Zirova.Framework.Hosting;

/// <summary>The debug log: lines kept in memory for tests to read, and echoed where the host was told.</summary>
public sealed class GameLog(TextWriter? echo)
{
    private readonly HashSet<string> _onceKeys = [];
    private readonly List<string> _lines = [];
    private readonly Lock _lock = new();

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lock) return [.. _lines];
        }
    }

    public void Info(string message) => Write("info", message);
    public void Warn(string message) => Write("warn", message);
    public void Error(string message) => Write("error", message);

    /// <summary>Warns the first time only: a missing device is said once, not every frame.</summary>
    public void WarnOnce(string key, string message)
    {
        lock (_lock)
        {
            if (!_onceKeys.Add(key)) return;
        }
        Warn(message);
    }

    private void Write(string level, string message)
    {
        var line = $"[{level}] {message}";
        lock (_lock)
        {
            _lines.Add(line);
            echo?.WriteLine(line);
        }
    }
}
