namespace Zirova.Core.Diagnostics;

/// <summary>A log written line by line to a text writer (the content tool's standard error).</summary>
public sealed class TextWriterLog(TextWriter writer) : ILog
{
    private readonly Lock _gate = new();

    public void Info(string line) => Write("info", line);

    public void Warning(string line) => Write("warn", line);

    public void Error(string line) => Write("error", line);

    private void Write(string level, string line)
    {
        lock (_gate)
            writer.WriteLine($"[{level}] {line}");
    }
}
