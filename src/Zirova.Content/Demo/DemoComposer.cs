/*
 * Lays a DemoTrack out on one time line of ticks and returns it as the bytes of a MIDI file.
 * Compose sets up the tracks, then walks verse, chorus, verse, chorus: Phrase writes the melody
 * and words of one phrase and returns its length, and the Arranger fills the same bars with
 * accompaniment. The running tick is what keeps voice and band together, so a phrase has to fill
 * whole bars. Mismatched phrases and lyrics throw InvalidOperationException instead of giving a
 * skewed song.
 */
using Zirova.Content.Midi;

namespace Zirova.Content.Demo;

/// <summary>
/// Writes a demo track as a karaoke MIDI file: a vocal track with one lyric event per word, and
/// bass, harmony and drums arranged from the chords.
/// </summary>
public static class DemoComposer
{
    public const int TicksPerQuarter = 480;
    public const string VocalTrackName = "Vocal";

    private const int VocalChannel = 0;
    private const int BassChannel = 1;
    private const int HarmonyChannel = 2;
    /// <summary>
    /// Counted from zero, this is the General MIDI percussion channel, where a key number picks a
    /// drum instead of a pitch; that is why the drum track gets no Program call.
    /// </summary>
    private const int DrumChannel = 9;
    private const int IntroBars = 2;
    private const int OutroBars = 2;

    public static byte[] Compose(DemoTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        var midi = new MidiWriter(TicksPerQuarter);
        var conductor = midi.AddTrack(track.LatinTitle);
        midi.Tempo(conductor, 0, track.BeatsPerMinute);
        midi.TimeSignature(conductor, 0, track.BeatsPerBar);
        var vocal = midi.AddTrack(VocalTrackName);
        midi.Program(vocal, VocalChannel, Rendering.MidiRenderer.VoicePatch);
        var bass = midi.AddTrack("Bass");
        midi.Program(bass, BassChannel, track.Style.BassProgram);
        midi.Controller(bass, BassChannel, 7, 100);
        var harmony = midi.AddTrack("Harmony");
        midi.Program(harmony, HarmonyChannel, track.Style.HarmonyProgram);
        midi.Controller(harmony, HarmonyChannel, 7, 88);
        midi.Controller(harmony, HarmonyChannel, 91, 50);
        var drums = midi.AddTrack("Drums");
        midi.Controller(drums, DrumChannel, 7, 90);

        // 4 beats give 1920 ticks and 3 beats give 1440.
        var bar = (long)track.BeatsPerBar * TicksPerQuarter;
        var arranger = new Arranger(midi, track, bass, harmony, drums, bar);
        var verseChords = Chords(track.Verse);
        for (var i = 0; i < IntroBars; i++)
            arranger.Bar(i * bar, verseChords[i % verseChords.Count]);

        var tick = IntroBars * bar;
        // Shared by reference with all Phrase calls, so that only the very first word of the song
        // goes without the line mark.
        var firstWord = true;
        foreach (var (section, lyrics) in new[]
        {
            (track.Verse, track.FirstVerse), (track.Chorus, track.ChorusLyrics),
            (track.Verse, track.SecondVerse), (track.Chorus, track.ChorusLyrics),
        })
        {
            if (section.Phrases.Count != lyrics.Count)
                throw new InvalidOperationException($"Track {track.Id}: {section.Phrases.Count} phrases but {lyrics.Count} lyrics lines.");
            var chords = Chords(section);
            // Starts at zero for each section but runs on across its phrases: with the chords "Am
            // F C G" and phrases of two bars, the first phrase gets Am F, the second C G, and the
            // third starts again at Am.
            var sectionBar = 0;
            for (var p = 0; p < section.Phrases.Count; p++)
            {
                var length = Phrase(midi, vocal, tick, section.Phrases[p], lyrics[p], ref firstWord);
                // The loop below adds accompaniment in whole bars; a phrase of 7 beats in 4/4
                // would get two bars of it while tick moved on by less, and the next phrase would
                // overlap.
                if (length % bar != 0)
                    throw new InvalidOperationException($"Track {track.Id}: phrase '{section.Phrases[p]}' is not a whole number of bars.");
                for (var b = 0L; b < length; b += bar)
                    arranger.Bar(tick + b, chords[sectionBar++ % chords.Count]);
                tick += length;
            }
        }
        arranger.Ending(tick, verseChords[0], OutroBars * bar);
        return midi.ToBytes();
    }

    private static List<Chord> Chords(DemoSection section) =>
        [.. section.Chords.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Chord.Parse)];

    /// <summary>Writes one phrase's notes, with a breath after each, and its words spread over them.</summary>
    private static long Phrase(MidiWriter midi, int vocal, long start, string phrase, string line, ref bool firstWord)
    {
        var notes = MelodyNotation.Parse(phrase);
        var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var sung = notes.Count(n => n.Key is not null);
        if (words.Length > sung)
            throw new InvalidOperationException($"'{line}' has more words than '{phrase}' has notes.");
        // Maps the index of a sung note to the word that starts on it. Five words over seven notes
        // land on notes 0, 1, 2, 4 and 5; the notes between get no lyric and prolong the word
        // before. The check above keeps the indexes distinct, since with more words than notes two
        // words would claim one note.
        var wordAt = new Dictionary<int, int>();
        for (var w = 0; w < words.Length; w++)
            wordAt[w * sung / words.Length] = w;

        var tick = start;
        var index = 0;
        foreach (var (key, beats) in notes)
        {
            var length = (long)Math.Round(beats * TicksPerQuarter);
            if (key is { } k)
            {
                // The breath is 15% of the note but at least 60 ticks: a quarter of 480 sounds for
                // 408, an eighth of 240 for 180. It is cut from the sound only, as tick still
                // moves by the full length.
                var breath = Math.Max(length * 15 / 100, 60);
                midi.Note(vocal, VocalChannel, tick, length - breath, k, 100);
                if (wordAt.TryGetValue(index, out var w))
                {
                    // A slash opens a new lyrics line, and the trailing space parts a word from
                    // the next one in its line.
                    var text = (w == 0 && !firstWord ? "/" : string.Empty) + words[w] + (w < words.Length - 1 ? " " : string.Empty);
                    midi.Lyric(vocal, tick, text);
                    firstWord = false;
                }
                // Counts sung notes only, to match the keys of wordAt; a rest moves the time but
                // not the index.
                index++;
            }
            tick += length;
        }
        return tick - start;
    }

    /// <summary>Bass, harmony and drums, bar by bar.</summary>
    private sealed class Arranger(MidiWriter midi, DemoTrack track, int bass, int harmony, int drums, long bar)
    {
        private const int Beat = TicksPerQuarter;

        public void Bar(long start, Chord chord)
        {
            Bass(start, chord);
            Harmony(start, chord);
            Drums(start);
        }

        /// <summary>
        /// Holds the chord for the whole ending, less 60 ticks, with a single cymbal stroke at its
        /// start if the style has drums.
        /// </summary>
        public void Ending(long start, Chord chord, long length)
        {
            midi.Note(bass, BassChannel, start, length - 60, 36 + chord.Root, 90);
            foreach (var key in chord.Keys(48))
                midi.Note(harmony, HarmonyChannel, start, length - 60, key, 72);
            if (track.Style.Drums != DrumPattern.None)
                midi.Note(drums, DrumChannel, start, Beat, 49, 90);
        }

        private void Bass(long start, Chord chord)
        {
            var root = 36 + chord.Root;
            if (track.BeatsPerBar == 4)
            {
                midi.Note(bass, BassChannel, start, (2 * Beat) - 60, root, 88);
                // The second half of the bar plays the fifth, dropped an octave when it would pass
                // key 52: G (43) goes up to 50, but B flat (46) goes down to 41 instead of up to
                // 53.
                midi.Note(bass, BassChannel, start + (2 * Beat), (2 * Beat) - 60, root + 7 > 52 ? root - 5 : root + 7, 80);
            }
            else
            {
                midi.Note(bass, BassChannel, start, bar - 60, root, 88);
            }
        }

        private void Harmony(long start, Chord chord)
        {
            // Three chord tones plus the root an octave higher, so a seventh is left out here: Am
            // gives 57, 60, 64 and 69.
            var keys = chord.Keys(48).Take(3).Append(48 + chord.Root + 12).ToArray();
            switch (track.Style.Harmony)
            {
                case HarmonyPattern.Arpeggio:
                    // Up and down in six eighths, which fills a bar of three beats exactly; in 4/4
                    // the last two eighths start the figure again.
                    int[] order = [0, 1, 2, 3, 2, 1];
                    for (var i = 0; i < track.BeatsPerBar * 2; i++)
                        midi.Note(harmony, HarmonyChannel, start + (i * Beat / 2), (Beat / 2) - 20, keys[order[i % order.Length]], i % 2 == 0 ? 72 : 62);
                    break;
                case HarmonyPattern.Block:
                    for (var beat = 0; beat < track.BeatsPerBar; beat++)
                    {
                        foreach (var key in keys.Take(3))
                            midi.Note(harmony, HarmonyChannel, start + (beat * Beat), Beat - 80, key, beat == 0 ? 74 : 64);
                    }
                    break;
                default:
                    foreach (var key in keys.Take(3))
                        midi.Note(harmony, HarmonyChannel, start, bar - 20, key, 66);
                    break;
            }
        }

        private void Drums(long start)
        {
            for (var beat = 0; beat < track.BeatsPerBar; beat++)
            {
                var at = start + (beat * Beat);
                switch (track.Style.Drums)
                {
                    case DrumPattern.Pop:
                        midi.Note(drums, DrumChannel, at, 120, beat % 2 == 0 ? 36 : 38, beat % 2 == 0 ? 96 : 84);
                        midi.Note(drums, DrumChannel, at, 120, 42, 60);
                        midi.Note(drums, DrumChannel, at + (Beat / 2), 120, 42, 48);
                        break;
                    case DrumPattern.Hand:
                        midi.Note(drums, DrumChannel, at, 120, beat == 0 ? 64 : 63, beat == 0 ? 96 : 72);
                        midi.Note(drums, DrumChannel, at + (Beat / 2), 120, 54, 44);
                        break;
                    default:
                        break;
                }
            }
        }
    }
}
