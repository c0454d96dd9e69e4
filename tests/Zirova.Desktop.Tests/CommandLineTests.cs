/*
 * Starts the program as a separate process with bad arguments or unusable files and checks its
 * exit code and error lines. Exit code 2 stands for a wrong option and 1 for a file that cannot be
 * used. Runs that need data get a new temporary folder, so they share no state.
 */
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Desktop.Tests;

/// <summary>The program on bad input: it says what is wrong in one line and ends, never hangs.</summary>
[Collection(HostCollection.Name)]
public class CommandLineTests
{
    /// <summary>
    /// Handed to each run as its time limit, so a program that hangs cannot hold up the tests
    /// without end.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    [Fact]
    public void Help_prints_the_usage_and_option_errors_are_one_line_with_exit_2()
    {
        var help = ProgramRun.Start(Limit, "--help");
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("Usage: Zirova.Desktop", help.Output, StringComparison.Ordinal);
        Assert.Contains("--max-fps", help.Output, StringComparison.Ordinal);

        // The rows are a value that is no number, an unknown option and a negative size. The first
        // element is the option's name, which the single error line has to contain.
        foreach (var bad in new[] { new[] { "--after", "abc" }, ["--colour"], ["--width", "-3"] })
        {
            var run = ProgramRun.Start(Limit, bad);
            Assert.Equal(2, run.ExitCode);
            var line = Assert.Single(run.ErrorLines);
            Assert.Contains(bad[0], line, StringComparison.Ordinal);
        }
    }

    [WindowFact]
    public void A_screenshot_into_a_missing_folder_makes_the_folder_and_one_that_cannot_be_written_ends_with_exit_1()
    {
        // Two folder levels are missing, so creating just the last one would not be enough.
        var shot = Path.Combine(TempFolder.Make(), "new", "folder", "shot.png");
        var saved = ProgramRun.Start(Limit, "--gallery", "--data", TempFolder.Make(), "--screenshot", shot, "--after", "0.3");
        Assert.Equal(0, saved.ExitCode);
        Assert.True(File.Exists(shot));
        // A folder where the file should be: the picture cannot be written.
        var blocked = Path.Combine(TempFolder.Make(), "shot.png");
        Directory.CreateDirectory(blocked);
        var refused = ProgramRun.Start(Limit, "--gallery", "--data", TempFolder.Make(), "--screenshot", blocked, "--after", "0.3");
        Assert.Equal(1, refused.ExitCode);
        // With a predicate, Single counts the matching lines alone: other error lines may appear,
        // but the path must be named in exactly one.
        Assert.Single(refused.ErrorLines, l => l.Contains(blocked, StringComparison.Ordinal));
    }

    [WindowFact]
    public void A_microphone_file_that_cannot_be_read_is_named_and_the_program_ends_with_exit_1()
    {
        var folder = TempFolder.Make();
        var notWav = Path.Combine(folder, "notes.wav");
        File.WriteAllText(notWav, "these are words, not sound");
        // Three different failures: no such file, a file with the right extension but no sound in
        // it, and a folder in place of a file.
        foreach (var file in new[] { Path.Combine(folder, "missing.wav"), notWav, folder })
        {
            var run = ProgramRun.Start(Limit, "--track", "108", "--mic-file", file, "--data", TempFolder.Make());
            Assert.Equal(1, run.ExitCode);
            var named = Assert.Single(run.ErrorLines, l => l.Contains(file, StringComparison.Ordinal));
            Assert.Contains("cannot be read", named, StringComparison.Ordinal);
            // Lines of a .NET stack trace begin with "at ", so this checks that the user gets a
            // message and not an exception dump.
            Assert.DoesNotContain(run.ErrorLines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        }
    }
}
