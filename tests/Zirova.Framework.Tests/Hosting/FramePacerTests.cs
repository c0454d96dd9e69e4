using System.Diagnostics;
using Zirova.Framework.Hosting;

namespace Zirova.Framework.Tests.Hosting;

public class FramePacerTests
{
    private static readonly long Period = Stopwatch.Frequency / 60;

    private static double Milliseconds(TimeSpan wait) => Math.Round(wait.TotalMilliseconds, 1);

    [Fact]
    public void Frames_wait_out_the_rest_of_their_period_keep_their_cadence_and_do_not_rush_after_a_slow_one()
    {
        var pacer = new FramePacer(60);
        var ms = Stopwatch.Frequency / 1000;
        Assert.Equal(TimeSpan.Zero, pacer.WaitBeforeFrame(0));
        // The next frame, asked for after 4 ms of work, waits the rest of the 16.7 ms.
        Assert.Equal(12.7, Milliseconds(pacer.WaitBeforeFrame(4 * ms)));
        // Woken 1 ms late, a frame starts at once, and the one after still falls on the cadence.
        Assert.Equal(TimeSpan.Zero, pacer.WaitBeforeFrame((2 * Period) + ms));
        Assert.Equal(11.7, Milliseconds(pacer.WaitBeforeFrame((2 * Period) + (5 * ms))));
        // A frame 100 ms late starts the cadence again from itself rather than rushing the next.
        var late = (3 * Period) + (100 * ms);
        Assert.Equal(TimeSpan.Zero, pacer.WaitBeforeFrame(late));
        Assert.Equal(14.7, Milliseconds(pacer.WaitBeforeFrame(late + (2 * ms))));
    }
}
