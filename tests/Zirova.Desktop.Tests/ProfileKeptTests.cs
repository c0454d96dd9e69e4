/*
 * Runs the built program as a separate process twice with the same data folder and compares the
 * profile line each run prints. An equal "since" value shows that the second run loaded the first
 * one's profile instead of making a new one. RunProgram starts the process and returns its output,
 * and ProfileLine picks the value out.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Zirova.Desktop.Tests;

/// <summary>The built program, started twice on one data folder, reads back in the second run what the first saved.</summary>
[Trait("Devices", "real")]
public partial class ProfileKeptTests
{
    [WindowFact]
    public void The_second_start_on_a_data_folder_opens_the_profile_the_first_start_made()
    {
        // A new GUID names a folder that no earlier run has used, so the first start has no
        // profile to find.
        var data = Path.Combine(Path.GetTempPath(), "zirova-tests", Guid.NewGuid().ToString("N"));
        var first = RunProgram(data);
        var second = RunProgram(data);

        var made = ProfileLine().Match(first);
        var opened = ProfileLine().Match(second);
        Assert.True(made.Success, "the first start said no profile: " + first);
        Assert.True(opened.Success, "the second start said no profile: " + second);
        Assert.Equal(made.Groups["since"].Value, opened.Groups["since"].Value);
        Assert.True(File.Exists(Path.Combine(data, "stores", "secure.dat")), "the tamper-resistant store was not written");
    }

    private static string RunProgram(string data)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Zirova.Desktop.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { program, "--gallery", "--data", data, "--screenshot", Path.Combine(data, "shot.png"), "--after", "0.5" })
            start.ArgumentList.Add(arg);
        start.Environment["ALSOFT_DRIVERS"] = "null";
        using var process = Process.Start(start)!;
        // Errors are read in the background while the output is read to its end. Reading one after
        // the other could hang once the program fills the pipe nobody is reading.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "the program did not quit after its screenshot");
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {output}{errors.Result}");
        return output;
    }

    /// <summary>
    /// Multiline lets the match begin at any printed line. The "since" group takes two words parted
    /// by a space, and the line must also report 100 notes.
    /// </summary>
    [GeneratedRegex(@"^Profile in .*: since (?<since>\S+ \S+), 100 notes", RegexOptions.Multiline)]
    private static partial Regex ProfileLine();
}
