using System.Diagnostics;
using Zirova.Framework.Audio;
using Zirova.Framework.Hosting;

namespace Zirova.Framework.Tests.Audio;

/// <summary>
/// The one path through MonoGame's real microphone and audio output: PulseAudio's virtual
/// microphone is a null sink fed by a player and captured from its monitor.
/// </summary>
[Collection(HostCollection.Name)]
public class RealDeviceTests
{
    private const string MicDevice = "Monitor of MicSink";

    private static GameHost RealHost() => GameHost.StartHeadless(new HostOptions
    {
        DataFolder = TestHosts.TempFolder(),
        AudioOutput = AudioOutputKind.Device,
        UseDeviceMicrophone = true,
    });

    // Real devices run on the wall clock, so the host is stepped by it.
    private static void RunRealTime(GameHost host, double seconds)
    {
        var watch = Stopwatch.StartNew();
        var last = 0.0;
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            Thread.Sleep(10);
            var now = watch.Elapsed.TotalSeconds;
            host.Frame(now - last);
            last = now;
        }
    }

    private static Process Start(string program, params string[] arguments)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        return Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start.");
    }

    [PulseFact]
    public void The_virtual_microphone_reads_the_fed_tone_back_at_its_frequency()
    {
        var feed = Path.Combine(TestHosts.TempFolder(), "feed.wav");
        Core.Audio.WavFile.Write(feed, new Core.Audio.PcmAudio([.. Signals.Sine(330, 3, 44100), .. Signals.Sine(660, 3, 44100)], 1, 44100));
        using var host = RealHost();
        Assert.Contains(MicDevice, host.Microphone.devices);
        using var player = Start("paplay", "-d", "mic_sink", "--latency-msec=20", feed);
        var clip = host.Microphone.Start(MicDevice, loop: false, lengthSec: 12, frequency: 44100);
        Assert.NotNull(clip);
        RunRealTime(host, 8.5);
        var written = host.Microphone.GetPosition(MicDevice);
        host.Microphone.End(MicDevice);
        player.WaitForExit(5000);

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
        // Raw samples on standard output: a killed recorder cannot leave a half-written header.
        using var recorder = Start("parec", "--raw", "-d", "game_out.monitor", "--rate=44100", "--channels=1", "--format=s16le");
        var captured = new MemoryStream();
        var copying = recorder.StandardOutput.BaseStream.CopyToAsync(captured);
        Thread.Sleep(300);
        player.Play();
        Assert.True(host.Audio.HasDevice, string.Join("; ", host.Log.Lines));
        RunRealTime(host, 1.5);
        var early = player.Time;
        RunRealTime(host, 1.0);
        // Once the device runs, the position moves with the wall clock (loosely: the suite runs
        // test projects side by side, and a busy machine stretches the second we wait).
        Assert.InRange(player.Time - early, 0.5, 1.5);
        player.Stop();
        recorder.Kill();
        recorder.WaitForExit(5000);
        copying.Wait(5000);
        var bytes = captured.ToArray();
        var samples = Enumerable.Range(0, bytes.Length / 2).Select(i => (short)(bytes[2 * i] | bytes[2 * i + 1] << 8) / 32768f);
        var loud = samples.SkipWhile(s => Math.Abs(s) < 0.2f).Take(44100).ToArray();
        Assert.True(loud.Length > 22050, $"the output was silent ({bytes.Length} bytes recorded)");
        Assert.InRange(Signals.Frequency(loud, 44100), 435, 445);
    }
}
