/*
 * Follows a recording from the recorder to finished files on disk: naming, mixing, writing WAV,
 * converting to MP3 and waiting for a file to be complete. The order is FinishRecording, then
 * ReadyData with the music, then AdjustClipsVolumeAndTime, then the action it posts to the main
 * thread, and only then SaveIncludeMusic. A plain queue plays the main thread, so a test decides
 * when that action runs. Saved files are read back and measured, and failures are checked through
 * the return value, the folder and the captured log.
 */
using System.Text.RegularExpressions;
using Zirova.Core.Audio;
using Zirova.Core.Diagnostics;
using Zirova.Core.Recording;

namespace Zirova.Core.Tests.Recording;

public sealed class SavingTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zirova-save-").FullName;
    private readonly StringWriter _logText = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private ILog Log => new TextWriterLog(_logText);

    /// <summary>
    /// Actions posted by the recorder only wait in the queue; nothing runs them until the test
    /// dequeues and calls them.
    /// </summary>
    private VoiceRecorder NewRecorder(Queue<Action> mainThread) => new(_folder, mainThread.Enqueue, Log);

    /// <summary>
    /// The name is the track id directly followed by month-day-year-hour-minute-second, so 123 and
    /// 05-14 run together as 12305-14.
    /// </summary>
    [Fact]
    public void Recording_names_follow_the_track_and_the_moment_of_saving()
    {
        var at = new DateTime(2021, 5, 14, 14, 3, 22);
        Assert.Equal("12305-14-2021-14-03-22", RecordingNames.For(123, at));

        var folder = Path.Combine(_folder, "names");
        Directory.CreateDirectory(folder);
        Assert.Equal("12305-14-2021-14-03-22", RecordingNames.Unused(folder, 123, at));
        // A name counts as taken with either extension: the WAV blocks the plain name and the MP3
        // blocks the one ending in -2, so -3 is the first free. Checking WAV alone would give a
        // new take the name of an already converted one.
        File.WriteAllText(Path.Combine(folder, "12305-14-2021-14-03-22.wav"), "");
        File.WriteAllText(Path.Combine(folder, "12305-14-2021-14-03-22-2.mp3"), "");
        Assert.Equal("12305-14-2021-14-03-22-3", RecordingNames.Unused(folder, 123, at));
    }

    /// <summary>A voice with one click at <paramref name="clickSeconds"/> and a music that starts sounding at <paramref name="onsetSeconds"/>.</summary>
    private static (PcmAudio Voice, PcmAudio Music) ClickAndOnset(double clickSeconds, double onsetSeconds, int musicChannels, int musicRate, double seconds)
    {
        // The voice is mono at 44,100 Hz whatever the music's format, so the click's index uses
        // that rate while the onset uses the music's own.
        var voice = new float[(int)(seconds * 44100)];
        voice[(int)(clickSeconds * 44100)] = 0.9f;
        var music = new float[(int)(seconds * musicRate) * musicChannels];
        for (var frame = (int)(onsetSeconds * musicRate); frame < music.Length / musicChannels; frame++)
        {
            for (var c = 0; c < musicChannels; c++)
                music[(frame * musicChannels) + c] = 0.5f;
        }
        return (new PcmAudio(voice, 1, 44100), new PcmAudio(music, musicChannels, musicRate));
    }

    /// <summary>
    /// The first frame at least half as loud as the loudest: a step's onset, and a click's peak
    /// rather than the ringing that a band-limited rate conversion spreads around it.
    /// </summary>
    private static int FirstLoudFrame(PcmAudio audio, int channel)
    {
        var peak = 0f;
        for (var frame = 0; frame < audio.Frames; frame++)
            peak = Math.Max(peak, Math.Abs(audio.Samples[(frame * audio.Channels) + channel]));
        for (var frame = 0; frame < audio.Frames; frame++)
        {
            // A channel whose peak is 0.05 or less counts as silent and gives -1, so that rounding
            // noise is not taken for a sound.
            if (peak > 0.05f && Math.Abs(audio.Samples[(frame * audio.Channels) + channel]) >= peak / 2)
                return frame;
        }
        return -1;
    }

    /// <summary>
    /// The music starts at click minus delay, so applying the delay must bring it onto the click at
    /// 1.5 s. With 0.3 it starts at 1.2 s and is pushed later; with -0.4 it starts at 1.9 s and is
    /// pulled earlier.
    /// </summary>
    [Theory]
    [InlineData(2, 44100, 0.3)]
    [InlineData(1, 48000, 0.3)]
    [InlineData(2, 44100, 0.25)]
    [InlineData(2, 44100, -0.4)]
    public async Task The_click_and_the_delayed_music_line_up_in_the_saved_file(int channels, int rate, double delay)
    {
        const double click = 1.5;
        var (voice, music) = ClickAndOnset(click, click - delay, channels, rate, seconds: 3);
        var mainThread = new Queue<Action>();
        var recorder = NewRecorder(mainThread);
        // A last segment is not trimmed, so the silence before the click survives and the click
        // stays at 1.5 s.
        recorder.FinishRecording(voice);
        recorder.recorderComponents.ReadyData(recorder.recordedVoice!, music);

        // Saves with the voice alone (0) or the music alone (100), so that click and onset are
        // each measured without the other in the way.
        async Task<int> Locate(float musicPercent, int channel)
        {
            await recorder.AdjustClipsVolumeAndTime((float)delay, musicPercent);
            // Runs the posted action that installs the new mix. Saving before it would write the
            // previous mix, or find none.
            mainThread.Dequeue()();
            Assert.True(await recorder.SaveIncludeMusic(9));
            var saved = WavFile.Read(recorder.filePath + ".wav");
            Assert.Equal((channels, rate), (saved.Channels, saved.SampleRate));
            return FirstLoudFrame(saved, channel);
        }

        var clickFrame = await Locate(0, 0);
        // One frame of slack allows for rounding when seconds become frames. Each channel is
        // checked, since an offset in samples rather than frames would move them differently.
        for (var channel = 0; channel < channels; channel++)
            Assert.InRange(await Locate(100, channel) - clickFrame, -1, 1);
        Assert.InRange(clickFrame, (int)(click * rate) - 1, (int)(click * rate) + 1);
    }

    [Fact]
    public async Task A_voice_only_save_is_mono_44100_and_a_mix_takes_the_music_format()
    {
        var mainThread = new Queue<Action>();
        var recorder = NewRecorder(mainThread);
        var installed = 0;
        recorder.MixInstalled += () => installed++;
        recorder.FinishRecording(new PcmAudio([0.1f, 0.2f, 0.3f], 1, 44100));
        Assert.True(await recorder.SaveWithoutMusic(4));
        var voiceOnly = WavFile.Read(recorder.filePath + ".wav");
        Assert.Equal((1, 44100, 3), (voiceOnly.Channels, voiceOnly.SampleRate, voiceOnly.Frames));

        recorder.recorderComponents.ReadyData(recorder.recordedVoice!, new PcmAudio(new float[20], 2, 48000));
        await recorder.AdjustClipsVolumeAndTime(0f, 50);
        // The mix is computed once the await returns, but it is installed, and the event raised,
        // only when the main thread runs the posted action.
        Assert.Equal(0, installed);
        mainThread.Dequeue()();
        Assert.Equal(1, installed);
        Assert.True(await recorder.SaveIncludeMusic(4));
        var mixed = WavFile.Read(recorder.filePath + ".wav");
        Assert.Equal((2, 48000), (mixed.Channels, mixed.SampleRate));
        // Both saves use id 4 and can fall within the same second; two files show that the second
        // did not overwrite the first.
        Assert.Equal(2, Directory.GetFiles(recorder.fileAddress, "4*.wav").Length);
    }

    [Fact]
    public async Task A_failed_write_leaves_no_file_and_reaches_the_log_and_the_caller()
    {
        var blocked = Path.Combine(_folder, "not-a-folder");
        // A file where a folder is expected makes the write fail on any system, without relying on
        // permissions. The failure must come back as false with exactly one log line, not as an
        // exception.
        File.WriteAllText(blocked, "a file where the folder should be");
        var saved = await RecorderComponents.SaveClipToWave(new PcmAudio([0.5f], 1, 44100), Path.Combine(blocked, "take"), Log);

        Assert.False(saved);
        var error = Assert.Single(_logText.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("[error] Could not save the recording " + Path.Combine(blocked, "take.wav"), error, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(blocked, "take.wav")));
    }

    /// <summary>
    /// With no voice, both kinds of save return false and log an error, and neither leaves an empty
    /// file behind.
    /// </summary>
    [Fact]
    public async Task Nothing_recorded_is_nothing_saved()
    {
        var recorder = NewRecorder(new Queue<Action>());
        Assert.False(await recorder.SaveWithoutMusic(1));
        Assert.False(await recorder.SaveIncludeMusic(1));
        Assert.Empty(Directory.GetFiles(recorder.fileAddress));
        Assert.Equal(2, Regex.Count(_logText.ToString(), Regex.Escape("[error] There is no recording to save.")));
    }

    [Theory]
    [InlineData(1, 44100)]
    [InlineData(2, 44100)]
    [InlineData(2, 48000)]
    public async Task An_mp3_from_a_saved_wav_decodes_to_its_length(int channels, int rate)
    {
        // The extra 123 frames keep the length from being a multiple of 1152, the samples in one
        // MP3 frame at these rates, so the encoder has to pad: 88,323 frames at 44,100 Hz fill 76
        // blocks and part of another.
        var frames = rate * 2 + 123;
        var samples = Enumerable.Range(0, frames * channels).Select(i => 0.3f * MathF.Sin(i / (float)channels * 0.03f)).ToArray();
        var wav = Path.Combine(_folder, $"take{channels}{rate}.wav");
        File.WriteAllBytes(wav, WavFile.ToBytes(channels, rate, samples));
        var mp3 = Path.ChangeExtension(wav, ".mp3");

        Assert.True(await RecorderComponents.WaveToMP3(wav, mp3, Log));

        var bytes = File.ReadAllBytes(mp3);
        var tag = LameTag.Find(bytes)!;
        // The tag must hold the exact length, while the decoded audio may differ by up to one MP3
        // frame because of padding.
        Assert.Equal(frames, tag.Samples);
        var decoded = Mp3Decoder.Decode(mp3);
        Assert.Equal((channels, rate), (decoded.Channels, decoded.SampleRate));
        Assert.InRange(decoded.Frames - frames, -1152, 1152);
        // No partly written file may remain under its temporary name after success.
        Assert.Empty(Directory.GetFiles(_folder, "*.part"));
    }

    [Fact]
    public async Task A_wav_that_cannot_be_read_is_not_converted()
    {
        var wav = Path.Combine(_folder, "broken.wav");
        File.WriteAllText(wav, "not a wav");
        Assert.False(await RecorderComponents.WaveToMP3(wav, Path.ChangeExtension(wav, ".mp3"), Log));
        Assert.False(File.Exists(Path.ChangeExtension(wav, ".mp3")));
    }

    [Fact]
    public async Task The_completion_check_reports_false_until_the_writer_lets_go()
    {
        var path = Path.Combine(_folder, "slow.wav");
        // FileShare.None keeps others from opening the file until the writer is disposed, about
        // 1.2 s later. The file exists from the start, so existence alone must not count as
        // complete.
        var writer = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        var release = Task.Delay(1200).ContinueWith(_ => writer.Dispose(), TaskScheduler.Default);
        var reports = new List<bool>();

        var complete = await FileCompletion.WaitAsync(path, reports.Add, FileCompletion.PollInterval, FileCompletion.DefaultLimit);
        await release;

        Assert.True(complete);
        // Checks at 0.5 s and 1.0 s find the file held; the one at 1.5 s finds it complete (on a
        // busy machine a late release may cost one more check, never fewer).
        Assert.True(reports.Count >= 3, string.Join(",", reports));
        // Each check is reported, and only the last one may be true: polling stops at the first
        // success.
        Assert.All(reports[..^1], Assert.False);
        Assert.True(reports[^1]);
    }

    /// <summary>
    /// A limit of 300 ms at 50 ms intervals allows six checks. Each reports false, and the wait
    /// ends with false rather than an exception.
    /// </summary>
    [Fact]
    public async Task The_completion_check_gives_up_on_a_file_that_never_appears()
    {
        var reports = new List<bool>();
        var complete = await FileCompletion.WaitAsync(Path.Combine(_folder, "never.wav"), reports.Add, TimeSpan.FromMilliseconds(50), TimeSpan.FromMilliseconds(300));
        Assert.False(complete);
        Assert.Equal(6, reports.Count);
        Assert.All(reports, Assert.False);
    }
}
