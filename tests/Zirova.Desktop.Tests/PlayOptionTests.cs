/*
 * Covers the play options from the raw arguments to the files they produce. DesktopSettings.Parse
 * turns arguments into settings, PlayLauncher.Find looks a track up in a songbook folder, and
 * PlayLauncher.Open starts it in a game and reports the end through a callback. The last two tests
 * run the game headless: nothing moves unless the test calls host.Frame, which here advances the
 * game by a sixtieth of a second at a time.
 */
using System.Diagnostics;
using Zirova.Core.Audio;
using Zirova.Core.Tracks;
using Zirova.Desktop.Play;
using Zirova.Framework.Hosting;
using Zirova.Game.Context;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Desktop.Tests;

/// <summary>The command line's play options: finding a track, and saving the take at the end of a play.</summary>
public class PlayOptionTests
{
    /// <summary>
    /// Read once for the class; every lookup and opening of a track package below takes it.
    /// </summary>
    private static readonly string Key = ContentSettings.PassphraseFromEnvironment();

    [Fact]
    public void The_play_options_are_read_from_the_command_line()
    {
        var settings = DesktopSettings.Parse(["--track", "نسیم صبح", "--mic-file", "voice.wav", "--save-recording"]);
        Assert.Equal(("نسیم صبح", "voice.wav", true, false), (settings.Track, settings.MicFile, settings.SaveRecording, settings.HearMicrophone));
        Assert.True(DesktopSettings.Parse(["--hear-mic"]).HearMicrophone);
        var paced = DesktopSettings.Parse(["--max-fps", "15", "--no-vsync", "--quit-after-play", "--after", "2.5"]);
        Assert.Equal((15, false, true, 2.5), (paced.MaxFramesPerSecond, paced.VerticalSync, paced.QuitAfterPlay, paced.ScreenshotAfter));
        // With no arguments the defaults hold: 60 frames a second, with vertical sync on.
        Assert.Equal((60, true), (DesktopSettings.Parse([]).MaxFramesPerSecond, DesktopSettings.Parse([]).VerticalSync));
        Assert.True(DesktopSettings.Parse(["--help"]).Help);
    }

    /// <summary>
    /// Each line is one way to fail: a missing value, a value that is no number, a negative or NaN
    /// delay, a zero width and an unknown option. NaN needs its own case because every ordering
    /// comparison with it is false, so a plain "less than zero" test would let it through.
    /// </summary>
    [Theory]
    [InlineData("--track")]
    [InlineData("--after abc")]
    [InlineData("--after -1")]
    [InlineData("--after NaN")]
    [InlineData("--width 0")]
    [InlineData("--max-fps fast")]
    [InlineData("--colour blue")]
    public void A_bad_option_is_refused_in_one_line_that_names_it(string line)
    {
        // Splitting at the space gives the option as the first item, which is the name the message
        // must contain.
        var args = line.Split(' ');
        var refusal = Assert.Throws<ArgumentException>(() => DesktopSettings.Parse(args));
        Assert.Contains(args[0], refusal.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', refusal.Message);
    }

    [Fact]
    public void A_track_is_found_by_id_or_title_and_an_unknown_name_lists_the_tracks()
    {
        var songbook = TestSongbook.Folder;
        // One writer serves all the lookups and keeps what was written, so the check that it is
        // still empty has to come before the first failing lookup.
        var error = new StringWriter();
        Assert.Equal(101, PlayLauncher.Find(songbook, "101", Key, error)!.Level.Id);
        // The spaces around the title are deliberate: the lookup must ignore them.
        Assert.Equal(104, PlayLauncher.Find(songbook, " لالایی ماه ", Key, error)!.Level.Id);
        Assert.Equal("", error.ToString());
        Assert.Null(PlayLauncher.Find(songbook, "no such song", Key, error));
        Assert.Contains("No track", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("108  عروسی", error.ToString(), StringComparison.Ordinal);
        // The "empty" subfolder is never created, so this is the case of a songbook folder that
        // does not exist.
        Assert.Null(PlayLauncher.Find(Path.Combine(TempFolder.Make(), "empty"), "101", Key, error));
        Assert.Contains("There is no songbook", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_back_key_on_a_track_that_cannot_be_sung_ends_the_program_rather_than_leaving_an_empty_window()
    {
        var package = PlayLauncher.Find(TestSongbook.Folder, "108", Key, TextWriter.Null)!;
        var copy = Path.Combine(TempFolder.Make(), "108");
        Directory.CreateDirectory(copy);
        // Everything but music.mp3 is copied, which gives a package that can be opened but not
        // played. The shared songbook itself stays untouched.
        foreach (var file in Directory.GetFiles(package.Folder).Where(f => !f.EndsWith("music.mp3", StringComparison.Ordinal)))
            File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        using var context = GameContext.StartHeadless(new HostOptions { DataFolder = TempFolder.Make(), AudioOutput = Framework.Audio.AudioOutputKind.Silent, UseDeviceMicrophone = false });
        var host = context.Host;
        var quits = 0;
        host.QuitRequested += () => quits++;
        PlayLauncher.Open(context, Game.Songbook.TrackPackage.Open(copy, Key), new PlayRequest(), TextWriter.Null, _ => { });
        // Ten frames let the loading run and fail; the error is checked before the key is pressed,
        // so the key is known to act on a failed track.
        for (var i = 0; i < 10; i++) host.Frame(1 / 60.0);
        Assert.NotNull(((Game.Gameplay.GameplayScreen)host.Screens.Current!).LoadError);

        host.Input.Key(Microsoft.Xna.Framework.Input.Keys.Escape);
        host.Frame(1 / 60.0);
        // Counted rather than flagged, so that a second request from the same key press would fail
        // too.
        Assert.Equal(1, quits);
    }

    [Fact]
    public void Save_recording_writes_the_voice_and_the_mix_into_the_recordings_folder_at_the_end()
    {
        var package = PlayLauncher.Find(TestSongbook.Folder, "108", Key, TextWriter.Null)!;
        var data = TempFolder.Make();
        using var context = GameContext.StartHeadless(new HostOptions
        {
            DataFolder = data,
            AudioOutput = Framework.Audio.AudioOutputKind.Silent,
            UseDeviceMicrophone = false,
            MicrophoneFeed = Game.Audio.GameAudio.MicrophoneFeed(package.GuidePath),
            RateConverter = Game.Audio.GameAudio.RateConverters,
        });
        var output = new StringWriter();
        var host = context.Host;
        // Minus one means "not ended yet"; the callback replaces it with the program's exit code,
        // which ends the loop.
        var exitCode = -1;
        PlayLauncher.Open(context, package, new PlayRequest(SaveRecording: true, QuitAfterPlay: true), output, code => exitCode = code);
        var watch = Stopwatch.StartNew();
        while (exitCode < 0)
        {
            // This limit is real time, while the song runs on the game's clock. The frames are not
            // paced, so 80 game seconds, or 4,800 frames, can pass much faster than that.
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(90), "no take was saved: " + output);
            host.Frame(1 / 60.0);
            // Once the song's time is over and nothing is queued, the frames have little to do;
            // the short sleep leaves the processor to the work that is still saving the take.
            if (host.Dispatch.Pending == 0 && host.Clock.Time > 80) Thread.Sleep(2);
        }
        // Saved, then done: the program may close.
        Assert.Equal(0, exitCode);
        var lines = output.ToString().Split('\n', StringSplitOptions.TrimEntries);
        Assert.Matches(@"^Score: \d+ of \d+, [0-5] stars$", lines[0]);
        Assert.Matches(@"^CPU: \d+\.\d\d cores during the play \(\d+\.\d s of processor time in \d+\.\d s, \d+\.\d frames a second\)$", lines[1]);
        // Single fails when the line is missing or printed twice; the range then cuts off the
        // prefix and leaves only the path.
        var voicePath = lines.Single(l => l.StartsWith("Saved the voice to ", StringComparison.Ordinal))["Saved the voice to ".Length..];
        var mixPath = lines.Single(l => l.StartsWith("Saved the voice with the music to ", StringComparison.Ordinal))["Saved the voice with the music to ".Length..];
        var folder = Path.Combine(data, "recordedTracks");
        Assert.All([voicePath, mixPath], p => Assert.Equal(folder, Path.GetDirectoryName(p)));
        Assert.NotEqual(voicePath, mixPath);
        // A file still named .part would mean that a write was not carried through to its final
        // name.
        Assert.Empty(Directory.GetFiles(folder, "*.part"));

        var voice = WavFile.Read(voicePath);
        var mix = WavFile.Read(mixPath);
        Assert.Equal((1, 44100), (voice.Channels, voice.SampleRate));
        Assert.Equal((2, 44100), (mix.Channels, mix.SampleRate));
        // 16-bit PCM, canonical 44-byte header: the file is exactly header plus samples.
        Assert.Equal(44 + 2L * voice.Samples.Length, new FileInfo(voicePath).Length);
        // Samples counts the values of both channels, so one second of the mix is 88,200 values
        // and 176,444 bytes with the header.
        Assert.Equal(44 + 2L * mix.Samples.Length, new FileInfo(mixPath).Length);
        Assert.InRange(voice.Seconds, 70, 77);
        // The voice is the song's whole seconds; the mix runs on to the song's end.
        Assert.InRange(mix.Seconds, voice.Seconds, voice.Seconds + 1);
        // Length and format would also be right for a file of zeros, so the loudest sample has to
        // pass 0.1.
        Assert.True(voice.Samples.Max(Math.Abs) > 0.1f, "the voice is silent");
    }
}
