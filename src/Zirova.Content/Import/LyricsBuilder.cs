using System.Globalization;
using System.Text;
using Zirova.Content.Midi;
using Zirova.Core.Tracks;

namespace Zirova.Content.Import;

/// <summary>
/// Builds the lyrics text ("line - end seconds" per line) from a file's lyric events, or checks
/// one given by the operator. A line ends where its last syllable is sung out: at the end of the
/// last melody note that starts before the next line's first syllable.
/// </summary>
public static class LyricsBuilder
{
    /// <summary>Without any line marks in the events, a pause this long between syllables starts a new line.</summary>
    private const double LinePauseSeconds = 1.5;

    private sealed record Syllable(double Seconds, string Text, bool StartsLine, bool EndsLine);

    public static string FromEvents(MidiFile file, MelodySource melody, IReadOnlyList<MelodyNote> notes)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(melody);
        ArgumentNullException.ThrowIfNull(notes);
        var syllables = ReadSyllables(file, melody);
        if (syllables.Count == 0)
            return string.Empty;

        var marked = syllables.Any(s => s.StartsLine || s.EndsLine);
        var spaced = syllables.Any(s => s.Text.Contains(' ', StringComparison.Ordinal) || s.Text.EndsWith('-'));
        var lines = new List<List<Syllable>> { new() };
        for (var i = 0; i < syllables.Count; i++)
        {
            var s = syllables[i];
            var current = lines[^1];
            var pause = !marked && current.Count > 0 && s.Seconds - current[^1].Seconds >= LinePauseSeconds;
            if (current.Count > 0 && (s.StartsLine || pause))
                lines.Add(current = []);
            current.Add(s);
            if (s.EndsLine && i + 1 < syllables.Count)
                lines.Add([]);
        }

        var noteTimes = notes.Select(n => (Start: file.Tempo.Seconds(n.StartTick), End: file.Tempo.Seconds(n.EndTick))).ToList();
        var text = new StringBuilder();
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            if (line.Count == 0)
                continue;
            var words = Join(line, spaced);
            if (words.Length == 0)
                continue;
            var next = lines.Skip(l + 1).FirstOrDefault(n => n.Count > 0)?[0].Seconds ?? double.MaxValue;
            var end = LineEnd(line[^1].Seconds, next, noteTimes);
            text.Append(CultureInfo.InvariantCulture, $"{words} - {end:0.###}\n");
        }
        return text.ToString();
    }

    /// <summary>Checks an operator's lyrics text: at least one valid line; each skipped line goes to <paramref name="warn"/>.</summary>
    public static string FromFile(string path, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(warn);
        string text;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"Cannot read the lyrics file {path}: {failure.Message}", failure);
        }
        var skipped = new List<string>();
        var lyrics = new Lyrics(text, skipped.Add);
        if (lyrics.LyricsBits.Count == 0)
            throw new ContentException($"The lyrics file {path} has no valid line (each line reads: text - end seconds).");
        skipped.ForEach(warn);
        return text.ReplaceLineEndings("\n");
    }

    private static double LineEnd(double lastSyllable, double nextLine, List<(double Start, double End)> notes)
    {
        const double Tolerance = 0.001;
        var sung = notes.Where(n => n.Start >= lastSyllable - Tolerance && n.Start < nextLine - Tolerance).ToList();
        if (sung.Count > 0)
            return sung.Max(n => n.End);
        var sounding = notes.Where(n => n.Start <= lastSyllable && n.End > lastSyllable).ToList();
        return sounding.Count > 0 ? sounding.Max(n => n.End) : lastSyllable;
    }

    /// <summary>
    /// Syllables sound as written (karaoke syllables carry their own spaces); a trailing hyphen
    /// joins a word split over notes. Other hyphens become spaces: the lyrics format splits on them.
    /// </summary>
    private static string Join(List<Syllable> line, bool spaced)
    {
        var text = new StringBuilder();
        foreach (var s in line)
        {
            var part = s.Text.EndsWith('-') ? s.Text[..^1] : s.Text;
            text.Append(part);
            if (!spaced)
                text.Append(' ');
        }
        var words = text.ToString().Replace('-', ' ').Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return string.Join(' ', words);
    }

    /// <summary>The lyric events of the file, or the words of a karaoke (.kar) text track when it has none.</summary>
    private static List<Syllable> ReadSyllables(MidiFile file, MelodySource melody)
    {
        var ordered = file.Tracks.OrderBy(t => t == melody.Track ? 0 : 1).ToList();
        var source = ordered.FirstOrDefault(t => t.HasLyrics);
        IEnumerable<MidiEvent> events;
        if (source is not null)
        {
            events = source.Events.Where(e => e.Kind == MidiEventKind.Lyric);
        }
        else
        {
            var words = file.Tracks.FirstOrDefault(t => t.Name.Equals("Words", StringComparison.OrdinalIgnoreCase)
                || t.Events.Any(e => e.Kind == MidiEventKind.Text && e.Text.StartsWith("@K", StringComparison.Ordinal)));
            events = words?.Events.Where(e => e.Kind == MidiEventKind.Text && !e.Text.StartsWith('@')) ?? [];
        }

        var syllables = new List<Syllable>();
        foreach (var e in events)
        {
            var raw = e.Text;
            var starts = raw.StartsWith('/') || raw.StartsWith('\\');
            var trimmedStart = starts ? raw[1..] : raw;
            var ends = trimmedStart.EndsWith('\r') || trimmedStart.EndsWith('\n');
            var body = trimmedStart.TrimEnd('\r', '\n').Replace('\t', ' ');
            if (body.Length == 0 && !starts && !ends)
                continue;
            syllables.Add(new Syllable(file.Tempo.Seconds(e.Tick), body, starts, ends));
        }
        return syllables;
    }
}
