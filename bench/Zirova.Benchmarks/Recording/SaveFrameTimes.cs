/*
 * Measures how smoothly a window keeps drawing while a recording is mixed, saved and converted.
 * Run opens a session on a temporary folder, times 120 idle frames, then starts the mixer and
 * times frames until the MP3 is finished. The steps are chained: the Mixed event starts the WAV
 * save, and Convert awaits that save before it converts the file. Completion comes back through
 * the host's dispatch queue, which is handled as frames run, so the frame loop must keep going for
 * the work to end. Frames and Percentile turn both phases into the printed figures.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Zirova.Core.Audio;
using Zirova.Core.Diagnostics;
using Zirova.Core.Profile;
using Zirova.Core.Recording;
using Zirova.Core.Recordings;
using Zirova.Core.Storage;
using Zirova.Framework.Hosting;
using Zirova.Framework.Screens;
using Zirova.Framework.UI;
using Zirova.Game.Recording;

namespace Zirova.Benchmarks.Recording;

/// <summary>
/// The frames of a real window while a five-minute take is mixed with a five-minute song, the mix
/// saved as WAV and converted to MP3, as the playback panel and the recordings list do it: the
/// mixer and the recorder's save on workers, answers through the main-thread queue, a label
/// redrawn every frame as the saving text is. Prints the longest frame and the 99th percentile of
/// the frames during the work, and the same for idle frames before it, in wall-clock milliseconds.
/// Needs an X display (DISPLAY).
/// </summary>
public static class SaveFrameTimes
{
    private const int Seconds = 300;
    private const int Rate = 44_100;

    private sealed class SavingScreen : Screen
    {
        public Label Text { get; private set; } = null!;

        protected override IEnumerator Load()
        {
            Text = Root.Add(new Label("savingText", "", 44));
            Text.Place(0.5f, 0.5f, 0, 0, 900, 200);
            yield break;
        }

        /// <summary>
        /// The frame count makes the text different on each update, so the label cannot reuse its
        /// last rendering.
        /// </summary>
        protected override void Update(float deltaTime) => Text.Text = "در حال ذخیره صدا " + Host.Clock.FrameCount.ToString(CultureInfo.InvariantCulture);
    }

    public static int Run()
    {
        var data = Directory.CreateTempSubdirectory("zirova-save-frames-").FullName;
        try
        {
            using var session = new WindowSession(new HostOptions { DataFolder = data, AudioOutput = Zirova.Framework.Audio.AudioOutputKind.Silent, UseDeviceMicrophone = false }, host =>
            {
                host.Screens.Register("Saving", () => new SavingScreen());
                host.Screens.LoadScreen("Saving");
            });
            var host = session.Host;
            session.RunUntil(() => host.Screens.State == ScreenState.Ready);
            // The signals are built before any timing starts, so their cost falls in neither the
            // idle nor the working frames.
            var (voice, music) = Signals();
            var log = new TextWriterLog(Console.Error);
            var recorder = new VoiceRecorder(data, host.Dispatch.Enqueue, log);
            var library = new RecordingLibrary(GameManager.Create(PreferenceStores.InMemory(log), new MonotonicClock()), data, log);
            var idle = Frames(session, 120, () => false);

            var mixer = new TakeMixer(host.Dispatch, recorder);
            string? mp3 = null;
            var done = false;
            // Started before Prepare and Request, so the printed seconds count from the start of
            // the mixing, not from each step's own start.
            var watch = Stopwatch.StartNew();
            mixer.Failed += reason => throw new InvalidOperationException(reason);
            mixer.Mixed += mix =>
            {
                Console.WriteLine($"mixed after {watch.Elapsed.TotalSeconds:0.00} s");
                // The save is started but not awaited here; blocking in this handler would hold up
                // the work that follows it. Convert does the waiting.
                var saving = recorder.SaveIncludeMusic(108);
                var track = new RecordedTrack { FileName = recorder.fileName, TrackName = "bench" };
                _ = Convert();

                async Task Convert()
                {
                    // The WAV must be completely written before ConvertToMp3 reads it.
                    await saving.ConfigureAwait(false);
                    host.Dispatch.Enqueue(() => Console.WriteLine($"saved as WAV after {watch.Elapsed.TotalSeconds:0.00} s"));
                    mp3 = await library.ConvertToMp3(track).ConfigureAwait(false);
                    // Queued rather than set directly, so the flag changes on the thread that runs
                    // the frames, after mp3 has been assigned.
                    host.Dispatch.Enqueue(() => done = true);
                }
            };
            mixer.Prepare(voice, () => music);
            mixer.Request(0.7f, 50);
            // The frame limit is out of reach here, so only the done flag ends this loop.
            var working = Frames(session, int.MaxValue, () => done);
            Console.WriteLine($"converted to MP3 after {watch.Elapsed.TotalSeconds:0.00} s: {mp3} ({new FileInfo(mp3!).Length / 1024} KB)");
            Console.WriteLine($"idle frames:   {idle.Count}, longest {idle.Max():0.0} ms, 99th percentile {Percentile(idle, 0.99):0.0} ms");
            Console.WriteLine($"working frames: {working.Count}, longest {working.Max():0.0} ms, 99th percentile {Percentile(working, 0.99):0.0} ms, median {Percentile(working, 0.5):0.0} ms");
            return 0;
        }
        finally
        {
            // The session is declared inside the try block, so it is already disposed when its
            // data folder is deleted.
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Runs frames until the count is reached or the condition holds, checking before each frame,
    /// and returns each frame's milliseconds. If the condition is true from the start, the list is
    /// empty.
    /// </summary>
    private static List<double> Frames(WindowSession session, int most, Func<bool> until)
    {
        var times = new List<double>();
        while (times.Count < most && !until())
        {
            var start = Stopwatch.GetTimestamp();
            session.RunFrames(1);
            // Recorded before the sleep, so the figures hold the frame's own work and not the
            // pacing.
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            // Paced as the window paces itself: about sixty frames a second.
            var left = 1000 / 60.0 - times[^1];
#pragma warning disable RS0030 // the measurement paces its frames as the window loop does
            // A frame that took 10 ms sleeps about 6.7 ms; one that took longer than 16.7 ms is
            // followed at once by the next.
            if (left > 0) Thread.Sleep(TimeSpan.FromMilliseconds(left));
#pragma warning restore RS0030
        }
        return times;
    }

    /// <summary>
    /// Picks a measured value without interpolating: for 120 times and p = 0.99 the index is
    /// (int)118.8 = 118, the second longest. The Min keeps p = 1 on the last element; the list must
    /// not be empty.
    /// </summary>
    private static double Percentile(List<double> times, double p)
    {
        var sorted = times.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
    }

    /// <summary>
    /// Voice is mono and music is stereo, so the music array needs twice as many samples for the
    /// same 300 seconds.
    /// </summary>
    private static (PcmAudio Voice, PcmAudio Music) Signals()
    {
        var voice = new float[Seconds * Rate];
        for (var i = 0; i < voice.Length; i++) voice[i] = 0.3f * MathF.Sin(i * 0.05f);
        var music = new float[Seconds * Rate * 2];
        for (var i = 0; i < music.Length; i++) music[i] = 0.2f * MathF.Sin(i * 0.013f);
        return (new PcmAudio(voice, 1, Rate), new PcmAudio(music, 2, Rate));
    }
}
