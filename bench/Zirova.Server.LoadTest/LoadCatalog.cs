using System.Globalization;
using System.Text.Json;
using Zirova.Core.Audio;
using Zirova.Core.Tracks;
using Zirova.Core.WebService;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.LoadTest;

/// <summary>A small songbook written for the run: tracks with a short melody, tiny music and cover files.</summary>
public static class LoadCatalog
{
    /// <summary>Two notes of 2 s and 1 s at a score ratio of 1: a maximum of 90.</summary>
    public const int MaxScore = 90;

    /// <summary>
    /// How long each track's music plays. The server counts no more singing than the time that has
    /// passed (plus half a minute); simulated players play far faster than anyone sings, so the
    /// tracks are short enough for every play of a run to fit.
    /// </summary>
    public static readonly TimeSpan MusicLength = TimeSpan.FromSeconds(0.1);

    private const string Notes = """{"Tempo":120.0,"Ppq":480.0,"NoteList":[{"NoteName":"C4","NoteStartTime":0.0,"Duration":2.0},{"NoteName":"E4","NoteStartTime":2.5,"Duration":1.0}]}""";

    public static string Write(int tracks)
    {
        var folder = Path.Combine(Path.GetTempPath(), "zirova-load", Guid.NewGuid().ToString("N"), "songbook");
        var music = Silence(MusicLength);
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
            File.WriteAllBytes(Path.Combine(package, "music.mp3"), music);
            File.WriteAllBytes(Path.Combine(package, "cover.png"), [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        }
        return folder;
    }

    private static byte[] Silence(TimeSpan length)
    {
        const int rate = 44_100;
        using var mp3 = new MemoryStream();
        Mp3Encoder.Encode(new PcmAudio(new float[(int)(length.TotalSeconds * rate)], 1, rate), mp3);
        return mp3.ToArray();
    }
}
