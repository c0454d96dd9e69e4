namespace Zirova.Server.Admin;

/// <summary>
/// Writes each progress line to the operator's output at once, on the reporting thread, so the
/// lines keep their order and are all written before the command ends (a thread-pool
/// <see cref="Progress{T}"/> may write them late, after the output is closed).
/// </summary>
internal sealed class WriterProgress(TextWriter output) : IProgress<string>
{
    public void Report(string value) => output.WriteLine(value);
}
