/*
 * Drives the microphone page through a game context whose microphone is fed from a WAV file, or
 * has no device at all when the feed is null. Time moves only through host.Advance, so recording,
 * note detection and the delay test run in game time between a click and its assertion. The page
 * is reached by opening it directly, from the missing microphone popup, or from the pause panel of
 * a play. Widgets are looked up by name, so renaming one in the game breaks these tests.
 */
using Zirova.Core.Audio;
using Zirova.Core.Storage;
using Zirova.Framework.UI;
using Zirova.Game.Microphone;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Game.Tests.Microphone;

/// <summary>The microphone page and the ways to it: a device heard, no device at all, and a device lost in a play.</summary>
[Collection(HostCollection.Name)]
public class MicrophonePageTests
{
    /// <summary>
    /// Writes a mono sine at 44100 Hz with amplitude 0.4 to a new temp folder and returns its path.
    /// The sample count is cut to a whole number, so 5 seconds give 220500 samples.
    /// </summary>
    private static string Tone(double hertz, double seconds)
    {
        var path = Path.Combine(TempFolder.Make(), "tone.wav");
        var samples = new float[(int)(seconds * 44100)];
        for (var i = 0; i < samples.Length; i++) samples[i] = 0.4f * MathF.Sin(2 * MathF.PI * (float)hertz * i / 44100);
        WavFile.Write(path, new PcmAudio(samples, 1, 44100));
        return path;
    }

    [Fact]
    public void The_page_lists_the_device_marks_the_chosen_one_and_shows_its_level_and_note()
    {
        using var context = Plays.Context(Tone(440, 5));
        var host = context.Host;

        context.Microphone.OpenPage();
        host.Advance(0.5);

        var page = context.Microphone.Page;
        Assert.Equal(["File microphone"], page.ListedDevices);
        // The only device is already marked in gold here, before anything has been chosen on the
        // page.
        Assert.Equal(Game.Popups.PopupFrame.Gold, host.Get<Button>("microphoneDevice0").Color);
        Assert.InRange(page.Level, -10, 20);
        // 440 Hz is MIDI note 69, the A that the label on the next line writes as "A 4".
        Assert.Equal(69, page.HeardNote);
        // The label may hold a zero-width non-joiner, invisible on screen, which is removed so
        // that the visible characters alone are compared.
        Assert.Equal("A 4", host.Get<Label>("microphoneNote").Text.Replace("\u200c", "", StringComparison.Ordinal));
        Assert.Null(host.Find("microphoneContinueButton"));

        page.Choose(0);
        Assert.Equal("File microphone", context.Stores.Get(PreferenceKeys.MicrophoneDevice));
        Assert.Equal("File microphone", context.Microphone.Device);

        host.Click("microphoneCloseButton");
        Assert.Null(host.Find("microphonePage"));
        // Closing has to end the recording as well as remove the page.
        Assert.False(host.Microphone.IsRecording(null));
    }

    [Fact]
    public void After_a_delay_test_that_heard_nothing_the_page_says_why_and_listens_again()
    {
        using var context = Plays.Context(Tone(440, 30));
        var host = context.Host;
        context.Microphone.OpenPage();
        host.Advance(0.5);

        host.Click("microphoneDelayButton");
        Assert.Equal(MicrophoneTexts.DelayRunning, host.Get<Label>("microphoneDelayText").Text);
        host.Advance(DelayCalibration.StartTimeout * 4, 0.05);

        // The feed holds only the steady tone, so the delay test ends without a round trip: the
        // page shows the reason and no delay is kept.
        Assert.Equal(MicrophoneTexts.CalibrationNotHeard, host.Get<Label>("microphoneDelayText").Text);
        Assert.Null(context.Microphone.DelayMs);
        Assert.True(host.Get<Button>("microphoneDelayButton").Interactable);
        // The extra half second gives the page time to record again and find the note; a page that
        // stayed deaf after the delay test would fail below.
        host.Advance(0.5);
        Assert.True(host.Microphone.IsRecording("File microphone"));
        Assert.Equal(69, context.Microphone.Page.HeardNote);
    }

    [Fact]
    public void Without_a_microphone_the_popup_says_so_and_the_page_lets_the_play_go_on_without_one()
    {
        using var context = Plays.Context(micFeed: null);
        var host = context.Host;
        var went = 0;

        // The callbacks are nested: the popup's continue button opens the page, and only the
        // page's own continue button raises the count. A count of 1 at the end shows that the play
        // was let on exactly once.
        context.Popups.MicPermission.ShowMissing(() => context.Microphone.OpenPage(() => went++));
        Assert.Equal(MicrophoneTexts.MissingTitle, host.Get<Label>("micPermissionPopupTitle").Text);
        host.Click("micContinueButton");

        Assert.NotNull(host.Find("microphonePage"));
        Assert.Empty(context.Microphone.Page.ListedDevices);
        Assert.Equal(MicrophoneTexts.NoDevice, host.Get<Label>("microphonePageText").Text);
        Assert.False(host.Get<Button>("microphoneDelayButton").Interactable);
        Assert.Equal(MicrophoneTexts.ContinueWithout, host.Get<Button>("microphoneContinueButton").Label!.Text);
        host.Click("microphoneContinueButton");

        Assert.Equal(1, went);
        Assert.Null(host.Find("microphonePage"));
    }

    [Fact]
    public void A_microphone_lost_in_a_play_pauses_it_and_says_so_and_the_pause_panel_leads_to_the_page()
    {
        var package = TestSongbook.Open(108);
        using var context = Plays.Context(package.GuidePath);
        var host = context.Host;
        var play = Plays.Open(context, package.Folder);
        host.Advance(3);
        Assert.True(play.isPlaying);

        // The loss is reported by calling the handler directly with the device the detector had
        // selected, since the file feed itself goes on.
        play.MicrophoneLost(play.detector.selectedDevice!);
        host.Advance(0.5);

        Assert.False(play.isPlaying);
        Assert.Equal(MicrophoneTexts.LostTitle, host.Get<Label>("messagePopupTitle").Text);
        host.Input.Key(Microsoft.Xna.Framework.Input.Keys.Escape);
        host.Advance(0.1);
        host.Click("pauseMicrophoneButton");
        Assert.NotNull(host.Find("microphonePage"));
    }
}
