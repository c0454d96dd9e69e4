/*
 * Checks how LyricsBuilder.FromEvents turns timed syllables into text lines of the form "words -
 * end time". Song builds a MIDI file from note and word pairs, MelodyChoice picks its melody track
 * by name, and the result is compared with the whole expected text, line ends included.
 */
using Zirova.Content.Import;
using Zirova.Content.Midi;

namespace Zirova.Content.Tests;

public class LyricsBuilderTests
{
    /// <summary>A melody of notes 0.4 s long, one every 0.5 s (120 BPM, a beat apart), with the words of <paramref name="words"/> on the notes they name.</summary>
    private static MidiFile Song(bool karaoke, params (int Note, string Text)[] words)
    {
        var midi = new TestMidi().Track("Conductor").Tempo(0, 120);
        if (karaoke)
        {
            // Karaoke words sit as text events on their own track, apart from the melody. Deltas
            // are relative to the previous word, so the words must come in ascending note order.
            midi.Track("Words").Text(0, "@KMIDI KARAOKE FILE").Text(0, "@TTitle");
            var at = 0;
            foreach (var (note, text) in words)
            {
                midi.Text((note * 480) - at, text);
                at = note * 480;
            }
        }
        midi.Track("Melody");
        var last = 0;
        // Max throws on an empty sequence, so a song without words gets three notes.
        var notes = words.Length == 0 ? 3 : words.Max(w => w.Note) + 1;
        for (var n = 0; n < notes; n++)
        {
            foreach (var (_, text) in words.Where(w => !karaoke && w.Note == n))
            {
                midi.Lyric((n * 480) - last, text);
                last = n * 480;
            }
            // The tempo gives 960 ticks a second, so 384 ticks last 0.4 s. After a lyric on this
            // note the delta is 0; otherwise it is the 96 ticks since the last note ended.
            midi.On((n * 480) - last, 0, 60 + n).Off(384, 0, 60 + n);
            last = (n * 480) + 384;
        }
        return MidiFile.Parse(midi.ToBytes(), "test");
    }

    /// <summary>
    /// Note n ends at n * 0.5 + 0.4 s, and a line lasts until the last note before the next line.
    /// With words on notes 0, 1 and 5, the first line therefore ends with note 4, at 2.4 s.
    /// </summary>
    public static TheoryData<string, bool, (int, string)[], string> Cases => new()
    {
        { "syllables with their own spaces, lines marked with a slash", false, [(0, "Sa-"), (1, "lam "), (2, "/Do"), (3, "nya")], "Salam - 0.9\nDonya - 1.9\n" },
        { "a line ended by a carriage return", false, [(0, "one "), (1, "two\r"), (2, "three")], "one two - 0.9\nthree - 1.4\n" },
        { "words without spaces or marks: a pause starts a line", false, [(0, "one"), (1, "two"), (5, "three")], "one two - 2.4\nthree - 2.9\n" },
        { "a hyphen inside a word would split the line: it becomes a space", false, [(0, "well-known "), (1, "tune")], "well known tune - 0.9\n" },
        { "a line's last syllable held over the next notes", false, [(0, "Ah\r"), (3, "Oh")], "Ah - 1.4\nOh - 1.9\n" },
        { "karaoke text events, headers left out", true, [(0, "/Sa"), (1, "lam "), (2, "/Do"), (3, "nya")], "Salam - 0.9\nDonya - 1.9\n" },
        { "a melody without words has no lyrics", false, [], "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lyric_events_become_lines_ending_with_their_last_syllable(string why, bool karaoke, (int, string)[] words, string expected)
    {
        var file = Song(karaoke, words);
        var melody = new MelodyChoice("Melody").Resolve(file);
        var text = LyricsBuilder.FromEvents(file, melody, MelodyNote.Extract(melody));
        Assert.True(expected == text, $"{why}: got '{text}'");
    }
}
