/*
 * Checks the built demo songbook as a whole: its catalog, the timing of its notes and lyrics, the
 * sound of its guide vocals and the length of its music files. The tests take the package folders
 * from Packages, read each track through Fixtures and compare the track's files with one another,
 * with guide.wav as the measure of length. Nothing here writes to the shared songbook; the
 * repeatability test builds a second one in a temporary folder of its own.
 */
using System.Diagnostics;
using System.Text.Json;
using SkiaSharp;
using Zirova.Content.Demo;
using Zirova.Core.Audio;
using Zirova.Core.Tracks;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Content.Tests;

[Collection(ContentToolCollection.Name)]
public class SongbookTests
{
    private static string Songbook => SongbookFixture.Built;

    /// <summary>
    /// A package is a folder whose name parses as a whole number, which leaves out the singers
    /// folder with the pictures. The order is that of the paths as text, so 99 would come after
    /// 101.
    /// </summary>
    private static IEnumerable<string> Packages =>
        Directory.EnumerateDirectories(Songbook).Where(d => int.TryParse(Path.GetFileName(d), out _)).Order();

    [Fact]
    public void The_catalog_covers_difficulties_prices_tags_and_singers()
    {
        var levels = Packages.Select(Fixtures.ReadPackage).ToList();
        Assert.True(levels.Count >= 8);
        // Both sides are sorted and the levels' side is made distinct, so the test fails as soon
        // as one value of Difficulty has no track.
        Assert.Equal(Enum.GetValues<Difficulty>().Order(), levels.Select(l => l.Difficulty).Distinct().Order());
        Assert.Contains(levels, l => l.PriceNote == 0);
        Assert.Contains(levels, l => l.PriceNote > 0);
        // One and the same track has to be priced, discounted and still within its discount time.
        Assert.Contains(levels, l => l.Discount > 0 && l.PriceNote > 0 && l.TimeToDiscountEnd > TimeSpan.Zero);

        // Tags are one string parted by the Arabic comma, not the Latin one. The Superset checks
        // that follow ask only that the named tags occur somewhere in the catalog, so further tags
        // do no harm.
        var tags = levels.SelectMany(l => l.Tags.Split('،', StringSplitOptions.TrimEntries)).ToHashSet();
        Assert.Superset(new HashSet<string> { "شاد", "غمگین", "آرام" }, tags);
        Assert.Superset(new HashSet<string> { "تولد", "عروسی", "نوروز", "یلدا" }, tags);
        Assert.Superset(new HashSet<string> { "پاپ", "سنتی", "راک", "محلی" }, tags);

        var singers = JsonSerializer.Deserialize<List<SongbookBuilder.SingerEntry>>(File.ReadAllText(Path.Combine(Songbook, "singers.json")))!;
        Assert.True(singers.Count >= 4);
        foreach (var singer in singers)
        {
            // The name needs a character of the Arabic block first and then only such characters
            // and spaces, so an empty name, a leading space, a Latin letter or a zero-width
            // non-joiner fails.
            Assert.Matches(@"^\p{IsArabic}[\p{IsArabic} ]*$", singer.Name);
            Assert.Matches("^[A-Za-z][A-Za-z ]*$", singer.LatinName);
            using var picture = SKBitmap.Decode(Path.Combine(Songbook, "singers", singer.Picture));
            Assert.Equal((256, 256), (picture.Width, picture.Height));
        }
        Assert.All(levels, l => Assert.Contains(singers, s => s.Name == l.Singer));
        Assert.True(levels.Select(l => l.Singer).Distinct().Count() >= 4);
    }

    [Fact]
    public void Every_track_is_singable_and_timed_like_a_song()
    {
        foreach (var package in Packages)
        {
            var level = Fixtures.ReadPackage(package);
            var notes = MidiImporter.ReadMidiFile(false, level);
            // The guide vocal's length stands for the music's length here; the decoding test below
            // holds music.mp3 to the same number of frames.
            var music = WavFile.Read(Path.Combine(package, "guide.wav")).Seconds;
            Assert.InRange(music, 60, 150);

            var keys = notes.Select(n => MelodyNotation.Key(n.NoteName)).ToList();
            // Keys 48 to 72 span two octaves, and the lowest and the highest note must both lie
            // within them.
            Assert.InRange(keys.Min(), 48, 72);
            Assert.InRange(keys.Max(), 48, 72);
            for (var i = 1; i < notes.Count; i++)
                Assert.True(notes[i].NoteStartTime - notes[i - 1].NoteEndTime >= 0.03f, $"track {level.Id}: a breath before note {i}");

            // The parser reports through this callback, so a single reported line fails the test
            // with the track's id.
            var lines = new Lyrics(level.Lyrics, line => Assert.Fail($"track {level.Id}: {line}")).LyricsBits;
            // Each line is cut at its last " - " and what stands before it may hold no hyphen, so
            // the separator stays unambiguous. A non-empty line without the separator gives -1 and
            // makes the slice throw, which fails the test too.
            Assert.DoesNotContain('-', level.Lyrics.Split('\n').SelectMany(l => l.Length > 0 ? l[..l.LastIndexOf(" - ", StringComparison.Ordinal)] : l));
            Assert.All(lines, l => Assert.Matches(@"^\p{IsArabic}[\p{IsArabic} ]*$", l.Text));
            // This is the mean gap between line ends, and n lines have n - 1 gaps: 11 lines ending
            // from 10 s to 60 s give 50 / 10 = 5 s. Single gaps may fall outside the range.
            var spacing = (lines[^1].EndTime - lines[0].EndTime) / (lines.Count - 1);
            Assert.InRange(spacing, 4, 8);
            Assert.InRange(lines[^1].EndTime, notes[^1].NoteEndTime - 0.01f, music);

            level.CalculateMaxScore();
            Assert.True(level.MaxScore > 0);
        }
    }

    [Theory]
    [InlineData("101")]
    [InlineData("105")]
    public void The_guide_vocal_sings_the_notes_of_the_note_document_and_breathes_between_them(string id)
    {
        var package = Path.Combine(Songbook, id);
        var guide = WavFile.Read(Path.Combine(package, "guide.wav"));
        var all = MidiImporter.ReadMidiFile(false, Fixtures.ReadPackage(package));
        for (var i = 1; i < all.Count; i++)
        {
            // The window opens 35 ms after one note ends and closes 1 ms before the next starts. A
            // rest of 50 ms leaves 14 ms to check, while one of 30 ms gives an end before its
            // start and is passed over by the test below.
            var from = (int)((all[i - 1].NoteEndTime + 0.035) * guide.SampleRate);
            var to = (int)((all[i].NoteStartTime - 0.001) * guide.SampleRate);
            if (to > from)
                Assert.True(guide.Samples[from..to].All(s => s == 0), $"silence before {all[i]}");
        }

        // Only notes of 0.3 s or more are probed: the probe point lies 0.12 s into the note, so at
        // least 0.18 s of it still follows.
        var notes = all.Where(n => n.Duration >= 0.3f).ToList();
        Assert.NotEmpty(notes);
        foreach (var note in notes)
        {
            var sung = PitchProbe.Frequency(guide.Samples, guide.SampleRate, (int)((note.NoteStartTime + 0.12) * guide.SampleRate));
            Assert.NotNull(sung);
            // A semitone is 100 cents, so less than 50 means that the pitch is nearer to this key
            // than to its neighbours. For a key at 440 Hz, 452 Hz is about 47 cents off and
            // passes, while 453 Hz is just over 50 and fails.
            var cents = 1200 * Math.Log2(sung.Value / PitchProbe.KeyFrequency(MelodyNotation.Key(note.NoteName)));
            Assert.True(Math.Abs(cents) < 50, $"{note}: sung at {sung:0.0} Hz, {cents:0} cents off");
        }
    }

    [Fact]
    public void Music_decodes_with_nlayer_to_exactly_its_length()
    {
        foreach (var package in Packages)
        {
            var expected = WavFile.Read(Path.Combine(package, "guide.wav")).Frames;
            var decoded = Fixtures.DecodeMp3(Path.Combine(package, "music.mp3"));
            Assert.Equal((2, 44_100), (decoded.Channels, decoded.Rate));
            // NLayer reads the LAME tag's delay and padding, so not even a frame is added.
            Assert.Equal(expected, decoded.Frames);
        }
    }

    [SkippableFact]
    public void Ffprobe_and_ffmpeg_read_the_format_and_the_exact_length()
    {
        Skip.IfNot(File.Exists("/usr/bin/ffprobe") && File.Exists("/usr/bin/ffmpeg"), "ffmpeg is not installed; the outside decoder's view was not checked.");
        foreach (var package in Packages)
        {
            var music = Path.Combine(package, "music.mp3");
            using var probe = Process.Start(new ProcessStartInfo("/usr/bin/ffprobe", ["-v", "error", "-show_entries", "stream=codec_name,sample_rate,channels", "-of", "json", music])
            {
                RedirectStandardOutput = true,
            })!;
            // The output is read to its end before waiting for the exit: a child process blocked
            // on a full pipe would never exit. The decode below keeps the same order.
            var stream = JsonDocument.Parse(probe.StandardOutput.ReadToEnd()).RootElement.GetProperty("streams")[0];
            probe.WaitForExit();
            Assert.Equal(("mp3", "44100", 2), (stream.GetProperty("codec_name").GetString(), stream.GetProperty("sample_rate").GetString(), stream.GetProperty("channels").GetInt32()));

            // ffmpeg honours the LAME tag's delay and padding, so it gives back exactly what was encoded.
            using var decode = Process.Start(new ProcessStartInfo("/usr/bin/ffmpeg", ["-v", "error", "-i", music, "-f", "s16le", "-"])
            {
                RedirectStandardOutput = true,
            })!;
            using var pcm = new MemoryStream();
            decode.StandardOutput.BaseStream.CopyTo(pcm);
            decode.WaitForExit();
            var expected = WavFile.Read(Path.Combine(package, "guide.wav")).Frames;
            // A frame is two channels of 16-bit samples, 4 bytes, so one second at 44,100 Hz is
            // 176,400 bytes.
            Assert.Equal(expected, pcm.Length / 4);
        }
    }

    [Fact]
    public void The_same_command_gives_the_same_records()
    {
        using var again = new TempFolder();
        var run = ToolRun.Of("demo", again.Path);
        Assert.True(run.ExitCode == 0, run.Errors);
        foreach (var package in Packages)
        {
            var id = Path.GetFileName(package);
            var first = Fixtures.ReadPackage(package);
            var second = Fixtures.ReadPackage(Path.Combine(again.Path, id));
            Assert.Equal(first.midiJson, second.midiJson);
            Assert.Equal(first.Lyrics, second.Lyrics);
            // The raw text is compared, so even a change in the order or formatting of the JSON
            // fields fails.
            Assert.Equal(File.ReadAllText(Path.Combine(package, "track.json")), File.ReadAllText(Path.Combine(again.Path, id, "track.json")));
        }
    }
}
