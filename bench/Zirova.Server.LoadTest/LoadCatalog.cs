using System.Globalization;
using System.Text.Json;
using Zirova.Core.Tracks;
using Zirova.Core.WebService;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.LoadTest;

/// <summary>A small songbook written for the run: tracks with a short melody, tiny music and cover files.</summary>
public static class LoadCatalog
{
    /// <summary>Two notes of 2 s and 1 s at a score ratio of 1: a maximum of 90.</summary>
    public const int MaxScore = 90;

    private const string Notes = """{"Tempo":120.0,"Ppq":480.0,"NoteList":[{"NoteName":"C4","NoteStartTime":0.0,"Duration":2.0},{"NoteName":"E4","NoteStartTime":2.5,"Duration":1.0}]}""";

    public static string Write(int tracks)
    {
        var folder = Path.Combine(Path.GetTempPath(), "zirova-load", Guid.NewGuid().ToString("N"), "songbook");
        for (var id = 1; id <= tracks; id++)
        {
            var package = Path.Combine(folder, id.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(package);
            var record = new ClientLevel
            {
                Id = id, MusicName = "آهنگ " + id, Singer = "خواننده", ReleaseDate = new DateTime(2024, 1, 1).AddDays(id),
                AddedDate = new DateTime(2026, 1, 1).AddDays(id), PriceNote = id % 3 == 0 ? 0 : 30, Difficulty = Difficulty.medium,
                Tags = "Happy", Version = 1, MaxScoreRatio = 1f, Hint = string.Empty,
                EncryptedMidiJson = EncryptionHelpers.EncryptWithTripleDes(Notes, ContentSettings.PassphraseFromEnvironment()),
                EncryptedLyricsText = EncryptionHelpers.EncryptWithTripleDes("0:1.0:لا لا", ContentSettings.PassphraseFromEnvironment()),
            };
            File.WriteAllText(Path.Combine(package, "track.json"), JsonSerializer.Serialize(record, WireJson.Options));
            File.WriteAllBytes(Path.Combine(package, "music.mp3"), [0xFF, 0xFB, 0x90, 0x64, 0, 0, 0, 0]);
            File.WriteAllBytes(Path.Combine(package, "cover.png"), [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        }
        return folder;
    }
}
