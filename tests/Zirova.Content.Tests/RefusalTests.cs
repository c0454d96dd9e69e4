/*
 * Runs the tool with bad files, bad arguments or an occupied target and checks how it refuses.
 * Exit code 1 stands for input or output that cannot be used and 2 for a malformed command line;
 * in both cases the error is a single line. The tests also look at the songbook folder afterwards,
 * because a refused import must leave it as it was.
 */
namespace Zirova.Content.Tests;

[Collection(ContentToolCollection.Name)]
public class RefusalTests
{
    /// <summary>Each case: what to write beside the MIDI file, the extra arguments, and what the message says.</summary>
    public static TheoryData<string, string[], string> BadInput => new()
    {
        { "truncated", [], "is truncated" },
        { "good", ["--track", "Conductor"], "No notes on the chosen melody track" },
        { "good", ["--channel", "9"], "No notes on the chosen melody track" },
        { "good", ["--lyrics", "{dir}/bad-lyrics.txt"], "has no valid line" },
        { "good", ["--soundfont", "{dir}/missing.sf2"], "The SoundFont {dir}/missing.sf2 does not exist" },
        { "good", ["--music", "{dir}/garbage.mp3"], "is unreadable" },
        { "good", ["--music", "{dir}/truncated.wav"], "is unreadable" },
        { "good", ["--music", "{dir}/nothing-here.wav"], "Cannot read the music file" },
        { "good", ["--cover", "{dir}/garbage.mp3"], "is unreadable" },
        { "not-midi", [], "does not start with a MIDI header" },
    };

    /// <summary>
    /// The first value selects the bytes written as song.mid; "good" keeps the fixture intact, so
    /// that the extra arguments alone cause the refusal. Channel 9, for instance, is empty because
    /// the fixture plays only on channels 1 and 2, counted from one.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bad_input_is_refused_in_one_line_and_leaves_no_package(string midi, string[] extra, string message)
    {
        using var folder = new TempFolder();
        var good = Fixtures.KaraokeMidi();
        File.WriteAllBytes(folder.File("song.mid"), midi switch
        {
            "truncated" => good[..^12],
            "not-midi" => "hello"u8.ToArray(),
            _ => good,
        });
        // Each line breaks the "text - time" form in its own way: no time, a second separator, a
        // decimal comma. If one of them were accepted, the lyrics would have a valid line and the
        // import would go on.
        File.WriteAllText(folder.File("bad-lyrics.txt"), "no time here\na - b - 3\nSalam - 12,5\n");
        File.WriteAllBytes(folder.File("garbage.mp3"), [0xFF, 0xFB, 0x12, 0x34, 0x00, 0x01, 0x02]);
        File.WriteAllBytes(folder.File("truncated.wav"), "RIFF\x10\0\0\0WAVEfmt "u8.ToArray());
        var songbook = folder.File("songbook");
        // The folder is made beforehand because listing it at the end would throw if the tool
        // refused before creating it.
        Directory.CreateDirectory(songbook);

        // The temporary path is known only at run time, so the static cases carry {dir}, which is
        // replaced here and again in the expected message.
        string[] args =
        [
            "import", folder.File("song.mid"), "--out", songbook, "--id", "5", "--title", "t", "--singer", "s",
            .. extra.Select(a => a.Replace("{dir}", folder.Path, StringComparison.Ordinal)),
        ];
        var run = ToolRun.Of(args);

        Assert.Equal(1, run.ExitCode);
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("error: ", lines[0]);
        Assert.Contains(message.Replace("{dir}", folder.Path, StringComparison.Ordinal), lines[0]);
        Assert.Empty(Directory.EnumerateFileSystemEntries(songbook));
    }

    /// <summary>
    /// No test creates a.mid, so these messages show that the arguments are checked before the MIDI
    /// file is opened.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { ["frobnicate"], "Unknown command 'frobnicate'" },
        { ["import", "a.mid", "--out", "x", "--id", "1", "--title", "t"], "The option --singer is required" },
        { ["import", "a.mid", "--out", "x", "--id", "1", "--title", "t", "--singer", "s", "--difficulty", "7"], "--difficulty takes a whole number from 1 to 6" },
        { ["import", "a.mid", "--out", "x", "--id", "1", "--title", "t", "--singer", "s", "--colour", "red"], "Unknown option --colour" },
        { ["encrypt", "--key", "secret"], "Unknown option --key" },
        { ["demo"], "demo takes the songbook folder" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void Bad_command_lines_exit_with_code_two(string[] args, string message)
    {
        var run = ToolRun.Of(args);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void A_songbook_that_cannot_be_made_is_reported_in_one_line()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("song.mid"), Fixtures.KaraokeMidi());
        // An ordinary file stands where the songbook folder should go, so no package folder can be
        // made under it.
        File.WriteAllText(folder.File("a-file"), "not a folder");
        var run = ToolRun.Of("import", folder.File("song.mid"), "--out", folder.File("a-file"), "--id", "1", "--title", "t", "--singer", "s");
        Assert.Equal(1, run.ExitCode);
        Assert.StartsWith("error: ", Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void An_existing_package_is_kept_unless_replace_is_given()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("song.mid"), Fixtures.KaraokeMidi());
        string[] args = ["import", folder.File("song.mid"), "--out", folder.File("sb"), "--id", "3", "--title", "first", "--singer", "s"];
        Assert.Equal(0, ToolRun.Of(args).ExitCode);

        // Cutting the last three arguments leaves the list ending in "--title", so "second"
        // becomes the new title while the id stays 3 and collides with the first package.
        var again = ToolRun.Of([.. args[..^3], "second", "--singer", "s"]);
        Assert.Equal(1, again.ExitCode);
        Assert.Contains("already exists", again.Errors);
        Assert.Equal("first", Fixtures.ReadPackage(folder.File("sb/3")).MusicName);

        Assert.Equal(0, ToolRun.Of([.. args[..^3], "second", "--singer", "s", "--replace"]).ExitCode);
        Assert.Equal("second", Fixtures.ReadPackage(folder.File("sb/3")).MusicName);
        // Replacing must leave only the package itself, with no partial or old copy beside it.
        Assert.Equal(["3"], Directory.EnumerateFileSystemEntries(folder.File("sb")).Select(Path.GetFileName));
    }
}
