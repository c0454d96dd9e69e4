using System.Text.Json;
using Zirova.Core.Audio;
using Zirova.Core.Tracks;
using Zirova.Core.WebService;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Tests;

/// <summary>Writes small track packages and a singers list the way the content tool lays them out.</summary>
public static class SongbookFixture
{
    /// <summary>A melody of 1.0 s and 0.5 s: with a score ratio of 1 its maximum is 45.</summary>
    public const string NoteDocument = """{"Tempo":120.0,"Ppq":480.0,"NoteList":[{"NoteName":"A4","NoteStartTime":0.0,"Duration":1.0},{"NoteName":"B4","NoteStartTime":1.2,"Duration":0.5}]}""";
    public const int MaxScore = 45;

    /// <summary>How long the music of a package plays unless a test gives another length.</summary>
    public const double MusicSeconds = 2.0;

    /// <summary>The most the server takes on that melody: an ideal singer's 66 (the window holds a note from −0.1 s to 2.2 s) and one step for its one stretch.</summary>
    public const int ScoreCeiling = 69;

    // The first bytes of a PNG file: enough for the server, which only stores and serves covers.
    public static readonly byte[] PngBytes = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 5, 6, 7, 8];

    /// <summary>Silence of the given length as an MP3, the way the content tool encodes music.</summary>
    public static byte[] Music(double seconds = MusicSeconds)
    {
        const int rate = 44_100;
        using var mp3 = new MemoryStream();
        Mp3Encoder.Encode(new PcmAudio(new float[(int)Math.Round(seconds * rate)], 1, rate), mp3);
        return mp3.ToArray();
    }

    public static ClientLevel Track(int id, string name = "ترانه", string singer = "خواننده", int price = 0, string tags = "", int daysAgo = 0, Difficulty difficulty = Difficulty.medium) => new()
    {
        Id = id,
        MusicName = name + " " + id,
        Singer = singer,
        ReleaseDate = new DateTime(2020, 1, 1).AddDays(id),
        AddedDate = new DateTime(2026, 1, 1, 12, 0, 0).AddDays(-daysAgo),
        PriceNote = price,
        Difficulty = difficulty,
        Tags = tags,
        Version = 2,
        EncryptedMidiJson = EncryptionHelpers.EncryptWithTripleDes(NoteDocument, ContentSettings.PassphraseFromEnvironment()),
        EncryptedLyricsText = EncryptionHelpers.EncryptWithTripleDes("0:1.0:سلام\n1:2.0:دنیا", ContentSettings.PassphraseFromEnvironment()),
        MaxScoreRatio = 1f,
        Hint = "آرام بخوان",
    };

    /// <summary>A songbook folder with the given tracks and, optionally, singers (Latin name, Persian name).</summary>
    public static string Write(IEnumerable<ClientLevel> tracks, IEnumerable<(string Latin, string Persian)>? singers = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "zirova-songbook-tests", Guid.NewGuid().ToString("N"));
        foreach (var track in tracks)
            WritePackage(folder, track);
        if (singers is not null)
        {
            Directory.CreateDirectory(Path.Combine(folder, "singers"));
            var list = singers.Select((s, i) => new { Id = i + 1, Name = s.Persian, LatinName = s.Latin, Picture = s.Latin + ".png" }).ToList();
            foreach (var singer in list)
                File.WriteAllBytes(Path.Combine(folder, "singers", singer.Picture), PngBytes);
            File.WriteAllText(Path.Combine(folder, "singers.json"), JsonSerializer.Serialize(list));
        }
        return folder;
    }

    public static void WritePackage(string folder, ClientLevel track, string? recordJson = null, double musicSeconds = MusicSeconds)
    {
        var package = Path.Combine(folder, track.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(package);
        File.WriteAllText(Path.Combine(package, "track.json"), recordJson ?? JsonSerializer.Serialize(track, WireJson.Options));
        File.WriteAllBytes(Path.Combine(package, "music.mp3"), Music(musicSeconds));
        File.WriteAllBytes(Path.Combine(package, "cover.png"), PngBytes);
    }
}
