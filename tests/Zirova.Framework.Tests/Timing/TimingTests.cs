/*
 * Checks coroutines, timers and worker results against a clock that moves only when a test steps
 * it. Advance covers a span in frames of a given length and Frame makes a single step, so due
 * times can be worked out exactly. Routines and timers may carry an owner, through which they are
 * stopped together. Worker callbacks wait for a frame before they run.
 */
using System.Collections;
using Zirova.Framework.Timing;

namespace Zirova.Framework.Tests.Timing;

public class TimingTests
{
    [Fact]
    public void Coroutines_wait_in_game_time_frames_and_conditions()
    {
        using var host = TestHosts.Headless();
        var steps = new List<string>();
        var flag = false;
        IEnumerator Inner()
        {
            yield return new WaitFrames(2);
            steps.Add("frames");
        }
        IEnumerator Routine()
        {
            steps.Add("start");
            yield return new WaitForSeconds(1.5);
            steps.Add($"seconds@{host.Clock.Time:0.0}");
            yield return Inner();
            yield return new WaitUntil(() => flag);
            steps.Add("until");
        }
        var c = host.Coroutines.Start(Routine());
        // Start runs the routine up to its first yield at once, before any frame.
        Assert.Equal(["start"], steps);
        // Reaches 1.4 s, just short of the 1.5 s wait. The next 0.2 s passes it, and the logged
        // time shows the routine woke in the frame at 1.5.
        host.Advance(1.4, 0.1);
        Assert.Single(steps);
        host.Advance(0.2, 0.1);
        Assert.Equal("seconds@1.5", steps[1]);
        // Two short frames, enough for WaitFrames(2). The outer routine goes on only when the
        // inner one has ended, and then stops at the flag.
        host.Advance(0.1, 0.05);
        Assert.Contains("frames", steps);
        Assert.False(c.IsDone);
        flag = true;
        host.Frame(0.01);
        Assert.Equal("until", steps[^1]);
        Assert.True(c.IsDone);
    }

    [Fact]
    public void A_routine_that_throws_ends_alone_and_is_logged()
    {
        using var host = TestHosts.Headless();
        IEnumerator Bad()
        {
            // Yielding first puts the throw inside a later frame, where the other routine is
            // running too, rather than inside Start.
            yield return null;
            throw new InvalidOperationException("boom");
        }
        var ticks = 0;
        IEnumerator Good()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var bad = host.Coroutines.Start(Bad());
        host.Coroutines.Start(Good());
        host.Advance(0.1);
        Assert.IsType<InvalidOperationException>(bad.Error);
        Assert.True(ticks > 3);
        Assert.Contains(host.Log.Lines, l => l.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Stopping_an_owner_stops_its_routines_and_timers()
    {
        using var host = TestHosts.Headless();
        var owner = new object();
        var count = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                count++;
                yield return null;
            }
        }
        host.Coroutines.Start(Forever(), owner);
        var fired = 0;
        host.Timers.Repeat(0, 0.1, () => fired++, owner);
        host.Advance(0.5);
        host.Coroutines.StopAll(owner);
        host.Timers.CancelAll(owner);
        // Counted after the stop, so any later run of the routine or the timer breaks the
        // equality.
        var (c, f) = (count, fired);
        host.Advance(0.5);
        Assert.Equal((c, f), (count, fired));
    }

    [Fact]
    public void Repeating_timer_fires_once_per_interval_even_across_a_long_frame()
    {
        using var host = TestHosts.Headless();
        var times = new List<double>();
        host.Timers.Repeat(0.1, 0.1, () => times.Add(host.Clock.Time));
        host.Advance(1.0, 0.1);
        Assert.Equal(10, times.Count);
        // One frame from 1.0 to 1.55 s passes the due times 1.1, 1.2, 1.3, 1.4 and 1.5, so the
        // timer fires five times in it and the count goes from 10 to 15.
        host.Frame(0.55);
        Assert.Equal(15, times.Count);
        var once = 0;
        host.Timers.After(0.2, () => once++);
        host.Advance(1.0);
        Assert.Equal(1, once);
    }

    [Fact]
    public async Task Worker_results_arrive_on_the_main_thread_in_the_next_frame()
    {
        using var host = TestHosts.Headless();
        int? deliveredOn = null;
        var result = 0;
        var task = host.Dispatch.RunOnWorker(() => 6 * 7, r =>
        {
            result = r;
            deliveredOn = Environment.CurrentManagedThreadId;
        });
        await task;
        // The awaited task ends when the worker is done, but the callback is still queued, so the
        // result is untouched until a frame is stepped.
        Assert.Equal(0, result);
        // Read after the await, since the test may go on from it on another thread. What counts
        // here is the thread that steps the frame.
        var mainThread = Environment.CurrentManagedThreadId;
        host.Frame(0.016);
        Assert.Equal(42, result);
        Assert.Equal(mainThread, deliveredOn);
        Exception? failure = null;
        // The await does not throw: the exception is handed to the last callback, again in the
        // next frame.
        await host.Dispatch.RunOnWorker<int>(() => throw new IOException("disk"), _ => { }, e => failure = e);
        host.Frame(0.016);
        Assert.IsType<IOException>(failure);
    }
}
