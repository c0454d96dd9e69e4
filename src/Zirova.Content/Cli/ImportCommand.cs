/*
 * Turns one MIDI path and its options into a track package through a single call to
 * TrackImporter.Import. Run reads the whole command line first, and only then resolves the key,
 * gathers the sources and starts the import, so a usage error ends the command before that work
 * begins. The importer reports back through two callbacks: progress moves the bar while it works,
 * and warnings wait in a list until the bar has finished.
 */
using System.Globalization;
using Spectre.Console;
using Zirova.Content.Import;
using Zirova.Content.Rendering;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Content.Cli;

/// <summary>"import": one MIDI file (with optional music, lyrics and cover) into one track package.</summary>
public static class ImportCommand
{
    public static void Run(string[] args, IAnsiConsole console)
    {
        ArgumentNullException.ThrowIfNull(console);
        var a = Arguments.Parse(args, new HashSet<string> { "replace" });
        if (a.Positional.Count != 1)
            throw new UsageException("import takes one MIDI file.");
        var songbook = a.RequiredText("out");
        var id = a.Int("id", 1, int.MaxValue) ?? throw new UsageException("The option --id is required.");
        // Taken once, as midnight UTC, so ReleaseDate and AddedDate hold the same day when
        // --released is absent.
        var today = TimeProvider.System.GetUtcNow().UtcDateTime.Date;
        var details = new TrackDetails
        {
            Id = id,
            MusicName = a.RequiredText("title"),
            Singer = a.RequiredText("singer"),
            Tags = a.Text("tags") ?? string.Empty,
            Difficulty = (Difficulty)(a.Int("difficulty", 1, 6) ?? (int)Difficulty.medium),
            PriceNote = a.Int("price", 0, 1_000_000) ?? 0,
            Discount = a.Float("discount", 0, 100) ?? 0,
            TimeToDiscountEnd = Span(a.Text("discount-ends")),
            Hint = a.Text("hint") ?? string.Empty,
            MaxScoreRatio = a.Float("ratio", 0, 1) ?? 1,
            Version = a.Int("version", 0, int.MaxValue) ?? 1,
            ReleaseDate = Date(a.Text("released")) ?? today,
            AddedDate = today,
        };
        // All three may be null. Channel and program count from one here, whereas DemoComposer
        // numbers its channels from zero.
        var melody = new MelodyChoice(a.Text("track"), a.Int("channel", 1, 16), a.Int("program", 1, 128));
        var music = a.Text("music");
        var lyrics = a.Text("lyrics");
        var cover = a.Text("cover");
        var soundFont = a.Text("soundfont");
        var keyFile = a.Text("key-file");
        var replace = a.Flag("replace");
        // Stands after the last option is read; a new option has to be read above this call too.
        a.RejectUnknown();

        var key = ContentKey.Resolve(keyFile);
        var sources = new TrackSources
        {
            Midi = TrackSources.ReadMidi(a.Positional[0]),
            Melody = melody,
            MusicPath = music,
            LyricsPath = lyrics,
            CoverPath = cover,
            SoundFontPath = SoundFontLocator.Find(soundFont),
        };
        var warnings = new List<string>();
        var importer = new TrackImporter(key, warnings.Add);
        // Assigned inside the lambda below, so it needs a starting value before the closing
        // message can read it.
        string package = string.Empty;
        console.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn())
            .Start(context =>
            {
                var task = context.AddTask($"track {id}", maxValue: 1.0);
                package = importer.Import(sources, details, songbook, replace, (fraction, stage) =>
                {
                    task.Description = $"track {id}: {stage}";
                    task.Value = fraction;
                });
            });
        foreach (var warning in warnings)
            console.MarkupLine($"[yellow]warning:[/] {Markup.Escape(warning)}");
        console.MarkupLine($"Wrote the track package [green]{Markup.Escape(package)}[/]");
    }

    /// <summary>
    /// Absent text gives zero, and a negative span is refused: "3.00:00:00" is three days,
    /// "-1.00:00:00" a usage error.
    /// </summary>
    private static TimeSpan Span(string? text) =>
        text is null ? TimeSpan.Zero
        : TimeSpan.TryParse(text, CultureInfo.InvariantCulture, out var span) && span >= TimeSpan.Zero ? span
        : throw new UsageException($"The option --discount-ends takes D.HH:MM:SS, not '{text}'.");

    /// <summary>
    /// Null passes through so that the caller can fall back to today. The two styles read the date
    /// as UTC and keep it there, so "2024-03-01" is midnight UTC in whatever time zone the machine
    /// runs.
    /// </summary>
    private static DateTime? Date(string? text) =>
        text is null ? null
        : DateTime.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var date) ? date
        : throw new UsageException($"The option --released takes YYYY-MM-DD, not '{text}'.");
}
