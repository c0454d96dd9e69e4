/*
 * Builds the test data shared by the track tests: complete server records with encrypted notes and
 * lyrics, and bare levels whose note document is plain JSON. Document serialises a short list of
 * tuples into that JSON, and LevelWithNotes puts it, or any deliberately broken text, into a level
 * for the importer and score tests.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Zirova.Core.Leaderboards;
using Zirova.Core.Tracks;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Tests.Tracks;

/// <summary>Track records in server form, built the way the server writes them.</summary>
internal static class TrackFixtures
{
    /// <summary>
    /// Two A4 notes stand next to each other with a 0.1 s gap, so a merging read gives two notes
    /// and a plain read three.
    /// </summary>
    public const string NoteDocument =
        """{"Tempo":120.0,"Ppq":480.0,"NoteList":[{"NoteName":"A4","NoteStartTime":0.0,"Duration":0.5},{"NoteName":"A4","NoteStartTime":0.6,"Duration":0.5},{"NoteName":"B4","NoteStartTime":1.2,"Duration":0.4}]}""";

    public const string LyricsText = "سلام - 2.5\nخداحافظ - 5\n";

    /// <summary>
    /// Notes and lyrics are encrypted with the passphrase taken from the environment when the
    /// record is built, so code that decrypts them must use the same one. Each call returns a new
    /// record that a test may change freely.
    /// </summary>
    public static ClientLevel Record(int id = 1234) => new()
    {
        Id = id,
        MusicName = "آواز",
        Singer = "Darya",
        ReleaseDate = new DateTime(2020, 5, 1, 12, 30, 0),
        AddedDate = new DateTime(2026, 12, 1, 8, 0, 0),
        coverUrl = "http://127.0.0.1/media/covers/1234.png",
        MusicUrl = "http://127.0.0.1/media/music/1234_3.mp3",
        PriceNote = 40,
        Difficulty = Difficulty.hard,
        Tags = "شاد pop",
        Version = 3,
        TopUsers = [new LeaderboardUser { Rank = 1, Username = "mina", Score = 120, PlayerStat = new PlayerStat { StarCount = 9 } }],
        UserRank = new LeaderboardUser { Rank = 7, Username = "User@42", Score = 30 },
        EncryptedMidiJson = EncryptionHelpers.EncryptWithTripleDes(NoteDocument, ContentSettings.PassphraseFromEnvironment()),
        EncryptedLyricsText = EncryptionHelpers.EncryptWithTripleDes(LyricsText, ContentSettings.PassphraseFromEnvironment()),
        MaxScoreRatio = 0.9f,
        Hint = "آرام بخوانید",
        Discount = 25f,
        TimeToDiscountEnd = new TimeSpan(1, 2, 3, 4),
        ReserveBaseUrl = "http://127.0.0.2/",
        TrackType = TrackType.Stage,
    };

    /// <summary>
    /// Gives the record as a JSON tree, so a test can alter or remove single keys before reading it
    /// back.
    /// </summary>
    public static JsonObject RecordObject(ClientLevel? record = null) =>
        JsonSerializer.SerializeToNode(record ?? Record())!.AsObject();

    public static Level LevelWithNotes(string noteDocument, float maxScoreRatio = 1f) =>
        new() { LevelName = "7", midiJson = noteDocument, MaxScoreRatio = maxScoreRatio };

    public static string Document(params (string Name, float Start, float Duration)[] notes) =>
        JsonSerializer.Serialize(new MidiInfo
        {
            Tempo = 120,
            Ppq = 480,
            NoteList = [.. notes.Select(n => new NoteData { NoteName = n.Name, NoteStartTime = n.Start, Duration = n.Duration })],
        });
}
