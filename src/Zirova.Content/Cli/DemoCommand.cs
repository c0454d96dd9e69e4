/*
 * Builds the demo songbook into the one folder named on the command line and reports progress and
 * time taken. Options, passphrase and SoundFont are settled before the builder starts, so a
 * mistake there stops the command before the build.
 */
using Spectre.Console;
using Zirova.Content.Demo;
using Zirova.Content.Rendering;

namespace Zirova.Content.Cli;

/// <summary>"demo": builds the demo songbook into a folder, one progress bar per track.</summary>
public static class DemoCommand
{
    public static void Run(string[] args, IAnsiConsole console)
    {
        ArgumentNullException.ThrowIfNull(console);
        var a = Arguments.Parse(args, new HashSet<string>());
        if (a.Positional.Count != 1)
            throw new UsageException("demo takes the songbook folder to build.");
        var soundFont = a.Text("soundfont");
        var keyFile = a.Text("key-file");
        a.RejectUnknown();
        var key = ContentKey.Resolve(keyFile);
        var builder = new SongbookBuilder(key, SoundFontLocator.Find(soundFont));
        var started = System.Diagnostics.Stopwatch.StartNew();
        console.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn())
            .Start(context =>
            {
                // Keyed by track id because the builder reports progress by id. The maximum of 1.0
                // matches its fractions, so 0.5 shows as 50%; ids must be unique or ToDictionary
                // throws.
                var tasks = DemoSongbook.Tracks.ToDictionary(t => t.Id, t => context.AddTask($"{t.Id} {t.LatinTitle}", maxValue: 1.0));
                builder.Build(a.Positional[0], (id, fraction) => tasks[id].Value = fraction);
            });
        console.MarkupLine($"Built the demo songbook ({DemoSongbook.Tracks.Count} tracks, {DemoSongbook.Singers.Count} singers) in [green]{Markup.Escape(Path.GetFullPath(a.Positional[0]))}[/] in {started.Elapsed.TotalSeconds:0.0} s");
    }
}
