/*
 * Measures turning one serialized track record into a playable level, alone and together with
 * everything taken from it. Setup builds the record once, with its note document and lyrics
 * encrypted under the passphrase from the environment, and keeps it as JSON in _record. Both
 * benchmarks start from that string on every call and hand the converter the same passphrase.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Zirova.Core.Tracks;

namespace Zirova.Benchmarks.Tracks;

/// <summary>
/// Taking up one track as the play does: the server record (300 notes, 60 lyrics lines) converted
/// into a level, its notes read and merged, its lyrics parsed and its maximum score computed.
/// </summary>
[MemoryDiagnoser]
public class TrackConversionBenchmark
{
    private string _record = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        var names = new[] { "C4", "D4", "E4", "F4", "G4", "A4", "B4", "C5" };
        // Five shares no factor with the eight names, so the melody visits all of them: indexes 0,
        // 5, 2, 7 and so on. Notes start every 0.4 s and last 0.3 s, so none overlap.
        var notes = Enumerable.Range(0, 300)
            .Select(i => new NoteData { NoteName = names[(i * 5) % names.Length], NoteStartTime = i * 0.4f, Duration = 0.3f })
            .ToList();
        var document = JsonSerializer.Serialize(new MidiInfo { Tempo = 96, Ppq = 480, NoteList = notes });
        var lyrics = new StringBuilder();
        for (var line = 0; line < 60; line++)
            lyrics.Append(CultureInfo.InvariantCulture, $"این خط شماره {line} از ترانه است - {(line + 1) * 2}\n");
        var record = new ClientLevel
        {
            Id = 77,
            MusicName = "ترانه",
            Singer = "Darya",
            ReleaseDate = new DateTime(2020, 1, 1),
            AddedDate = new DateTime(2026, 1, 1),
            EncryptedMidiJson = EncryptionHelpers.EncryptWithTripleDes(document, ContentSettings.PassphraseFromEnvironment()),
            EncryptedLyricsText = EncryptionHelpers.EncryptWithTripleDes(lyrics.ToString(), ContentSettings.PassphraseFromEnvironment()),
            MaxScoreRatio = 0.9f,
            TopUsers = [],
        };
        _record = JsonSerializer.Serialize(record);
    }

    [Benchmark]
    public int ConvertRecord() => Converters.ConvertTokenToLevel(_record, ContentSettings.PassphraseFromEnvironment()).Id;

    [Benchmark]
    public int ConvertAndTakeUp()
    {
        var level = Converters.ConvertTokenToLevel(_record, ContentSettings.PassphraseFromEnvironment());
        level.CalculateMaxScore();
        var notes = MidiImporter.ReadMidiFile(true, level);
        var lyrics = new Lyrics(level.Lyrics, Console.Error.WriteLine);
        // The sum draws on all three results, so none of the measured work can be dropped as
        // unused.
        return level.MaxScore + notes.Count + lyrics.LyricsBits.Count;
    }
}
