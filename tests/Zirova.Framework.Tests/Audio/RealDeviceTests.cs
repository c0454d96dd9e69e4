using System.Diagnostics;
using Zirova.Framework.Audio;
using Zirova.Framework.Hosting;

namespace Zirova.Framework.Tests.Audio;

/// <summary>
/// The one path through MonoGame's real microphone and audio output: PulseAudio's virtual
/// microphone is a null sink fed from the daemon's sample cache and captured from its monitor.
/// </summary>
/// <remarks>
/// A null sink renders ahead of the clock by the shortest latency its streams ask for: up to 2 s
/// when none asks for less, and a stream that joins then waits for that block to run out. So each
/// test first starts the side that listens, with a short fragment, waits for its first samples,
/// and only then sounds.
/// </remarks>
[Trait("Devices", "real")]
[Collection(HostCollection.Name)]
public class RealDeviceTests
{
    private const string MicDevice = "Monitor of MicSink";

    // Long enough for a device to deliver its first samples on a very busy machine.
    private static readonly TimeSpan FirstSamples = TimeSpan.FromSeconds(10);

    private static GameHost RealHost() => GameHost.StartHeadless(new HostOptions
    {
        DataFolder = TestHosts.TempFolder(),
        AudioOutput = AudioOutputKind.Device,
        UseDeviceMicrophone = true,
    });

    // Real devices run on the wall clock, so the host is stepped by it.
    private static void RunRealTime(GameHost host, double seconds) => RunRealTimeUntil(host, () => false, TimeSpan.FromSeconds(seconds));

    private static bool RunRealTimeUntil(GameHost host, Func<bool> done, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        var last = 0.0;
        while (watch.Elapsed < limit)
        {
            if (done()) return true;
            Thread.Sleep(10);
            var now = watch.Elapsed.TotalSeconds;
            host.Frame(now - last);
            last = now;
        }
        return done();
    }

    private static Process Start(string program, params string[] arguments)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        return Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start.");
    }

    private static void Run(string program, params string[] arguments)
    {
        using var process = Start(program, arguments);
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{program} {string.Join(' ', arguments)} failed: {errors.Result}");
    }

    [PulseFact]
    public void The_virtual_microphone_reads_the_fed_tone_back_at_its_frequency()
    {
        var feed = Path.Combine(TestHosts.TempFolder(), "feed.wav");
        Core.Audio.WavFile.Write(feed, new Core.Audio.PcmAudio([.. Signals.Sine(330, 3, 44100), .. Signals.Sine(660, 3, 44100)], 1, 44100));
        using var tone = CachedSample.Upload(feed);
        using var host = RealHost();
        Assert.Contains(MicDevice, host.Microphone.devices);
        var clip = host.Microphone.Start(MicDevice, loop: false, lengthSec: 20, frequency: 44100);
        Assert.NotNull(clip);
        Assert.True(RunRealTimeUntil(host, () => host.Microphone.GetPosition(MicDevice) > 0, FirstSamples), "the microphone delivered nothing");
        tone.PlayOn("mic_sink");
        RunRealTime(host, 8.5);
        var written = host.Microphone.GetPosition(MicDevice);
        host.Microphone.End(MicDevice);

        // Half-second windows with sound in them: the first carry 330 Hz, the last 660 Hz.
        var heard = new List<double>();
        var window = new float[22050];
        for (var start = 0L; start + window.Length <= clip!.Frames; start += window.Length)
        {
            clip.GetData(window, start);
            if (Signals.Peak(window) > 0.2f) heard.Add(Signals.Frequency(window, 44100));
        }
        Assert.True(written > 44100 * 4, $"only {written} samples arrived");
        Assert.True(heard.Count >= 8, $"sound in {heard.Count} windows");
        Assert.InRange(heard[1], 325, 335);
        Assert.InRange(heard[^2], 650, 670);
        Assert.True(heard.Count(f => f is > 325 and < 335) >= 3);
        Assert.True(heard.Count(f => f is > 650 and < 670) >= 3);
    }

    [PulseFact]
    public void A_player_sounds_through_the_real_output()
    {
        using var host = RealHost();
        var player = host.Audio.CreatePlayer();
        player.Clip = AudioClip.FromSamples("tone", Signals.Sine(440, 4, 44100, channels: 2), 2, 44100);
        using var recorder = new SourceRecorder("game_out.monitor");
        Assert.True(SpinWait.SpinUntil(() => recorder.Bytes > 0, FirstSamples), "the recorder heard nothing from game_out.monitor");
        player.Play();
        Assert.True(host.Audio.HasDevice, string.Join("; ", host.Log.Lines));
        RunRealTime(host, 1.5);
        var early = player.Time;
        RunRealTime(host, 1.0);
        // Once the device runs, the position moves with the wall clock (loosely: a busy machine
        // stretches the second we wait).
        Assert.InRange(player.Time - early, 0.5, 1.5);
        player.Stop();
        var samples = recorder.Stop();
        var loud = samples.SkipWhile(s => Math.Abs(s) < 0.2f).Take(44100).ToArray();
        Assert.True(loud.Length > 22050, $"the output was silent ({samples.Length} samples recorded)");
        Assert.InRange(Signals.Frequency(loud, 44100), 435, 445);
    }

    /// <summary>
    /// A sound in the daemon's sample cache. The daemon plays it from its own memory, so a busy
    /// machine cannot starve the feed the way it starves a player process (whose underruns put
    /// silence into the tone).
    /// </summary>
    private sealed class CachedSample : IDisposable
    {
        private readonly string _name = "zirova-test-" + Guid.NewGuid().ToString("N");

        private CachedSample(string wavPath) => Run("pactl", "upload-sample", wavPath, _name);

        public static CachedSample Upload(string wavPath) => new(wavPath);

        public void PlayOn(string sink) => Run("pactl", "play-sample", _name, sink);

        // Best effort: a failed removal leaves a few kilobytes in a daemon that ends with the run.
        public void Dispose()
        {
            using var removing = Start("pactl", "remove-sample", _name);
            removing.WaitForExit();
        }
    }

    /// <summary>
    /// Records a source as raw 16-bit mono samples through parec in 20 ms fragments (parec's own
    /// fragment of 2 s would let the sink run that far ahead). Raw samples on standard output: a
    /// killed recorder cannot leave a half-written header.
    /// </summary>
    private sealed class SourceRecorder : IDisposable
    {
        private readonly Process _parec;
        private readonly MemoryStream _captured = new();
        private readonly Lock _lock = new();
        private readonly Task _reading;

        public SourceRecorder(string source)
        {
            _parec = Start("parec", "--raw", "-d", source, "--rate=44100", "--channels=1", "--format=s16le", "--latency-msec=20");
            _reading = Task.Run(async () =>
            {
                var buffer = new byte[4096];
                int read;
                while ((read = await _parec.StandardOutput.BaseStream.ReadAsync(buffer)) > 0)
                {
                    lock (_lock) _captured.Write(buffer, 0, read);
                }
            });
        }

        public long Bytes
        {
            get
            {
                lock (_lock) return _captured.Length;
            }
        }

        public float[] Stop()
        {
            _parec.Kill();
            _parec.WaitForExit();
            _reading.Wait();
            byte[] bytes;
            lock (_lock) bytes = _captured.ToArray();
            var samples = new float[bytes.Length / 2];
            for (var i = 0; i < samples.Length; i++) samples[i] = (short)(bytes[2 * i] | bytes[2 * i + 1] << 8) / 32768f;
            return samples;
        }

        public void Dispose()
        {
            if (!_parec.HasExited) _parec.Kill();
            _parec.Dispose();
        }
    }
}
