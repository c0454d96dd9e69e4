/*
 * Runs ContentTool with console text sent to standard error, leaving standard output to the tool.
 */
using Spectre.Console;
using Zirova.Content.Cli;

var console = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(Console.Error) });
return ContentTool.Run(args, console, Console.Error, Console.OpenStandardInput(), Console.OpenStandardOutput());
