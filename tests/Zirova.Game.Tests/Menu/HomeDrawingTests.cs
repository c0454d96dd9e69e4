using Zirova.Game.Menu;

namespace Zirova.Game.Tests.Menu;

/// <summary>The home page is drawn only when something on it changed: an idle page costs no frames.</summary>
public class HomeDrawingTests
{
    private static long FramesOver(MenuRun run, double seconds, Action? eachSecond = null)
    {
        var before = run.Host.DrawnFrames;
        for (var i = 0; i < seconds; i++)
        {
            eachSecond?.Invoke();
            run.Host.Advance(1);
        }
        return run.Host.DrawnFrames - before;
    }

    [Fact]
    public void An_idle_home_page_draws_nothing_and_its_countdown_draws_once_a_second()
    {
        using var run = new MenuRun(MenuRun.Initial([MenuRun.Track(1), MenuRun.Track(2)]));
        var home = run.Open().Home;
        run.Host.Advance(2);
        // The carousel steps on by itself every ten seconds; just after a step nothing moves for a while.
        run.Host.Advance(home.scrollTimer + 1.5);
        Assert.Equal(0, FramesOver(run, 8));

        home.SetBannerEnd(run.Clock.Now + TimeSpan.FromHours(3));
        home.SetScrollTimer();
        run.Host.Advance(0.5);
        var frames = FramesOver(run, 8, () => run.Clock.Advance(TimeSpan.FromSeconds(1)));
        Assert.InRange(frames, 7, 9);
    }

    [Fact]
    public void The_carousel_step_draws_while_it_slides_and_then_stops()
    {
        using var run = new MenuRun(MenuRun.Initial([MenuRun.Track(1)]));
        var home = run.Open().Home;
        run.Host.Advance(home.scrollTimer + 0.05);
        var before = run.Host.DrawnFrames;
        run.Host.Advance(0.2);
        Assert.Equal(12, run.Host.DrawnFrames - before);
        run.Host.Advance(1.5);
        Assert.Equal(0, FramesOver(run, 5));
    }
}
