/*
 * Prints the tool's help from one static table. Show lists the commands when it gets no name, and
 * otherwise looks the name up and prints that command's usage, summary and options. The table only
 * describes: parsing and defaults live with the commands, so a changed option or default has to be
 * changed here as well. Text that may hold square brackets is escaped before it reaches a markup
 * call.
 */
using Spectre.Console;

namespace Zirova.Content.Cli;

/// <summary>The tool's help: a table of commands, or one command's options.</summary>
public static class HelpText
{
    /// <summary>
    /// Listed in the order shown to the user. A new command needs an entry here as well as its case
    /// and its place in the help test of ContentTool.Run; without the entry, asking for its help is
    /// refused as an unknown command. The texts are kept plain, and Show does the escaping.
    /// </summary>
    private static readonly (string Name, string Summary, string Usage, (string Option, string Meaning)[] Options)[] Commands =
    [
        ("import", "Make a track package from a MIDI file (plus optional music, lyrics and cover).",
            "import SONG.mid --out SONGBOOK --id N --title TITLE --singer NAME [options]",
            [
                ("--music FILE", "the music (WAV or MP3, any rate: it is converted to 44,100 Hz); without it the other MIDI tracks are rendered"),
                ("--lyrics FILE", "lyrics lines 'text - end seconds'; without it the MIDI lyric events are used"),
                ("--cover FILE", "the cover picture (PNG, JPEG, WebP); without it one is generated"),
                ("--track NAME|N", "the melody's track by name or number (default: the track with lyrics, or named vocal/melody)"),
                ("--channel N", "the melody's channel, 1–16"),
                ("--program N", "the melody's General MIDI program, 1–128"),
                ("--tags TEXT", "the catalog tags"),
                ("--difficulty 1-6", "veryeasy 1 … extreme 6 (default 3)"),
                ("--price N", "price in notes, 0 = free (default 0)"),
                ("--discount PERCENT", "discount in percent (default 0)"),
                ("--discount-ends D.HH:MM:SS", "time until the discount ends"),
                ("--hint TEXT", "hint on the loading page"),
                ("--ratio R", "maximum-score ratio, 0–1 (default 1)"),
                ("--version N", "content version (default 1)"),
                ("--released YYYY-MM-DD", "release date (default today)"),
                ("--soundfont FILE", "General MIDI SoundFont (default: ZIROVA_SOUNDFONT or Debian's)"),
                ("--key-file FILE", "file holding the content passphrase (default: ZIROVA_CONTENT_KEY or the development key)"),
                ("--replace", "overwrite an existing package of that id"),
            ]),
        ("demo", "Build the demo songbook: tracks, singers and pictures.",
            "demo SONGBOOK [--soundfont FILE] [--key-file FILE]",
            [
                ("--soundfont FILE", "General MIDI SoundFont (default: ZIROVA_SOUNDFONT or Debian's)"),
                ("--key-file FILE", "file holding the content passphrase"),
            ]),
        ("singer-path", "Make the demo singer-path package of a songbook: a station per singer, with a figure drawn for each.",
            "singer-path SONGBOOK PACKAGE.zip", []),
        ("score", "Play a voice recording against a track package offline; the last line of output is {\"score\":S,\"maxScore\":M,\"stars\":N}.",
            "score PACKAGE VOICE.wav [--key-file FILE] [--no-echo-cancel]", [("--key-file FILE", "file holding the content passphrase"), ("--no-echo-cancel", "score the take as it is, without taking the music out of it")]),
        ("encrypt", "Encipher standard input with the content cipher to standard output (Base64).",
            "encrypt [--key-file FILE] < document > cipher", [("--key-file FILE", "file holding the content passphrase")]),
        ("decrypt", "Decipher standard input (Base64) to standard output.",
            "decrypt [--key-file FILE] < cipher > document", [("--key-file FILE", "file holding the content passphrase")]),
    ];

    /// <summary>
    /// A null command means the general list; an unknown one throws UsageException, which
    /// ContentTool.Run turns into exit code 2. The match is exact, so "Demo" is not found.
    /// </summary>
    public static void Show(IAnsiConsole console, string? command)
    {
        ArgumentNullException.ThrowIfNull(console);
        if (command is not null)
        {
            var found = Commands.FirstOrDefault(c => c.Name == command);
            // The entries are value tuples, so a failed search gives a default tuple rather than
            // null, and its null Name is the sign that nothing matched.
            if (found.Name is null)
                throw new UsageException($"Unknown command '{command}'.");
            // Without Escape, the "[options]" in a usage text would be read as a style tag instead
            // of being printed.
            console.MarkupLine($"[bold]zirova-content {Markup.Escape(found.Usage)}[/]");
            console.WriteLine(found.Summary);
            var options = new Table().NoBorder().AddColumn("option").AddColumn("meaning");
            // Table cells given as strings are parsed as markup too, hence the escaping. A command
            // with no options, such as singer-path, shows just the column headings.
            foreach (var (option, meaning) in found.Options)
                options.AddRow(Markup.Escape(option), Markup.Escape(meaning));
            console.Write(options);
            return;
        }
        console.MarkupLine("[bold]zirova-content[/] — Zirova's content tool");
        var table = new Table().NoBorder().AddColumn("command").AddColumn("what it does");
        // Names go in unescaped, so a command name must not contain square brackets.
        foreach (var c in Commands)
            table.AddRow(c.Name, Markup.Escape(c.Summary));
        console.Write(table);
        // The codes repeat Success, Refused and BadUsage of ContentTool as plain text and must be
        // kept in step with them.
        console.WriteLine("zirova-content help COMMAND shows a command's options. Exit codes: 0 done, 1 input refused, 2 bad command line.");
    }
}
