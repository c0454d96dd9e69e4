using System.Diagnostics;

namespace Zirova.Desktop.Tests;

/// <summary>The built program run as a player runs it, with what it printed and how it ended.</summary>
internal sealed record ProgramRun(int ExitCode, string Output, string[] ErrorLines)
{
    public static ProgramRun Start(TimeSpan limit, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Zirova.Desktop.dll"));
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        // The test run's sound server where there is one, else silent, working audio: OpenAL's null output.
        if (Environment.GetEnvironmentVariable("ZIROVA_TEST_PULSE") != "1") start.Environment["ALSOFT_DRIVERS"] = "null";
        start.Environment[Play.PlayLauncher.SongbookVariable] = Game.Tests.Fixtures.TestSongbook.Folder;
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the program was still running after {limit.TotalSeconds} s: {output.Result}{errors.Result}");
        }
        return new ProgramRun(process.ExitCode, output.Result, errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
