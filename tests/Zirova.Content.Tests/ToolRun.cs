/*
 * Hands ContentTool.Run a console, an error writer and input and output streams that all live in
 * memory, so a test can check the exit code, the messages and the raw bytes without starting a
 * process.
 */
using System.Text;
using Spectre.Console;
using Zirova.Content.Cli;

namespace Zirova.Content.Tests;

/// <summary>Runs the content tool in this process and keeps what it wrote.</summary>
internal sealed record ToolRun(int ExitCode, string Console, string Errors, byte[] Output)
{
    public static ToolRun Of(params string[] args) => WithInput([], args);

    public static ToolRun WithInput(byte[] input, params string[] args)
    {
        var console = new StringWriter();
        var errors = new StringWriter();
        // With colours, escape codes and prompts turned off, the captured text is plain and can be
        // compared as it stands.
        var ansi = AnsiConsole.Create(new AnsiConsoleSettings
        {
            Out = new AnsiConsoleOutput(console),
            Ansi = AnsiSupport.No,
            ColorSystem = ColorSystemSupport.NoColors,
            Interactive = InteractionSupport.No,
        });
        using var output = new MemoryStream();
        var code = ContentTool.Run(args, ansi, errors, new MemoryStream(input), output);
        return new ToolRun(code, console.ToString(), errors.ToString(), output.ToArray());
    }

    public string OutputText => Encoding.UTF8.GetString(Output);
}
