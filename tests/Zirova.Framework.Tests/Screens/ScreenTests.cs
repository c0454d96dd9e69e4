/*
 * Steps a headless host by hand to check how screens load, replace one another and fail. Loading
 * is a coroutine, so a screen moves on as the test steps frames, and SlowScreen gives it a chosen
 * length and ending. Each test registers a factory under a name, asks for that name, then steps
 * with Frame, RunUntil or LoadScreenAndWait before it looks at the state.
 */
using System.Collections;
using Zirova.Framework.Components;
using Zirova.Framework.Hosting;
using Zirova.Framework.Screens;
using Zirova.Framework.Timing;
using Zirova.Framework.UI;

namespace Zirova.Framework.Tests.Screens;

public class ScreenTests
{
    /// <summary>
    /// The button and the ticker come after the waits and the possible throw, so finding the button
    /// means Load ran to its end.
    /// </summary>
    private sealed class SlowScreen(double seconds, bool fail = false) : Screen
    {
        public int Ticks { get; private set; }

        protected override IEnumerator Load()
        {
            var work = Task.FromResult(1);
            yield return new WaitForTask(work);
            yield return new WaitForSeconds(seconds);
            if (fail) throw new InvalidDataException("bad asset");
            Root.Add(new Button("playButton", "play").Place(0.5f, 0.5f, 0, 0, 300, 100));
            InvokeRepeating(() => Ticks++, 0, 0.1);
        }
    }

    [Fact]
    public void A_screen_loads_across_frames_and_the_next_replaces_it()
    {
        using var host = TestHosts.Headless();
        var first = new SlowScreen(0.5);
        host.Screens.Register("Menu", () => first);
        host.Screens.Register("Gameplay", () => new SlowScreen(0.2));
        host.Screens.LoadScreen("Menu");
        host.Frame(0.1);
        Assert.Equal(ScreenState.Loading, host.Screens.State);
        Assert.Null(host.Find("playButton"));
        Assert.True(host.RunUntil(() => host.Screens.State == ScreenState.Ready));
        Assert.NotNull(host.Find("playButton"));
        host.Advance(0.5);
        // Taken before the next load begins, so the equality below also needs the old ticker to
        // stand still during the 0.2 s load. Calls are due at 0, 0.1, 0.2 and so on, and the bound
        // of 4 leaves room for frame rounding.
        var ticks = first.Ticks;
        Assert.True(ticks >= 4);

        host.LoadScreenAndWait("Gameplay");
        Assert.Equal("Gameplay", host.Screens.CurrentName);
        Assert.Single(host.Ui.ScreenLayer.Children);
        host.Advance(0.5);
        Assert.Equal(ticks, first.Ticks);
        Assert.True(first.Root.IsDestroyed);
    }

    [Fact]
    public void A_load_asked_during_a_load_follows_it_and_a_failing_load_is_reported()
    {
        using var host = TestHosts.Headless();
        host.Screens.Register("A", () => new SlowScreen(0.3));
        host.Screens.Register("B", () => new SlowScreen(0.1, fail: true));
        host.Screens.LoadScreen("A");
        host.Frame(0.05);
        host.Screens.LoadScreen("B");
        // The state alone could still be that of A, so the wait asks for the name B as well.
        Assert.True(host.RunUntil(() => host.Screens.CurrentName == "B" && host.Screens.State != ScreenState.Loading));
        Assert.Equal(ScreenState.Failed, host.Screens.State);
        Assert.Contains(host.Log.Lines, l => l.Contains("\"B\" failed to load", StringComparison.Ordinal));
        Assert.Throws<ArgumentException>(() => host.Screens.LoadScreen("Nowhere"));
    }

    private sealed class Counter
    {
        public int Value;
    }

    [Fact]
    public void Whole_run_objects_survive_screen_changes_and_a_second_host_beside_the_first_has_its_own()
    {
        using var host = TestHosts.Headless();
        host.Screens.Register("A", () => new SlowScreen(0));
        var counter = host.WholeRun.GetOrAdd(() => new Counter());
        counter.Value = 5;
        // One object is held per type: a second Counter is refused and the one holding 5 stays.
        Assert.False(host.WholeRun.TryAdd(new Counter()));
        host.LoadScreenAndWait("A");
        using (var next = TestHosts.Headless())
        {
            Assert.Null(next.WholeRun.TryGet<Counter>());
            next.Screens.Register("A", () => new SlowScreen(0));
            next.LoadScreenAndWait("A");
        }
        host.LoadScreenAndWait("A");
        Assert.Same(counter, host.WholeRun.Get<Counter>());
        Assert.Equal(5, counter.Value);
    }

    [Fact]
    public void Popups_close_when_the_screen_goes()
    {
        using var host = TestHosts.Headless();
        host.Screens.Register("A", () => new SlowScreen(0));
        host.LoadScreenAndWait("A");
        host.Ui.Popups.Show(new Panel("dialog"));
        // Asking for the current name again still replaces the screen, which is enough to close
        // the popup.
        host.LoadScreenAndWait("A");
        Assert.False(host.Ui.Popups.IsShowing);
    }
}
