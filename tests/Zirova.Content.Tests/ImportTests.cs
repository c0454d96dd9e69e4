/*
 * Imports small MIDI files through ToolRun and reads the resulting packages back with the game's
 * own readers, so both the writing and the reading side are covered. Each test puts its inputs in
 * a TempFolder, checks the exit code with the tool's error text as failure message, then opens the
 * package folder named after the id. Expected times follow from the ticks and tempo changes in
 * Fixtures.KaraokeMidi, so a change there changes the numbers here. Two tests also take a cover
 * and an MP3 from the songbook at SongbookFixture.Built, which must exist by then.
 */
using Zirova.Core.Audio;
using Zirova.Core.Tracks;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Content.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// others under the same collection name.
/// </summary>
[Collection(ContentToolCollection.Name)]
public class ImportTests
{
    [Fact]
    public void A_karaoke_file_becomes_a_package_the_game_reads_back()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("song.mid"), Fixtures.KaraokeMidi());
        var songbook = folder.File("songbook");

        // The difficulty goes in as a number, and 4 must come back as hard; the discount end is a
        // span written as days.hours:minutes:seconds.
        var run = ToolRun.Of(
            "import", folder.File("song.mid"), "--out", songbook, "--id", "7", "--title", "آزمون", "--singer", "Tester",
            "--difficulty", "4", "--price", "30", "--discount", "20", "--discount-ends", "1.02:03:04",
            "--tags", "شاد، پاپ", "--hint", "آرام", "--ratio", "0.9", "--released", "2025-01-02");
        Assert.True(run.ExitCode == 0, run.Errors);

        var package = Path.Combine(songbook, "7");
        var level = Fixtures.ReadPackage(package);
        Assert.Equal((7, "7", "آزمون", "Tester"), (level.Id, level.LevelName, level.MusicName, level.Singer));
        Assert.Equal((Difficulty.hard, 30, 20f, 0.9f), (level.Difficulty, level.PriceNote, level.Discount, level.MaxScoreRatio));
        Assert.Equal(new TimeSpan(1, 2, 3, 4), level.TimeToDiscountEnd);
        Assert.Equal(new DateTime(2025, 1, 2), level.ReleaseDate.Date);
        Assert.Equal(("شاد، پاپ", "آرام", "cover.png", "music.mp3"), (level.Tags, level.Hint, level.coverUrl, level.MusicUrl));

        // C5 starts at tick 2400: the first 1920 ticks take 2 s at 120 BPM and the other 480 take
        // 1 s at 60 BPM, giving 3 s. Ignoring the tempo change would give 2.5 s and half the
        // duration.
        var notes = MidiImporter.ReadMidiFile(false, level);
        Assert.Equal(["A4", "B4", "C5"], notes.Select(n => n.NoteName));
        Assert.Equal([0f, 1f, 3f], notes.Select(n => n.NoteStartTime));
        Assert.Equal([0.5f, 0.5f, 1f], notes.Select(n => n.Duration));

        // The callback receives rejected lines, so a single unreadable line fails the test. A line
        // ends with its last note: B4 at 1.5 s, C5 at 4 s.
        var lyrics = new Lyrics(level.Lyrics, line => Assert.Fail(line)).LyricsBits;
        Assert.Equal(["Salam", "دنیا"], lyrics.Select(l => l.Text));
        Assert.Equal([1.5f, 4f], lyrics.Select(l => l.EndTime));

        // The two notes of 0.5 s count 15 each and the note of 1 s counts 30; the ratio 0.9 then
        // scales the total of 60.
        level.CalculateMaxScore();
        Assert.Equal((int)(0.9f * (15 + 15 + 30)), level.MaxScore);
    }

    [Fact]
    public void Given_music_lyrics_and_cover_are_used()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("song.mid"), Fixtures.KaraokeMidi());
        // The melody ends at 4 s, so a guide of 7.5 s shows that the music sets the length.
        Fixtures.WriteTone(folder.File("music.wav"), channels: 1, seconds: 7.5);
        File.WriteAllText(folder.File("lyrics.txt"), "سلام - 1.6\r\nthis line has no time\r\nبدرود - 4.2\r\n");
        File.WriteAllBytes(folder.File("cover.png"), File.ReadAllBytes(Path.Combine(SongbookFixture.Built, "101", "cover.png")));

        var run = ToolRun.Of(
            "import", folder.File("song.mid"), "--out", folder.File("out"), "--id", "9", "--title", "t", "--singer", "s",
            "--music", folder.File("music.wav"), "--lyrics", folder.File("lyrics.txt"), "--cover", folder.File("cover.png"));
        Assert.True(run.ExitCode == 0, run.Errors);
        // One malformed line is reported but does not fail the import. The text reaches the
        // package with that line still in it, so Lyrics rejects it again below.
        Assert.Contains("Skipped lyrics line: Invalid format in line: this line has no time", run.Console);

        var package = folder.File("out/9");
        var skipped = new List<string>();
        var lyrics = new Lyrics(Fixtures.ReadPackage(package).Lyrics, skipped.Add).LyricsBits;
        Assert.Equal(["Invalid format in line: this line has no time"], skipped);
        Assert.Equal([1.6f, 4.2f], lyrics.Select(l => l.EndTime));

        // The mono tone comes out as a stereo MP3, while the guide stays mono with 7.5 * 44,100 =
        // 330,750 frames.
        var music = Fixtures.DecodeMp3(Path.Combine(package, "music.mp3"));
        Assert.Equal((2, 44_100), (music.Channels, music.Rate));
        var guide = WavFile.Read(Path.Combine(package, "guide.wav"));
        Assert.Equal((1, 44_100, (int)(7.5 * 44_100)), (guide.Channels, guide.SampleRate, guide.Frames));
    }

    [Fact]
    public void Music_given_as_mp3_is_decoded_and_encoded_again()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("song.mid"), Fixtures.KaraokeMidi());
        var given = Path.Combine(SongbookFixture.Built, "103", "music.mp3");
        var run = ToolRun.Of("import", folder.File("song.mid"), "--out", folder.Path, "--id", "11", "--title", "t", "--singer", "s", "--music", given);
        Assert.True(run.ExitCode == 0, run.Errors);

        var guide = WavFile.Read(folder.File("11/guide.wav"));
        // The guide must match the given music frame for frame, and so must the encoded copy:
        // padding left in by the second encoding would break the last equality.
        Assert.Equal(Fixtures.DecodeMp3(given).Frames, guide.Frames);
        Assert.Equal(guide.Frames, Fixtures.DecodeMp3(folder.File("11/music.mp3")).Frames);
    }

    [Fact]
    public void Without_music_the_other_tracks_are_rendered_and_the_guide_sings_the_melody()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("song.mid"), Fixtures.KaraokeMidi());
        var run = ToolRun.Of("import", folder.File("song.mid"), "--out", folder.Path, "--id", "10", "--title", "t", "--singer", "s");
        Assert.True(run.ExitCode == 0, run.Errors);

        // The stored tempo is the one at the start, 120, although the file changes to 60 BPM at
        // tick 1920.
        var document = System.Text.Json.JsonSerializer.Deserialize<MidiInfo>(Fixtures.ReadPackage(folder.File("10")).midiJson)!;
        Assert.Equal((120.0, 480.0), (document.Tempo, document.Ppq));

        var guide = WavFile.Read(folder.File("10/guide.wav"));
        // The last note ends at 4 s, so the expected length includes 2 s after it; the comparison
        // rounds to two decimals.
        Assert.Equal(6.0, guide.Seconds, 2);
        // The windows lie well inside A4 (0–0.5 s), the gap between the lines (1.5–3 s) and C5
        // (3–4 s), which keeps attacks and fading notes out of the measurement.
        Assert.True(Rms(guide, 0.1, 0.4) > 0.01, "the guide sings the first note");
        Assert.True(Rms(guide, 2.3, 2.7) < Rms(guide, 3.2, 3.6) / 10, "the guide is quiet between the lines");
    }

    [Fact]
    public void The_melody_can_be_chosen_by_channel_or_program_in_a_single_track_file()
    {
        // One track carries two voices, so a track name cannot separate them: channel 0 plays C3
        // while channel 3 plays E5 and then F5.
        var midi = new TestMidi(format: 0).Track()
            .Program(0, 0, 0).Program(0, 3, 73)
            .On(0, 0, 48).On(0, 3, 76).Off(480, 0, 48).Off(0, 3, 76)
            .On(0, 3, 77).Off(480, 3, 77)
            .ToBytes();
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("flute.mid"), midi);

        // The options count from one while the MIDI bytes count from zero: "--channel 4" picks
        // channel 3, and "--program 74" picks program 73.
        foreach (var (option, value, expected) in new[] { ("--channel", "4", "E5 F5"), ("--program", "74", "E5 F5"), ("--channel", "1", "C3") })
        {
            // Ids 100, 101 and 102 give each import its own package, since an existing one would
            // be refused.
            var id = (100 + Array.IndexOf(["4", "74", "1"], value)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var run = ToolRun.Of("import", folder.File("flute.mid"), "--out", folder.Path, "--id", id, "--title", "t", "--singer", "s", option, value);
            Assert.True(run.ExitCode == 0, run.Errors);
            var names = MidiImporter.ReadMidiFile(false, Fixtures.ReadPackage(folder.File(id))).Select(n => n.NoteName);
            Assert.Equal(expected, string.Join(' ', names));
        }
    }

    /// <summary>
    /// Root mean square of the samples from one time up to, but not including, another. It uses
    /// frame numbers as sample indexes, so the audio must be mono, and the window must be non-empty
    /// and lie inside it.
    /// </summary>
    private static double Rms(PcmAudio audio, double from, double to)
    {
        var start = (int)(from * audio.SampleRate);
        var end = (int)(to * audio.SampleRate);
        var sum = 0.0;
        for (var i = start; i < end; i++)
            sum += audio.Samples[i] * audio.Samples[i];
        return Math.Sqrt(sum / (end - start));
    }
}
