/*
 * Hands the songbook folder and the output path, in that order, to DemoSingerPath.Build and prints
 * the station count it returns; any number of positional arguments other than two ends in a
 * UsageException before anything is written.
 */
using Spectre.Console;
using Zirova.Content.Demo;

namespace Zirova.Content.Cli;

/// <summary>"singer-path": makes the demo singer-path package of a songbook.</summary>
public static class SingerPathCommand
{
    public static void Run(string[] args, IAnsiConsole console)
    {
        ArgumentNullException.ThrowIfNull(console);
        var a = Arguments.Parse(args, new HashSet<string>());
        if (a.Positional.Count != 2)
            throw new UsageException("singer-path takes the songbook folder and the package file to write.");
        a.RejectUnknown();
        var stations = DemoSingerPath.Build(a.Positional[0], a.Positional[1]);
        console.MarkupLine($"Wrote the singer path ({stations} stations) to [green]{Markup.Escape(Path.GetFullPath(a.Positional[1]))}[/]");
    }
}
