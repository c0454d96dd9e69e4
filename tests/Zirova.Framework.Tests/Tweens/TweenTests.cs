/*
 * Checks easing curves, single tweens, sequences and the ways a tween can end. Tweens are built
 * from a widget, do nothing until they are given to the host's Tweens.Play, and then move as the
 * test steps the clock. Values halfway through are compared with a small tolerance, while end
 * values are compared exactly because a finished tween must land on its target.
 */
using Microsoft.Xna.Framework;
using Zirova.Framework.Tweens;
using Zirova.Framework.UI;

namespace Zirova.Framework.Tests.Tweens;

public class TweenTests
{
    [Fact]
    public void Every_easing_starts_at_zero_and_ends_at_one()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0, Easing.Evaluate(ease, 0), 4);
            Assert.Equal(1, Easing.Evaluate(ease, 1), 4);
        }
        Assert.Equal(0.5f, Easing.Evaluate(Ease.InOutCubic, 0.5f), 4);
        // 0.5 cubed is 0.125. The in-out curve is symmetric, so it passes through 0.5 at the
        // middle, and OutBack overshoots its end before settling.
        Assert.Equal(0.125f, Easing.Evaluate(Ease.InCubic, 0.5f), 4);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1);
    }

    [Fact]
    public void Move_scale_fade_colour_and_width_reach_their_ends_and_call_back()
    {
        using var host = TestHosts.Headless();
        var w = host.Ui.ScreenLayer.Add(new Widget("w") { Size = new Vector2(100, 10) });
        var done = 0;
        host.Tweens.Play(w.MoveTo(new Vector2(100, 50), 1).SetEase(Ease.Linear).OnComplete(() => done++));
        host.Tweens.Play(w.ScaleTo(2, 1));
        // The delay takes up the first half second, which is why alpha is still 1 at the halfway
        // check and reaches 0 together with the others at 1 s.
        host.Tweens.Play(w.FadeTo(0, 0.5f).SetDelay(0.5f));
        host.Tweens.Play(w.ColorTo(Color.Red, 1));
        host.Tweens.Play(w.WidthTo(969, 1).SetEase(Ease.OutCubic));
        host.Advance(0.5, 0.05);
        Assert.Equal(50, w.Position.X, 1);
        Assert.Equal(1, w.Alpha, 3);
        // Goes one step past the end, to 1.05 s, so that rounding in the summed steps cannot leave
        // a tween unfinished.
        host.Advance(0.55, 0.05);
        Assert.Equal(new Vector2(100, 50), w.Position);
        Assert.Equal(new Vector2(2), w.Scale);
        Assert.Equal(0, w.Alpha);
        Assert.Equal(Color.Red, w.Color);
        Assert.Equal(969, w.Size.X);
        Assert.Equal(1, done);
        // Finished tweens leave the player.
        Assert.Equal(0, host.Tweens.Count);
    }

    [Fact]
    public void Sequences_run_appended_tweens_in_turn_joined_ones_together_and_callbacks_in_place()
    {
        using var host = TestHosts.Headless();
        var w = host.Ui.ScreenLayer.Add(new Widget("w"));
        var log = new List<string>();
        var seq = new Sequence()
            .Append(w.MoveTo(new Vector2(100, 0), 1).SetEase(Ease.Linear))
            .Join(w.FadeTo(0.5f, 1).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add($"mid x={w.Position.X:0}"))
            .AppendInterval(0.5f)
            .Append(w.MoveTo(new Vector2(100, 100), 1).SetEase(Ease.Linear));
        seq.OnComplete(() => log.Add("done"));
        host.Tweens.Play(seq);
        // The joined fade runs beside the first move and adds no time: 1 s of move, 0.5 s of pause
        // and 1 s of move make 2.5 s. The callback falls at 1 s and takes no time either.
        Assert.Equal(2.5f, seq.Duration);
        host.Advance(0.5, 0.05);
        Assert.Equal(50, w.Position.X, 1);
        Assert.Equal(0.75f, w.Alpha, 2);
        // Now at 1.5 s, where the pause ends: the callback has run once and the second move has
        // not yet shifted Y.
        host.Advance(1.0, 0.05);
        Assert.Equal(["mid x=100"], log);
        Assert.Equal(0, w.Position.Y);
        host.Advance(1.1, 0.05);
        Assert.Equal(new Vector2(100, 100), w.Position);
        Assert.Equal(["mid x=100", "done"], log);
    }

    [Fact]
    public void Pause_kill_loops_and_a_destroyed_target_stop_tweens()
    {
        using var host = TestHosts.Headless();
        var w = host.Ui.ScreenLayer.Add(new Widget("w"));
        var t = host.Tweens.Play(w.MoveYTo(100, 1).SetEase(Ease.Linear));
        host.Advance(0.5);
        t.Pause();
        host.Advance(1);
        Assert.Equal(50, w.Position.Y, 1);
        t.Play();
        // Killing with complete set jumps to the end value, so Y goes from 50 straight to 100 with
        // no frame stepped.
        t.Kill(complete: true);
        Assert.Equal(100, w.Position.Y);

        var loops = 0;
        // Three loops of 0.25 s last 0.75 s, so the tween is active at 0.6 and over at 0.8.
        // OnComplete comes once for the whole run, not once per loop.
        var looping = host.Tweens.Play(w.MoveYTo(0, 0.25f).SetLoops(3).OnComplete(() => loops++));
        host.Advance(0.6);
        Assert.True(looping.IsActive);
        host.Advance(0.2);
        Assert.False(looping.IsActive);
        Assert.Equal(1, loops);

        // A loop count of -1 repeats without end, so only destroying the widget stops this tween,
        // by the next frame.
        var forever = host.Tweens.Play(w.FadeTo(0, 1).SetLoops(-1));
        host.Advance(5);
        Assert.True(forever.IsActive);
        w.Destroy();
        host.Frame(0.016);
        Assert.False(forever.IsActive);
    }
}
