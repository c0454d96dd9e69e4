/*
 * Drives the recordings page of the main menu through a headless host, over real WAV and MP3 files
 * written into the data folder of a fresh MenuRun. Each test first puts recordings in the library,
 * then opens the menu and walks to the page, and then presses buttons by name or through the
 * boxes. Playing and MP3 conversion finish some frames later, so those tests step the host until a
 * condition holds before asserting. Results are read from the page, from the files on disk and
 * from the stored track list, which have to agree.
 */
using Zirova.Core.Audio;
using Zirova.Core.Recordings;
using Zirova.Core.Storage;
using Zirova.Framework.UI;
using Zirova.Game.Menu;
using Zirova.Game.Recording;
using Zirova.Game.Tests.Fixtures;
using Zirova.Game.Tests.Menu;

namespace Zirova.Game.Tests.Recording;

/// <summary>The menu's recordings list, headless, over recordings written into the run's data folder.</summary>
public class RecordingsPageTests
{
    /// <summary>
    /// Writes a mono 44,100 Hz sine wave under the bare name plus extension and then registers the
    /// record, so file and record match. The day is the only part of the date that varies, which is
    /// what puts the list in order. The default 2 seconds gives 88,200 samples.
    /// </summary>
    private static RecordedTrack Add(MenuRun run, string name, int day, double seconds = 2, bool mp3 = false)
    {
        var library = run.Context.Recordings;
        Directory.CreateDirectory(library.Folder);
        var samples = new float[(int)(seconds * 44100)];
        for (var i = 0; i < samples.Length; i++) samples[i] = 0.3f * MathF.Sin(i * 0.05f);
        var audio = new PcmAudio(samples, 1, 44100);
        if (mp3)
        {
            using var output = File.Create(library.PathOf(name, ".mp3"));
            Mp3Encoder.Encode(audio, output);
        }
        else WavFile.Write(library.PathOf(name, ".wav"), audio);
        var track = new RecordedTrack { FileName = name, TrackName = "آهنگ " + name, SingerName = "خواننده", RecordedDate = new DateTime(2026, 12, day, 10, 0, 0), TrackLength = (float)seconds };
        library.Add(track);
        return track;
    }

    /// <summary>
    /// Recordings have to be added before this call, as the tests here do. The profile's records
    /// button is reached by going to the profile page first; the home one needs no extra step.
    /// </summary>
    private static MainMenu Opened(MenuRun run, string opener = "homeRecordsButton")
    {
        var menu = run.Open();
        if (opener == "profileRecordsButton") run.Host.Click("profileButton");
        run.Host.Click(opener);
        run.Host.Advance(0.1);
        return menu;
    }

    /// <summary>
    /// Seventeen recordings are one full page of fifteen and a remainder, with one file taken away
    /// to see how gaps are counted.
    /// </summary>
    [Theory]
    [InlineData("homeRecordsButton", MainMenu.HomePage)]
    [InlineData("profileRecordsButton", MainMenu.ProfilePage)]
    public void The_list_opens_from_home_and_profile_newest_first_fifteen_at_a_time_and_the_back_key_returns(string opener, string back)
    {
        using var run = new MenuRun(MenuRun.Initial([MenuRun.Track(1)]));
        // At 0.05 seconds each file holds just 2,205 samples, which keeps seventeen of them cheap
        // to write.
        for (var day = 1; day <= 17; day++) Add(run, $"t{day}", day, 0.05);
        // The record of t9 stays in the library while its sound file goes, so the page has to
        // leave it out by itself.
        File.Delete(run.Context.Recordings.PathOf("t9", ".wav"));
        var menu = Opened(run, opener);
        var page = menu.Recordings;
        Assert.Equal(MainMenu.RecordingsPageName, menu.currentPage);
        // Days 17 down to 3 without 9 make fourteen names, and t2 fills the fifteenth place: a
        // recording without a file takes no slot on the page.
        Assert.Equal([.. Enumerable.Range(3, 15).Reverse().Where(d => d != 9).Select(d => $"t{d}"), "t2"], page.Listed.Select(t => t.FileName));
        Assert.Equal("آهنگ t17", page.Boxes.First().TitleText);
        run.Host.Click("LoadMore Button");
        // Only t1 was left, so 15 + 1 = 16, and the load button goes once nothing remains to load.
        Assert.Equal(16, page.Listed.Count);
        Assert.Null(run.Host.Find("LoadMore Button"));
        run.Host.Input.Key(Microsoft.Xna.Framework.Input.Keys.Escape);
        Assert.Equal(back, menu.currentPage);
        Assert.False(page.IsActive);
    }

    /// <summary>
    /// The two recordings differ in format as well, so one player is seen to take both a WAV and an
    /// MP3.
    /// </summary>
    [Fact]
    public void A_box_plays_its_recording_and_another_box_takes_the_player_over()
    {
        using var run = new MenuRun(MenuRun.Initial([MenuRun.Track(1)]));
        var older = Add(run, "older", 1, mp3: true);
        var newer = Add(run, "newer", 2);
        var page = Opened(run).Recordings;
        // Newest first, so boxes[0] is the WAV of day 2 and boxes[1] the MP3 of day 1.
        var boxes = page.Boxes.ToList();
        ((Button)boxes[0].Find("recordPlayButton")!).Click();
        Runs.Until(run.Host, () => page.Player.IsPlaying, "the newer recording to play");
        Assert.Same(newer, page.Playing);
        run.Host.Advance(0.5);
        Assert.True(boxes[0].Slider.Value > 0);
        ((Button)boxes[1].Find("recordPlayButton")!).Click();
        // The first box is reset in the click itself, before the second recording has been loaded.
        Assert.Equal(0, boxes[0].Slider.Value);
        Runs.Until(run.Host, () => page.Player.IsPlaying, "the older recording to play");
        Assert.Same(older, page.Playing);
        // The whole-number division drops the part of a second beyond 2, so a decoded clip
        // slightly longer than the source still passes.
        Assert.Equal(2, page.Player.Clip!.Frames / 44100);
        // It stops half a second before its end.
        run.Host.Advance(1.6);
        // 1.6 seconds is just past the stopping point of a 2 second clip, which lies at 1.5.
        Assert.Null(page.Playing);
    }

    /// <summary>
    /// The answer No has to leave everything in place, and Yes has to clear the files, the list and
    /// the store together.
    /// </summary>
    [Fact]
    public void Delete_asks_first_and_takes_both_files_and_the_record_and_the_store_agrees()
    {
        using var run = new MenuRun(MenuRun.Initial([MenuRun.Track(1)]));
        var track = Add(run, "both", 1);
        // An empty MP3 beside the WAV of the same name is enough, since the test only looks at
        // whether both files go.
        File.WriteAllText(run.Context.Recordings.PathOf("both", ".mp3"), "");
        Add(run, "kept", 2);
        var page = Opened(run).Recordings;
        var box = page.Boxes.Single(b => b.currentTrack == track);
        box.DeleteButton.Click();
        Assert.Equal(RecordingsPage.DeleteQuestion, run.Host.Get<Label>("areYouSurePopupText").Text);
        run.Host.Click("confirmNoButton");
        // After No the same box is still in the list, so its delete button can be pressed again
        // below.
        Assert.Equal(2, page.Listed.Count);
        box.DeleteButton.Click();
        run.Host.Click("confirmYesButton");
        Assert.Equal(RecordingsPage.Deleted, run.Host.Ui.Toast.Text);
        Assert.Equal(["kept"], page.Listed.Select(t => t.FileName));
        Assert.Empty(Directory.GetFiles(run.Context.Recordings.Folder, "both.*"));
        // Read back from the store, not from the page, so a deletion that only changed the screen
        // would fail here.
        Assert.Equal(["kept"], run.Context.Stores.Get(PreferenceKeys.recordedTracks).Select(t => t.FileName));
    }

    /// <summary>
    /// The new title is stored in Description and shown in place of the track's name, while
    /// TrackName keeps its value.
    /// </summary>
    [Fact]
    public void A_recording_renamed_keeps_its_new_title_in_the_store()
    {
        using var run = new MenuRun(MenuRun.Initial([MenuRun.Track(1)]));
        var track = Add(run, "named", 1);
        var page = Opened(run).Recordings;
        page.Boxes.Single().RenameButton.Click();
        // The field is selected whole so that the typed title replaces its contents instead of
        // being added to them.
        run.Host.Get<InputField>("renameField").SelectAll();
        run.Host.Type("renameField", "اجرای شب یلدا");
        run.Host.Click("renameConfirmButton");
        Assert.Equal("اجرای شب یلدا", page.Boxes.Single().TitleText);
        Assert.Equal("اجرای شب یلدا", run.Context.Stores.Get(PreferenceKeys.recordedTracks).Single().Description);
        Assert.Equal("آهنگ named", track.TrackName);
    }

    [Fact]
    public void A_box_writes_its_clock_hour_first_and_its_size_in_persian_digits_each_in_its_own_left_to_right_run()
    {
        using var run = new MenuRun(MenuRun.Initial([MenuRun.Track(1)]));
        Add(run, "take", 10);
        var box = Opened(run).Recordings.Boxes.Single();
        // 10 December 2026 is 19 Azar 1405 in the Persian calendar. U+2066 and U+2069 open and
        // close a left-to-right isolate, which keeps the hour before the minutes inside
        // right-to-left text.
        Assert.Equal("۱۴۰۵/۹/۱۹    \u2066۱۰ : ۰۰\u2069", box.DateShown);
        // Two seconds are 88,200 samples of 16 bits, 176,400 bytes, and with a 44 byte WAV header
        // 176,444; divided by 1,024 that is 172.31.
        Assert.Equal(" حجم فایل \u2066۱۷۲.۳۱ KB\u2069 : ", box.SizeText);
    }

    /// <summary>
    /// Conversion replaces the WAV only when it succeeds, so the test runs one good file and one
    /// that cannot be decoded.
    /// </summary>
    [Fact]
    public void A_wav_is_shared_as_an_mp3_when_asked_and_a_failed_conversion_keeps_the_wav()
    {
        using var run = new MenuRun(MenuRun.Initial([MenuRun.Track(1)]));
        var good = Add(run, "good", 2);
        var broken = Add(run, "broken", 1);
        File.WriteAllText(run.Context.Recordings.PathOf("broken", ".wav"), "not a wave file");
        var page = Opened(run).Recordings;
        page.Boxes.Single(b => b.currentTrack == good).ShareButton.Click();
        run.Host.Click("compressAndShareButton");
        var shared = Path.Combine(run.Host.Services.Share.MusicFolder, "good.mp3");
        // The clipboard starts out empty, and the text put there marks the end of the conversion
        // and the sharing.
        Runs.Until(run.Host, () => run.Host.Ui.Clipboard.GetText() is not null, "the MP3 to be shared");
        Assert.True(File.Exists(shared));
        Assert.False(File.Exists(run.Context.Recordings.PathOf("good", ".wav")));
        // The WAV is gone by now, so a size can still be shown only if the box finds the MP3.
        Assert.Contains("KB", page.Boxes.Single(b => b.currentTrack == good).SizeText, StringComparison.Ordinal);
        // The word for song appears twice because the track name made by Add already begins with
        // it.
        Assert.StartsWith("اجرای من برای آهنگ آهنگ good از خواننده", run.Host.Ui.Clipboard.GetText(), StringComparison.Ordinal);

        page.Boxes.Single(b => b.currentTrack == broken).ShareButton.Click();
        run.Host.Click("compressAndShareButton");
        Runs.Until(run.Host, () => run.Host.Ui.Toast.Text == RecordingsPage.NotConverted, "the conversion to fail");
        Assert.True(File.Exists(run.Context.Recordings.PathOf("broken", ".wav")));
        // An MP3 is shared at once, without asking.
        page.Boxes.Single(b => b.currentTrack == good).ShareButton.Click();
        Assert.Null(run.Host.Find("shareTrackPopup"));
    }
}
