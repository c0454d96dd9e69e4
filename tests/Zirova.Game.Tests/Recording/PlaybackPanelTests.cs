using System.Text.Json.Nodes;
using Zirova.Core.Audio;
using Zirova.Framework.Hosting;
using Zirova.Framework.UI;
using Zirova.Game.Context;
using Zirova.Game.Gameplay;
using Zirova.Game.Recording;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Game.Tests.Recording;

/// <summary>
/// The playback and save panel over the finish panel of a short play (the first 12.5 s of a
/// songbook track, sung by its guide vocal), headless: mixes and writes run on workers, so the
/// waits for them are in wall time.
/// </summary>
public class PlaybackPanelTests
{
    // Not a whole number of seconds: the microphone records whole seconds, so the take ends before the song.
    private const double Seconds = 12.5;

    /// <summary>A copy of track 108 cut to 12.5 s, tagged without vocals when asked (in the Persian word, or as <paramref name="tags"/> say).</summary>
    internal static string ShortPackage(bool nonvocal, string? tags = null)
    {
        var package = TrackPackageEditor.Copy(TestSongbook.Package(108), Path.Combine(TempFolder.Make(), "108"));
        TrackPackageEditor.Excerpt(package, Seconds);
        var path = Path.Combine(package, "track.json");
        var record = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        record["Tags"] = tags ?? (nonvocal ? "شاد، بی‌کلام" : "شاد");
        File.WriteAllText(path, record.ToJsonString());
        return package;
    }

    internal static GameContext Context(string package, bool headset, string microphone = "guide.wav") => GameContext.StartHeadless(new HostOptions
    {
        DataFolder = TempFolder.Make(),
        AudioOutput = Framework.Audio.AudioOutputKind.Silent,
        UseDeviceMicrophone = false,
        HeadsetConnected = headset,
        MicrophoneFeed = Audio.GameAudio.MicrophoneFeed(Path.Combine(package, microphone)),
        RateConverter = Audio.GameAudio.RateConverters,
    });

    /// <summary>A finished play with the panel opened from the finish panel's button.</summary>
    internal static (GameplayScreen Screen, Gameplay.Gameplay Play, PlaybackPopup Panel) Finished(GameContext context, string package)
    {
        var host = context.Host;
        var play = Plays.Open(context, package);
        Plays.ToTheEnd(host, play);
        ButtonsGrown(host);
        host.Click("finishListenButton");
        var screen = (GameplayScreen)host.Screens.Current!;
        var panel = screen.Playback;
        Assert.True(panel.IsOpen);
        Runs.Until(host, () => !panel.IsMixing, "the mix");
        return (screen, play, panel);
    }

    // The finish panel's buttons grow in one after another; a button not grown yet takes no click.
    private static void ButtonsGrown(GameHost host) => host.Advance(FinishPanelView.ButtonDelay * FinishPanelView.ButtonSlots + FinishPanelView.ButtonGrowSeconds + 0.1);

    [Theory]
    [InlineData(false, false, false, PlaybackPopup.NoHeadsetNoMix, null)]
    [InlineData(false, true, false, PlaybackPopup.VocalTrackNoMix, null)]
    [InlineData(true, false, false, PlaybackPopup.NoHeadsetNonvocal, null)]
    [InlineData(true, true, true, "", null)]
    // Tagged the way the server's non-vocal list reads it too, in another spelling.
    [InlineData(true, true, true, "", "pop, NonVocal")]
    public void The_mixer_shows_only_for_a_track_without_vocals_sung_with_a_headset(bool nonvocal, bool headset, bool mixes, string explanation, string? tags)
    {
        var package = ShortPackage(nonvocal, tags);
        using var context = Context(package, headset);
        var (_, play, panel) = Finished(context, package);
        var host = context.Host;
        Assert.Equal(mixes, panel.includeMusic);
        Assert.Equal(mixes, host.Find("mixer") is not null);
        Assert.Equal(mixes ? null : explanation, host.Find("mixerUnavailable") is Label l ? l.Text : null);
        Assert.Equal(mixes ? (700f, 50f) : (0f, 0f), (panel.TimeSlider.Value, panel.VolumeSlider.Value));
        // What plays is the mix with the music's two channels, or the voice as it was recorded.
        Assert.Equal(mixes ? 2 : 1, panel.Player.Clip!.Channels);

        host.Click("saveButton");
        Runs.Until(host, () => !panel.IsSaving, "the save");
        var record = Assert.Single(context.Recordings.All);
        Assert.Equal(mixes, record.IncludeMusic);
        Assert.Equal(play.recordingID, record.RecordingID);
        var saved = WavFile.Read(context.Recordings.FileOf(record)!);
        Assert.Equal(mixes ? 2 : 1, saved.Channels);
        // The store holds what the list holds.
        Assert.Equal(record.FileName, Assert.Single(context.Stores.Get(Core.Storage.PreferenceKeys.recordedTracks)).FileName);
        Assert.Equal(PlaybackPopup.SavedText, host.Get<Button>("saveButton").Label!.Text);
        Assert.False(host.Get<Button>("saveButton").Interactable);
    }

    [Fact]
    public void The_saved_mix_is_as_long_as_the_song_with_the_voice_where_it_was_sung_and_the_music_moved_by_the_time_slider()
    {
        var package = ShortPackage(nonvocal: true);
        using var context = Context(package, headset: true);
        var (_, _, panel) = Finished(context, package);
        var host = context.Host;
        Assert.Equal(PlaybackPopup.DefaultTimeMs, panel.TimeSlider.Value);
        host.Click("saveButton");
        Runs.Until(host, () => !panel.IsSaving, "the save");
        var mix = WavFile.Read(context.Recordings.FileOf(context.Recordings.All[0])!);
        var music = Mp3Decoder.Decode(Path.Combine(package, "music.mp3"));
        var guide = WavFile.Read(Path.Combine(package, "guide.wav"));
        // The take stops at the song's last whole second; the mix goes on to the song's end.
        Assert.InRange(mix.Frames, music.Frames - 1, music.Frames + 1);
        Assert.InRange(SignalLag.Of(mix, music, 1.5), 0.69, 0.71);
        Assert.InRange(SignalLag.Of(mix, guide, 1.5), -0.01, 0.03);
    }

    [Fact]
    public void Playback_follows_the_take_stops_before_its_end_and_a_seek_goes_no_further_than_the_take()
    {
        var package = ShortPackage(nonvocal: false);
        using var context = Context(package, headset: false);
        var (_, play, panel) = Finished(context, package);
        var host = context.Host;
        var take = play.recorder.recordedVoice!.Seconds;
        Assert.InRange(panel.TrackSlider.Max, take - 0.01, take + 0.01);
        host.Click("playbackPlayButton");
        host.Advance(2);
        Assert.InRange(panel.TrackSlider.Value, 1.5f, 2.5f);
        // Let go beyond the end of the slider: playback goes on a moment before the take's end and stops there.
        var track = panel.TrackSlider.WorldRect;
        host.Drag(track.Center, new Microsoft.Xna.Framework.Vector2(track.Right + 200, track.Center.Y));
        Assert.True(panel.Player.IsPlaying);
        Assert.InRange(panel.Player.Time, take - PlaybackPopup.StopZone - 0.1, take);
        host.Advance(1);
        Assert.False(panel.Player.IsPlaying);
        Assert.Equal(0, panel.TrackSlider.Value);
    }

    [Fact]
    public void A_slider_dragged_over_many_values_mixes_once_with_the_value_it_rests_on_and_resumes_playback()
    {
        var package = ShortPackage(nonvocal: true);
        using var context = Context(package, headset: true);
        var (_, play, panel) = Finished(context, package);
        var host = context.Host;
        var mixes = 0;
        play.recorder.MixInstalled += () => mixes++;
        host.Click("playbackPlayButton");
        host.Advance(1);
        var track = panel.VolumeSlider.WorldRect;
        host.Drag(new(track.X + 10, track.Center.Y), new(track.Right - 10, track.Center.Y), steps: 30);
        Assert.True(panel.IsMixing);
        Assert.False(panel.Player.IsPlaying);
        Runs.Until(host, () => !panel.IsMixing, "the new mix");
        Assert.Equal(1, mixes);
        Assert.Equal(panel.VolumeSlider.Value / 100f, play.recorder.recorderComponents.coeff, 3);
        Assert.True(panel.Player.IsPlaying);
        Assert.InRange(panel.Player.Time, 0.8f, 1.6f);
    }

    [Fact]
    public void A_mix_that_fails_hides_its_box_and_says_so()
    {
        var package = ShortPackage(nonvocal: true);
        using var context = Context(package, headset: true);
        var host = context.Host;
        var play = Plays.Open(context, package);
        Plays.ToTheEnd(host, play);
        // Without its music the take cannot be mixed.
        play.music.Clip = null;
        ButtonsGrown(host);
        host.Click("finishListenButton");
        var panel = ((GameplayScreen)host.Screens.Current!).Playback;
        Runs.Until(host, () => !panel.IsMixing, "the failed mix to end");
        Assert.Equal(PlaybackPopup.MixFailed, host.Ui.Toast.Text);
        Assert.Null(panel.Player.Clip);
    }

    [Fact]
    public void A_save_that_fails_says_so_frees_the_panel_and_can_be_tried_again()
    {
        var package = ShortPackage(nonvocal: false);
        using var context = Context(package, headset: false);
        var (_, _, panel) = Finished(context, package);
        var host = context.Host;
        // The recordings folder turned into a file: nothing can be written into it.
        var folder = context.Recordings.Folder;
        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "");
        host.Click("saveButton");
        Runs.Until(host, () => !panel.IsSaving, "the failed save to end");
        Assert.Equal(PlaybackPopup.SaveFailed, host.Ui.Toast.Text);
        Assert.Empty(context.Recordings.All);
        Assert.True(host.Get<Button>("saveButton").Interactable);
        Assert.Null(host.Find("savingPanel"));
        // The back key is not held: it closes the panel.
        host.Input.Key(Microsoft.Xna.Framework.Input.Keys.Escape);
        Assert.False(panel.IsOpen);
        File.Delete(folder);
        Directory.CreateDirectory(folder);
        host.Click("finishListenButton");
        host.Click("saveButton");
        Runs.Until(host, () => !panel.IsSaving, "the second save");
        Assert.Single(context.Recordings.All);
    }

    [Fact]
    public void Leaving_while_the_save_runs_still_lists_the_recording()
    {
        var package = ShortPackage(nonvocal: true);
        using var context = Context(package, headset: true);
        var (screen, _, _) = Finished(context, package);
        var host = context.Host;
        host.Click("saveButton");
        host.Click("playbackHomeButton");
        Assert.NotSame(screen, host.Screens.Current);
        Runs.Until(host, () => context.Recordings.All.Count == 1, "the save to be listed");
        Assert.NotNull(context.Recordings.FileOf(context.Recordings.All[0]));
    }

    [Fact]
    public void A_take_that_may_not_be_mixed_any_more_is_not_saved_with_the_music_of_an_earlier_opening()
    {
        var package = ShortPackage(nonvocal: true);
        using var context = Context(package, headset: true);
        var (_, play, panel) = Finished(context, package);
        var host = context.Host;
        Assert.True(panel.includeMusic);
        host.Click("playbackCloseButton");
        play.currentLevel.Tags = "شاد";
        host.Click("finishListenButton");
        Assert.False(panel.includeMusic);
        host.Click("saveButton");
        Runs.Until(host, () => !panel.IsSaving, "the save");
        var record = Assert.Single(context.Recordings.All);
        Assert.False(record.IncludeMusic);
        Assert.Equal(1, WavFile.Read(context.Recordings.FileOf(record)!).Channels);
    }
}
