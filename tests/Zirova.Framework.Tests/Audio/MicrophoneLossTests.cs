/*
 * Drives the microphone service with `TestMicrophoneDevice` objects supplied through
 * `DeviceSource`, and steps the host's time with `Advance` so nothing waits on a real clock. One
 * test breaks a device in mid-recording and checks every visible consequence; the other checks
 * that steady delivery raises no alarm.
 */
using Zirova.Framework.Audio;

namespace Zirova.Framework.Tests.Audio;

/// <summary>A microphone that goes away while it records: unplugged (it fails) or silent for good (it stalls).</summary>
[Collection(HostCollection.Name)]
public class MicrophoneLossTests
{
    [Theory]
    [InlineData("fails")]
    [InlineData("stalls")]
    public void A_lost_device_ends_the_recording_leaves_the_list_and_says_so(string how)
    {
        using var host = TestHosts.Headless();
        var lost = new TestMicrophoneDevice("USB microphone");
        var other = new TestMicrophoneDevice("Built-in microphone");
        // The same two instances come back on every call, so the test can break `lost` later and
        // see it disposed.
        host.Microphone.DeviceSource = () => [lost, other];
        var heard = new List<string>();
        host.Microphone.DeviceLost += heard.Add;
        Assert.NotNull(host.Microphone.Start("USB microphone", loop: true, 2, 44100));
        host.Advance(0.5);
        Assert.True(host.Microphone.GetWrittenFrames("USB microphone") > 0);

        if (how == "fails") lost.Fails = true;
        else lost.Stalls = true;
        // A stall only shows as empty reads, so it needs the full limit to pass; the extra half
        // second covers the frame steps.
        host.Advance(MicrophoneService.StallSeconds + 0.5);

        Assert.Equal(["USB microphone"], heard);
        Assert.False(host.Microphone.IsRecording(null));
        // The source still offers both devices, so the service has to leave the lost one out.
        Assert.Equal(["Built-in microphone"], host.Microphone.devices);
        Assert.True(lost.Disposed);
        Assert.Contains(host.Log.Lines, line => line.Contains("was lost", StringComparison.Ordinal));
    }

    [Fact]
    public void A_device_that_keeps_delivering_is_never_taken_for_lost()
    {
        using var host = TestHosts.Headless();
        host.Microphone.DeviceSource = () => [new TestMicrophoneDevice("USB microphone")];
        var heard = new List<string>();
        host.Microphone.DeviceLost += heard.Add;
        host.Microphone.Start("USB microphone", loop: true, 2, 44100);

        // Three limits long, so a check that timed the recording instead of the silence would fail
        // here.
        host.Advance(MicrophoneService.StallSeconds * 3);

        Assert.Empty(heard);
        Assert.True(host.Microphone.IsRecording("USB microphone"));
    }
}
