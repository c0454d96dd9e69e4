using Zirova.Content.Midi;

namespace Zirova.Content.Import;

/// <summary>
/// Which part of a MIDI file is the sung melody: a track (by name or 1-based number), a channel
/// (1–16) and/or a General MIDI program (1–128). Unset parts are chosen by <see cref="Resolve"/>.
/// </summary>
public sealed record MelodyChoice(string? Track = null, int? Channel = null, int? Program = null)
{
    private const int DrumChannel = 9;
    private static readonly string[] MelodyWords = ["vocal", "voice", "melody", "lead", "sing", "آواز", "ملودی"];

    /// <summary>The chosen track and channels; throws a <see cref="ContentException"/> when nothing matches.</summary>
    public MelodySource Resolve(MidiFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        var candidates = file.Tracks.Where(t => t.HasNotes).ToList();
        if (Track is not null)
            candidates = [FindTrack(file, Track)];
        if (Channel is not null)
            candidates = [.. candidates.Where(t => t.NoteChannels.Contains(Channel.Value - 1))];
        if (Program is not null)
            candidates = [.. candidates.Where(t => ChannelsPlaying(t, Program.Value - 1).Any())];

        var track = Track is not null ? candidates.FirstOrDefault() : Default(candidates);
        if (track is null || !track.HasNotes)
            throw new ContentException($"No notes on the chosen melody track ({Describe(track)}).");

        IEnumerable<int> channels = track.NoteChannels;
        if (Channel is not null)
            channels = channels.Where(c => c == Channel.Value - 1);
        else if (Program is not null)
            channels = ChannelsPlaying(track, Program.Value - 1);
        else if (track.NoteChannels.Count() > 1)
            channels = [track.NoteChannels.Where(c => c != DrumChannel).DefaultIfEmpty(track.NoteChannels.Min()).Min()];
        var chosen = channels.ToHashSet();
        if (chosen.Count == 0)
            throw new ContentException($"No notes on the chosen melody track ({Describe(track)}).");
        return new MelodySource(track, chosen);
    }

    private string Describe(MidiTrack? track)
    {
        var parts = new List<string>();
        if (Track is not null)
            parts.Add($"track {Track}");
        else if (track is not null)
            parts.Add($"track {track.Index + 1}" + (track.Name.Length > 0 ? $" \"{track.Name}\"" : string.Empty));
        if (Channel is not null)
            parts.Add($"channel {Channel}");
        if (Program is not null)
            parts.Add($"program {Program}");
        return parts.Count == 0 ? "none has notes" : string.Join(", ", parts);
    }

    /// <summary>The track with lyrics, else one named like a melody, else the first with notes off the drum channel.</summary>
    private static MidiTrack? Default(List<MidiTrack> candidates) =>
        candidates.FirstOrDefault(t => t.HasLyrics)
        ?? candidates.FirstOrDefault(t => MelodyWords.Any(w => t.Name.Contains(w, StringComparison.OrdinalIgnoreCase)))
        ?? candidates.FirstOrDefault(t => t.NoteChannels.Any(c => c != DrumChannel))
        ?? candidates.FirstOrDefault();

    private static MidiTrack FindTrack(MidiFile file, string track)
    {
        if (int.TryParse(track, out var number))
        {
            if (number < 1 || number > file.Tracks.Count)
                throw new ContentException($"The MIDI file has no track {number} (it has {file.Tracks.Count}).");
            return file.Tracks[number - 1];
        }
        return file.Tracks.FirstOrDefault(t => string.Equals(t.Name.Trim(), track.Trim(), StringComparison.OrdinalIgnoreCase))
            ?? throw new ContentException($"The MIDI file has no track named \"{track}\".");
    }

    /// <summary>The channels on which the track's notes sound with the given 0-based program.</summary>
    private static IEnumerable<int> ChannelsPlaying(MidiTrack track, int program)
    {
        var current = new int[16];
        var channels = new HashSet<int>();
        foreach (var e in track.Events.Where(e => e.Kind == MidiEventKind.Channel))
        {
            if (e.Command == 0xC0)
                current[e.Channel] = e.Data1;
            else if (e.IsNoteOn && current[e.Channel] == program)
                channels.Add(e.Channel);
        }
        return channels;
    }
}

/// <summary>The melody's track and the channels its notes play on.</summary>
public sealed record MelodySource(MidiTrack Track, IReadOnlySet<int> Channels)
{
    /// <summary>True for the events that belong to the melody (and so not to the accompaniment).</summary>
    public bool Owns(MidiTrack track, MidiEvent e) =>
        track == Track && e.Kind == MidiEventKind.Channel && Channels.Contains(e.Channel);
}
