/*
 * Checks how RecordingLibrary keeps recording files on disk and their records in step. A test
 * builds a library over a temporary data folder, writes WAV or MP3 files at the paths that PathOf
 * gives, and adds matching RecordedTrack entries. It then looks at three places: the files, the
 * manager's recordedTracks, and the list saved in Stores. These can differ for a while, for
 * example after paging has dropped a record but before the next save.
 */
using Zirova.Core.Audio;
using Zirova.Core.Recordings;
using Zirova.Core.Storage;
using Zirova.Core.Tests.Profile;

namespace Zirova.Core.Tests.Recording;

public sealed class RecordingLibraryTests : ProfileTest, IDisposable
{
    // A data folder whose own name ends in ".wav": only a file's extension may change, never a folder's name.
    private readonly string _data = Path.Combine(Directory.CreateTempSubdirectory("zirova-library-").FullName, "take.wav.d");

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_data)!, recursive: true);

    /// <summary>
    /// Creates the recordings folder up front, because the tests write files into it before the
    /// library itself has saved anything.
    /// </summary>
    private RecordingLibrary Library(out Zirova.Core.Profile.GameManager manager)
    {
        manager = CreateManager();
        var library = new RecordingLibrary(manager, _data, Log);
        Directory.CreateDirectory(library.Folder);
        return library;
    }

    /// <summary>
    /// The day sets the recording date, which decides the order of pages. The other texts are the
    /// same for each track, so a test tells tracks apart by FileName.
    /// </summary>
    private static RecordedTrack Track(string name, int day = 1) => new() { FileName = name, TrackName = "باران", SingerName = "بهرام شیدا", RecordedDate = new DateTime(2026, 12, day, 10, 0, 0) };

    private static void WriteWav(string path, double seconds = 0.5)
    {
        var samples = new float[(int)(seconds * 44100)];
        for (var i = 0; i < samples.Length; i++) samples[i] = 0.3f * MathF.Sin(i * 0.05f);
        WavFile.Write(path, new PcmAudio(samples, 1, 44100));
    }

    /// <summary>
    /// A name comes from a stored record and becomes part of a path, so separators of either kind,
    /// "..", rooted paths and blank names must be refused. Dots and slashes could otherwise lead a
    /// read or a delete out of the folder.
    /// </summary>
    [Theory]
    [InlineData("1071-5-2026-10-00-00", true)]
    [InlineData("../stores/secure", false)]
    [InlineData("..", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("", false)]
    [InlineData("  ", false)]
    public void Only_a_plain_name_reaches_a_file_and_it_stays_in_the_recordings_folder(string name, bool plain)
    {
        var library = Library(out _);
        Assert.Equal(plain, RecordingLibrary.IsPlainName(name));
        // Files outside the recordings folder give a climbing name something to find, so that a
        // null from FileOf does not merely mean that nothing was there.
        File.WriteAllText(Path.Combine(_data, "secure.wav"), "key");
        Directory.CreateDirectory(Path.Combine(_data, "stores"));
        File.WriteAllText(Path.Combine(_data, "stores", "secure.wav"), "key");
        if (!plain)
        {
            Assert.Null(library.FileOf(Track(name)));
            // Add throws where FileOf returns null: a bad name must not enter the list at all,
            // while looking one up is an ordinary miss.
            Assert.Throws<ArgumentException>(() => library.Add(Track(name)));
        }
    }

    /// <summary>
    /// Seventeen tracks, one per day, with no file for day 9. Page 0 holds fifteen: t17 down to t3
    /// without t9 makes fourteen, and t2 fills the gap, so missing files are dropped before the
    /// pages are cut. Page 1 then has only t1.
    /// </summary>
    [Fact]
    public void The_mp3_is_the_file_when_both_exist_and_pages_go_newest_first_dropping_records_without_a_file()
    {
        var library = Library(out var manager);
        for (var day = 1; day <= 17; day++)
        {
            var track = Track($"t{day}", day);
            if (day != 9) WriteWav(library.PathOf(track.FileName, ".wav"), 0.01);
            library.Add(track);
        }
        // t17 now has both files. It was added last, so it is the last entry of All, and FileOf
        // must prefer its MP3.
        File.WriteAllText(library.PathOf("t17", ".mp3"), "mp3");
        Assert.EndsWith("t17.mp3", library.FileOf(library.All[^1]), StringComparison.Ordinal);
        var first = library.Page(0);
        Assert.Equal([.. Enumerable.Range(3, 15).Reverse().Where(d => d != 9).Select(d => $"t{d}"), "t2"], first.Select(t => t.FileName));
        Assert.Equal(["t1"], library.Page(1).Select(t => t.FileName));
        Assert.Equal(16, manager.recordedTracks.Count);
        // The stored list keeps the record without a file until the next save.
        Assert.Equal(17, Stores.Get(PreferenceKeys.recordedTracks).Count);
    }

    /// <summary>
    /// The record may go only when both files are gone. If one cannot be deleted, Delete returns
    /// false, logs the failure and leaves the record in memory and in the store, so the player can
    /// try again.
    /// </summary>
    [Fact]
    public void Deleting_takes_both_files_and_the_record_or_keeps_the_record_and_says_so()
    {
        var library = Library(out var manager);
        var both = Track("both");
        WriteWav(library.PathOf("both", ".wav"));
        File.WriteAllText(library.PathOf("both", ".mp3"), "mp3");
        library.Add(both);
        var stuck = Track("stuck");
        WriteWav(library.PathOf("stuck", ".wav"));
        // A folder where the MP3 would be cannot be deleted as a file.
        Directory.CreateDirectory(library.PathOf("stuck", ".mp3"));
        library.Add(stuck);

        Assert.True(library.Delete(both));
        Assert.False(File.Exists(library.PathOf("both", ".wav")) || File.Exists(library.PathOf("both", ".mp3")));
        Assert.False(library.Delete(stuck));
        Assert.Equal(["stuck"], manager.recordedTracks.Select(t => t.FileName));
        Assert.Equal(["stuck"], Stores.Get(PreferenceKeys.recordedTracks).Select(t => t.FileName));
        Assert.Contains("Could not delete", LogText.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// A successful conversion leaves the MP3 as the track's only file, still about 0.5 s long.
    /// When the source cannot be read the result is null, no MP3 appears and the WAV stays, so a
    /// failure never costs the recording.
    /// </summary>
    [Fact]
    public async Task Converting_replaces_the_wav_only_once_the_mp3_is_good_and_a_failed_one_keeps_the_wav()
    {
        var library = Library(out _);
        var good = Track("good");
        WriteWav(library.PathOf("good", ".wav"));
        library.Add(good);
        var mp3 = await library.ConvertToMp3(good);
        Assert.Equal(library.PathOf("good", ".mp3"), mp3);
        Assert.False(File.Exists(library.PathOf("good", ".wav")));
        Assert.InRange(Mp3Decoder.Decode(mp3!).Seconds, 0.49, 0.51);
        Assert.Equal(mp3, library.FileOf(good));

        var broken = Track("broken");
        File.WriteAllText(library.PathOf("broken", ".wav"), "RIFF, but no WAVE in it");
        library.Add(broken);
        Assert.Null(await library.ConvertToMp3(broken));
        Assert.True(File.Exists(library.PathOf("broken", ".wav")));
        Assert.False(File.Exists(library.PathOf("broken", ".mp3")));
    }

    /// <summary>
    /// Units step by 1024: 1023 is still bytes, 1536 / 1024 is 1.5 KB, and 5,242,880 is exactly 5 ×
    /// 1024 × 1024. A whole number is shown without decimals.
    /// </summary>
    [Theory]
    [InlineData(1023, "1023 B")]
    [InlineData(1536, "1.5 KB")]
    [InlineData(5242880, "5 MB")]
    [InlineData(0, "0 B")]
    public void Sizes_read_in_the_largest_unit_below_1024(long bytes, string text) => Assert.Equal(text, RecordingLibrary.SizeText(bytes));

    /// <summary>
    /// Rename trims the text and stores it in Description. An empty title makes TitleOf fall back
    /// to TrackName, so clearing the field restores the song's name.
    /// </summary>
    [Fact]
    public void A_title_of_the_players_own_is_kept_and_an_empty_one_gives_back_the_tracks()
    {
        var library = Library(out _);
        var track = Track("named");
        WriteWav(library.PathOf("named", ".wav"), 0.01);
        library.Add(track);
        library.Rename(track, "  صدای من  ");
        Assert.Equal("صدای من", RecordingLibrary.TitleOf(track));
        Assert.Equal("صدای من", Stores.Get(PreferenceKeys.recordedTracks)[0].Description);
        library.Rename(track, "");
        Assert.Equal("باران", RecordingLibrary.TitleOf(track));
    }
}
