using System.Diagnostics;
using Xunit.Abstractions;
using Zirova.Framework.Hosting;
using Zirova.Game.Microphone;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Game.Tests.Microphone;

/// <summary>
/// The delay test through the real devices: the private PulseAudio daemon loops the game's output
/// (the monitor of its sink) into the virtual microphone with a configured latency, and the test
/// must measure that latency as the round trip.
/// </summary>
[Trait("Devices", "real")]
[Collection(HostCollection.Name)]
public class DelayCalibrationTests(ITestOutputHelper output)
{
    private const string MicDevice = "Monitor of MicSink";

    /// <summary>
    /// The loopback's latency is not the whole round trip: the loopback itself keeps to its
    /// configured latency (PulseAudio reports its queue and sink at 44–48, 122–131 and 206–210 ms
    /// for 40, 120 and 200), but the game's own playback stream still holds 47–60 ms in the daemon
    /// after OpenAL counts it played, and its capture stream a little more: a part the game must
    /// compensate as it would a sound card's, and the same for every latency. Each measurement less
    /// its configured latency must give that same part, within 10 ms, and the part must be a sound card's.
    /// </summary>
    [PulseFact]
    public void The_round_trips_measured_follow_the_loopback_latencies()
    {
        int[] latencies = [40, 120, 200];
        var measured = latencies.Select(Measure).ToList();
        for (var i = 0; i < latencies.Length; i++)
            output.WriteLine($"configured {latencies[i]} ms, measured {measured[i]} ms");
        Assert.All(measured, m => Assert.NotNull(m));
        var own = latencies.Select((latency, i) => measured[i]!.Value - latency).Order().ToList();
        output.WriteLine($"the devices' own part: {string.Join(", ", own)} ms");
        Assert.InRange(own[1], 0, 150);
        Assert.All(own, part => Assert.InRange(part, own[1] - 10, own[1] + 10));
    }

    private static int? Measure(int latencyMs)
    {
        var module = Pactl("load-module", "module-loopback", "source=game_out.monitor", "sink=mic_sink",
            $"latency_msec={latencyMs}", "adjust_time=0", "source_dont_move=true", "sink_dont_move=true");
        try
        {
            using var host = GameHost.StartHeadless(new HostOptions
            {
                DataFolder = TempFolder.Make(),
                AudioOutput = Framework.Audio.AudioOutputKind.Device,
                UseDeviceMicrophone = true,
            });
            Assert.Contains(MicDevice, host.Microphone.devices);
            // The loopback takes a moment to settle into its latency.
            RunRealTimeUntil(host, () => false, TimeSpan.FromSeconds(1));
            CalibrationResult? result = null;
            host.Coroutines.Start(new DelayCalibration(host, MicDevice).Run(r => result = r));
            Assert.True(RunRealTimeUntil(host, () => result is not null, TimeSpan.FromSeconds(20)), "the delay test did not end");
            return result!.Value.RoundTripMs;
        }
        finally
        {
            Pactl("unload-module", module);
        }
    }

    [PulseFact]
    public void Without_the_loopback_the_test_says_the_signal_was_not_heard()
    {
        using var host = GameHost.StartHeadless(new HostOptions
        {
            DataFolder = TempFolder.Make(),
            AudioOutput = Framework.Audio.AudioOutputKind.Device,
            UseDeviceMicrophone = true,
        });
        CalibrationResult? result = null;
        host.Coroutines.Start(new DelayCalibration(host, MicDevice).Run(r => result = r));
        Assert.True(RunRealTimeUntil(host, () => result is not null, TimeSpan.FromSeconds(20)), "the delay test did not end");
        Assert.Null(result!.Value.RoundTripMs);
        Assert.False(string.IsNullOrEmpty(result.Value.Failure));
    }

    private static bool RunRealTimeUntil(GameHost host, Func<bool> done, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        var last = 0.0;
        while (watch.Elapsed < limit)
        {
            if (done()) return true;
            Thread.Sleep(5);
            var now = watch.Elapsed.TotalSeconds;
            host.Frame(now - last);
            last = now;
        }
        return done();
    }

    private static string Pactl(params string[] arguments)
    {
        var info = new ProcessStartInfo("pactl") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("pactl did not start.");
        var text = process.StandardOutput.ReadToEnd();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"pactl {string.Join(' ', arguments)} failed: {errors}");
        return text.Trim();
    }
}
