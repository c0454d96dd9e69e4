/*
 * Dispatches a command line to its sub-command and turns the outcome into an exit code. Run takes
 * the first word as the command and hands on the rest; a sub-command that returns normally means
 * Success, while failure arrives as an exception. The catch blocks decide between BadUsage and
 * Refused and write the single error line.
 */
using Spectre.Console;
using Zirova.Core.Audio;
using Zirova.Core.Diagnostics;

namespace Zirova.Content.Cli;

/// <summary>The content tool's sub-commands. Messages and progress go to the console, documents to standard output.</summary>
public static class ContentTool
{
    public const int Success = 0;
    public const int Refused = 1;
    public const int BadUsage = 2;

    /// <summary>
    /// Runs one command line; returns the exit code. An error is one line on <paramref name="errors"/>
    /// (written plainly, so that no console width wraps it).
    /// </summary>
    public static int Run(string[] args, IAnsiConsole console, TextWriter errors, Stream input, Stream output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(console);
        ArgumentNullException.ThrowIfNull(errors);
        try
        {
            var command = args.Length == 0 ? "help" : args[0];
            var rest = args.Skip(1).ToArray();
            // The "or" patterns belong to one "is" test, so the help check after && applies to
            // each of the commands, not just to score. It has to come before the switch, where a
            // trailing "--help" would be parsed as an option lacking its value.
            if (command is "import" or "demo" or "singer-path" or "encrypt" or "decrypt" or "score" && rest.Any(a => a is "--help" or "-h"))
            {
                HelpText.Show(console, command);
                return Success;
            }
            switch (command)
            {
                case "import":
                    ImportCommand.Run(rest, console);
                    return Success;
                case "demo":
                    DemoCommand.Run(rest, console);
                    return Success;
                case "singer-path":
                    SingerPathCommand.Run(rest, console);
                    return Success;
                case "score":
                    ScoreCommand.Run(rest, console, output, new TextWriterLog(errors));
                    return Success;
                case "encrypt":
                case "decrypt":
                    CipherCommand.Run(command == "encrypt", rest, input, output);
                    return Success;
                case "help":
                case "--help":
                case "-h":
                    // "help demo" shows the options of demo; a name not in the help table throws
                    // UsageException and so ends in exit code 2.
                    HelpText.Show(console, rest.FirstOrDefault());
                    return Success;
                default:
                    throw new UsageException($"Unknown command '{command}'. Commands: import, demo, singer-path, score, encrypt, decrypt, help.");
            }
        }
        catch (UsageException failure)
        {
            errors.WriteLine($"error: {OneLine(failure.Message)} (see: zirova-content help)");
            return BadUsage;
        }
        catch (Exception failure) when (failure is ContentException or Mp3EncoderException or IOException or UnauthorizedAccessException)
        {
            // Only the listed kinds of failure become a refusal; other exceptions pass through to
            // the caller with their stack trace.
            errors.WriteLine($"error: {OneLine(failure.Message)}");
            return Refused;
        }
    }

    /// <summary>
    /// Keeps the promise of one line per error: a message "a", line break, "b" becomes "a b".
    /// </summary>
    private static string OneLine(string message) => message.ReplaceLineEndings(" ");
}
