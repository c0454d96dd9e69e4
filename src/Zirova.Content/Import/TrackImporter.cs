/*
 * Builds one track package in a fixed sequence: the target is checked, the MIDI file is parsed
 * into melody notes, and the note document, lyrics, cover, music and guide vocal are prepared in
 * memory before PackageWriter is asked for a folder to fill. The melody choice steers several
 * steps: it yields the notes, helps place lyrics taken from MIDI events, and is left out of the
 * rendered accompaniment. Times start as MIDI ticks and become seconds through the file's one
 * tempo map, which keeps music, guide and note gate aligned. Failures found here surface as
 * ContentException, while lesser problems go to the warn callback and the import continues.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using Zirova.Content.Midi;
using Zirova.Content.Pictures;
using Zirova.Content.Rendering;
using Zirova.Core.Audio;
using Zirova.Core.Tracks;

namespace Zirova.Content.Import;

/// <summary>
/// Turns a MIDI file (with optional music, lyrics and cover) into a track package: the server
/// record with its enciphered note document and lyrics, the music as MP3, the cover and a guide vocal.
/// </summary>
public sealed class TrackImporter(string contentKey, Action<string>? warn = null)
{
    public const string RecordFile = "track.json";
    public const string MusicFile = "music.mp3";
    public const string CoverFile = "cover.png";
    public const string GuideFile = "guide.wav";

    /// <summary>Silence after the last note, so that the music does not stop on it.</summary>
    private const double TailSeconds = 2.0;

    private static readonly JsonSerializerOptions RecordJson = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Action<string> _warn = warn ?? (_ => { });

    /// <summary>
    /// Checks every input, renders what is missing and writes the package into
    /// <paramref name="songbook"/>; <paramref name="progress"/> gets a fraction 0–1 and the stage.
    /// </summary>
    public string Import(TrackSources sources, TrackDetails details, string songbook, bool replace, Action<double, string>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(sources);
        ArgumentNullException.ThrowIfNull(details);
        var report = progress ?? ((_, _) => { });
        // Comes before parsing and rendering so that an id that is already taken fails at once
        // instead of after the slow work; the same replace flag goes to PackageWriter.Write later.
        PackageWriter.EnsureFree(songbook, details.Id, replace);

        report(0.0, "reading the MIDI file");
        var midi = MidiFile.Parse(sources.Midi.Bytes, sources.Midi.Name);
        var melody = sources.Melody.Resolve(midi);
        var notes = MelodyNote.Extract(melody);
        // Stops here because the note document, the melody's end and the guide all depend on
        // having notes. The track number in the message is 1-based, so index 0 is reported as
        // track 1.
        if (notes.Count == 0)
            throw new ContentException($"No notes on the chosen melody track (track {melody.Track.Index + 1}).");
        var document = NoteDocumentBuilder.Build(midi, notes);
        var lyrics = sources.LyricsPath is not null
            ? LyricsBuilder.FromFile(sources.LyricsPath, line => _warn("Skipped lyrics line: " + line.Trim()))
            : LyricsBuilder.FromEvents(midi, melody, notes);
        // Missing lyrics only cause a warning; the empty text is still enciphered and stored in
        // the record.
        if (lyrics.Length == 0)
            _warn("The track has no lyrics: the MIDI file has no lyric events and no lyrics file was given.");

        // Loaded even when a music file is given, because the guide vocal is synthesized in either
        // case.
        var soundFont = SoundFontLocator.Load(sources.SoundFontPath);
        var cover = sources.CoverPath is not null ? Artwork.CoverFromFile(sources.CoverPath) : Artwork.GeneratedCover(details.Id);

        report(0.1, "preparing the music");
        // The end is the largest note end, not that of the last list entry. Rendered music runs to
        // this or to the last MIDI event, whichever is later, plus the tail: a melody ending at 60
        // s with a last event at 63 s asks for 65 s.
        var melodyEnd = document.NoteList.Max(n => n.NoteEndTime);
        PcmAudio music = sources.MusicPath is not null
            ? MusicReader.Read(sources.MusicPath)
            : MidiRenderer.RenderStereo(soundFont, Accompaniment(midi, melody), Math.Max(melodyEnd, LastEvent(midi)) + TailSeconds, 0.89f);
        // Only supplied music can realistically trigger this, as rendered music is asked to
        // outlast the melody by the tail.
        if (music.Seconds < melodyEnd)
            _warn($"The music ({music.Seconds:0.0} s) ends before the melody ({melodyEnd:0.0} s).");

        report(0.4, "rendering the guide vocal");
        // Takes its length from the finished music, so the music has to be read or rendered first
        // and both recordings cover the same span.
        var guide = MidiRenderer.RenderMono(soundFont, Guide(midi, notes), music.Seconds, 0.7f);
        // The gate gets its spans from the same ticks and tempo map as the synthesizer events in
        // Guide, so its boundaries match the notes that were rendered.
        NoteGate.Apply(guide, notes.Select(n => (midi.Tempo.Seconds(n.StartTick), midi.Tempo.Seconds(n.EndTick))));

        // Built before PackageWriter is called, so a cipher failure ends the import before a
        // package is begun.
        var record = Record(details, NoteDocumentBuilder.Serialize(document), lyrics);
        return PackageWriter.Write(songbook, details.Id, replace, folder =>
        {
            report(0.55, "encoding the music");
            // The using statement covers just the encoding, so the MP3 is flushed and closed
            // before the other files are written.
            using (var mp3 = File.Create(Path.Combine(folder, MusicFile)))
                Mp3Encoder.Encode(music, mp3);
            report(0.9, "writing the package");
            WavFile.Write(Path.Combine(folder, GuideFile), guide);
            File.WriteAllBytes(Path.Combine(folder, CoverFile), cover);
            File.WriteAllText(Path.Combine(folder, RecordFile), JsonSerializer.Serialize(record, RecordJson));
            // Reported from inside the callback, so the caller sees 1.0 before PackageWriter.Write
            // has returned.
            report(1.0, "done");
        });
    }

    /// <summary>The server form of the track, the documents enciphered with the content passphrase.</summary>
    public ClientLevel Record(TrackDetails details, string noteDocument, string lyrics)
    {
        // The cover and music URLs are the bare file names that Import writes beside the record,
        // so changing those constants changes both the file and the reference to it.
        ArgumentNullException.ThrowIfNull(details);
        return new ClientLevel
        {
            Id = details.Id,
            MusicName = details.MusicName,
            Singer = details.Singer,
            ReleaseDate = details.ReleaseDate,
            AddedDate = details.AddedDate,
            coverUrl = CoverFile,
            MusicUrl = MusicFile,
            PriceNote = details.PriceNote,
            Difficulty = details.Difficulty,
            Tags = details.Tags,
            Version = details.Version,
            TopUsers = [],
            UserRank = null,
            EncryptedMidiJson = Encipher(noteDocument),
            EncryptedLyricsText = Encipher(lyrics),
            MaxScoreRatio = details.MaxScoreRatio,
            Hint = details.Hint,
            Discount = details.Discount,
            TimeToDiscountEnd = details.TimeToDiscountEnd,
            ReserveBaseUrl = string.Empty,
        };
    }

    private string Encipher(string text)
    {
        // The cipher helper signals failure through its returned text rather than only by
        // throwing. The prefix check turns such text into an exception, which keeps an error
        // message from being stored as if it were ciphertext.
        var cipher = EncryptionHelpers.EncryptWithTripleDes(text, contentKey);
        return cipher.StartsWith(EncryptionHelpers.WrongInputPrefix, StringComparison.Ordinal)
            ? throw new ContentException("The content cipher failed: " + cipher)
            : cipher;
    }

    /// <summary>Every channel message that is not the melody's, in time order.</summary>
    private static List<SynthEvent> Accompaniment(MidiFile midi, MelodySource melody) =>
        [.. midi.Tracks
            .SelectMany(t => t.Events.Where(e => e.Kind == MidiEventKind.Channel && !melody.Owns(t, e)))
            .OrderBy(e => e.Tick)
            .Select(e => new SynthEvent(midi.Tempo.Seconds(e.Tick), e.Channel, e.Command, e.Data1, e.Data2))];

    /// <summary>
    /// Takes the maximum over all tracks because they run in parallel and the last one listed need
    /// not end last. Meta events count too; a file without events gives 0.
    /// </summary>
    private static double LastEvent(MidiFile midi) =>
        midi.Tracks.SelectMany(t => t.Events).Select(e => midi.Tempo.Seconds(e.Tick)).DefaultIfEmpty(0).Max();

    /// <summary>The melody alone on one channel with a voice patch; each note ends before the next begins.</summary>
    private static List<SynthEvent> Guide(MidiFile midi, List<MelodyNote> notes)
    {
        // The program change and controller 7 (channel volume) stand at second 0 and are added
        // first. The sort below is stable, so they stay ahead of a note that also starts at 0 and
        // the first note already has the right voice and volume.
        var events = new List<SynthEvent>
        {
            new(0, 0, 0xC0, MidiRenderer.VoicePatch, 0),
            new(0, 0, 0xB0, 7, 120),
        };
        foreach (var note in notes)
        {
            // Raises quiet notes to velocity 90 so that the guide stays audible: 40 becomes 90,
            // while 110 is kept.
            events.Add(new SynthEvent(midi.Tempo.Seconds(note.StartTick), 0, 0x90, note.Key, Math.Max(note.Velocity, 90)));
            events.Add(new SynthEvent(midi.Tempo.Seconds(note.EndTick), 0, 0x80, note.Key, 0));
        }
        // Equal ticks convert to equal seconds, so comparing doubles works here. With an off at
        // 2.0 s and an on of the same key at 2.0 s, the off goes first; the other order would
        // silence the new note.
        return [.. events.OrderBy(e => e.Seconds).ThenBy(e => e.Command == 0x80 ? 0 : 1)];
    }
}
