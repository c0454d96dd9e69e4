/*
 * Checks the reusable UI components: the object pool, loading indicator, decorative animations,
 * scale helper and particle effect. Apart from the pure scale calculation, each test builds its
 * own headless host and moves time with `host.Advance`, so delays and tweens are examined at
 * chosen moments. Many checks come in pairs, just before and just after a change is due, and so
 * depend on the sum of the advances before them.
 */
using Microsoft.Xna.Framework;
using Zirova.Framework.Components;
using Zirova.Framework.UI;

namespace Zirova.Framework.Tests.Components;

public class ComponentTests
{
    [Fact]
    public void Pool_hands_out_inactive_objects_grows_when_allowed_and_answers_none_otherwise()
    {
        using var host = TestHosts.Headless();
        var fixedItem = new ObjectPoolItem("Fixed", () => new Widget("f"), 1) { shouldExpand = false };
        var pool = new ObjectPooler(host.Ui.Overlay, [new ObjectPoolItem("Trackbox", () => new Panel("box"), 2), fixedItem]);
        // Both items are filled up front: two Trackbox panels and one Fixed widget.
        Assert.Equal(3, pool.pooledObjects.Count);
        var a = pool.GetPooledObject("Trackbox")!;
        // Showing an object is what marks it as taken; left hidden, it could be handed out again
        // by the next call.
        a.Show();
        var b = pool.GetPooledObject("Trackbox")!;
        b.Show();
        var c = pool.GetPooledObject("Trackbox")!;
        Assert.Equal(3, new[] { a, b, c }.Distinct().Count());
        // With `a` and `b` both in use, the third request had to add a panel, taking the pool from
        // 3 to 4.
        Assert.Equal(4, pool.pooledObjects.Count);
        a.Hide();
        // Hiding is all it takes to give an object back; there is no release call.
        Assert.Same(a, pool.GetPooledObject("Trackbox"));
        pool.GetPooledObject("Fixed")!.Show();
        // The only Fixed object is shown and `shouldExpand` is false, so the answer is null, as it
        // is for an unknown tag.
        Assert.Null(pool.GetPooledObject("Fixed"));
        Assert.Null(pool.GetPooledObject("Unknown"));
    }

    [Fact]
    public void Loading_indicator_keeps_its_flag_until_a_second_after_disable()
    {
        using var host = TestHosts.Headless();
        var indicator = new LoadingIndicator(host);
        var changes = new List<bool>();
        indicator.LoadingChanged += changes.Add;
        indicator.Show("در حال دریافت اطلاعات...", blockScreen: false);
        Assert.True(indicator.loadingInProgress);
        Assert.False(indicator.transparentPanel.IsActive);
        var startScale = indicator.circles[3].Scale;
        host.Advance(0.5);
        Assert.NotEqual(startScale, indicator.circles[3].Scale);
        indicator.Disable();
        // At 0.9 s the indicator must still be up, and at 0.9 + 0.2 = 1.1 s it must be gone, which
        // pins the delay near one second.
        host.Advance(0.9);
        Assert.True(indicator.loadingInProgress);
        Assert.True(indicator.IsActive);
        host.Advance(0.2);
        Assert.False(indicator.loadingInProgress);
        Assert.False(indicator.IsActive);
        Assert.Equal([true, false], changes);
    }

    [Fact]
    public void Pool_replaces_objects_their_holder_destroyed_and_try_get_reports_none()
    {
        using var host = TestHosts.Headless();
        var list = host.Ui.ScreenLayer.Add(new Widget("list"));
        var pool = new ObjectPooler(list, [new ObjectPoolItem("Row", () => new Panel("row"), 2) { shouldExpand = false }]);
        Assert.True(pool.TryGetPooledObject("Row", out var first));
        first.Show();
        Assert.True(pool.TryGetPooledObject("Row", out var second));
        second.Show();
        Assert.False(pool.TryGetPooledObject("Row", out var none));
        Assert.Null(none);

        // A list cleared for good destroys its rows; the fixed pool makes its two again.
        first.Destroy();
        second.Destroy();
        Assert.True(pool.TryGetPooledObject("Row", out var again));
        Assert.False(again.IsDestroyed);
        Assert.Same(list, again.Parent);
        // Destroyed rows must leave the list as well, or they would count against the fixed size
        // of two and block their replacements.
        Assert.DoesNotContain(pool.pooledObjects, o => o.IsDestroyed);
        again.Show();
        Assert.True(pool.TryGetPooledObject("Row", out var other));
        other.Show();
        Assert.False(pool.TryGetPooledObject("Row", out _));
        Assert.Equal(2, pool.pooledObjects.Count);

        // Once the container itself is gone there is nothing to hand out, and no crash.
        list.Destroy();
        Assert.Null(pool.GetPooledObject("Row"));
    }

    [Fact]
    public void Loading_indicator_shown_again_during_its_delayed_hide_stays_up()
    {
        using var host = TestHosts.Headless();
        var indicator = new LoadingIndicator(host);
        var changes = new List<bool>();
        indicator.LoadingChanged += changes.Add;
        indicator.Show("first", blockScreen: true);
        indicator.Disable();
        host.Advance(0.6);
        indicator.Show("second", blockScreen: true);
        // The first hide was due 0.4 s into this step, so the second `Show` must have cancelled
        // it.
        host.Advance(1.5);
        Assert.True(indicator.IsActive);
        Assert.True(indicator.loadingInProgress);
        Assert.Equal("second", indicator.loadingText.Text);

        // Two hides in a row wait a second from the last one.
        indicator.Disable();
        host.Advance(0.7);
        indicator.Disable();
        // Now 1.4 s after the first hide but 0.7 s after the second; the next 0.4 s brings the
        // second to 1.1 s.
        host.Advance(0.7);
        Assert.True(indicator.IsActive);
        host.Advance(0.4);
        Assert.False(indicator.IsActive);
        // Two shows and three hides give just one change each way, because the event follows the
        // flag and not the calls.
        Assert.Equal([true, false], changes);

        // Destroyed with its screen, its animation goes too.
        indicator.Show("third", blockScreen: false);
        // Counted while the indicator is up, so the drop of one below is its own tween, whatever
        // else the host runs.
        var running = host.Tweens.Count;
        indicator.Destroy();
        host.Advance(0.1);
        Assert.Equal(running - 1, host.Tweens.Count);
    }

    [Fact]
    public void Decorative_animations_grow_jump_wiggle_and_fade()
    {
        using var host = TestHosts.Headless();
        var popup = host.Ui.ScreenLayer.Add(new Widget("popup"));
        // Hidden before the animation is attached, so that the `Show` below is a real change from
        // hidden to visible and starts the growth.
        popup.Hide();
        _ = new GrowAnimation(popup, host.Tweens);
        popup.Show();
        Assert.Equal(Vector2.Zero, popup.Scale);
        host.Advance(0.35);
        Assert.Equal(Vector2.One, popup.Scale);

        var jumper = host.Ui.ScreenLayer.Add(new Widget("jumper") { Position = new Vector2(0, 500) });
        _ = new Jumper(jumper, host.Tweens);
        // Three moments of one jump: still at rest at 2.9 s, near the top at 3.35 s, and landed by
        // 3.85 s.
        host.Advance(2.9);
        Assert.Equal(500, jumper.Position.Y);
        host.Advance(0.45);
        // Y grows downwards, so a jump makes it smaller.
        Assert.True(jumper.Position.Y < 500 - Jumper.JumpHeight * 0.8f);
        host.Advance(0.5);
        Assert.Equal(500, jumper.Position.Y, 1);

        var icon = host.Ui.ScreenLayer.Add(new Widget("icon"));
        _ = new DrawAttentionAnimation(icon, host.Tweens);
        host.Advance(0.2);
        Assert.Equal(MathHelper.ToRadians(4), icon.Rotation, 3);
        icon.Hide();
        host.Advance(0.1);
        // Hiding in mid-wiggle must put the rotation back to exactly zero, or the icon would be
        // tilted when shown again.
        Assert.Equal(0, icon.Rotation);

        var logo = host.Ui.ScreenLayer.Add(new Widget("logo"));
        _ = new LogoSplashAnimation(logo, host.Tweens);
        // Already transparent before any time passes, so the logo cannot flash at full strength on
        // the first frame.
        Assert.Equal(0, logo.Alpha);
        host.Advance(2.05);
        Assert.Equal(1, logo.Alpha);
    }

    [Fact]
    public void Scale_helper_multiplies_by_the_factor()
    {
        var scales = ScaleHelper.GenerateScales(new Vector3(2, 2, 1), 0.5f, 3);
        // The first entry is the start value itself, and each later one is the previous times 0.5
        // on all three axes, so Z runs 1, 0.5, 0.25.
        Assert.Equal([new Vector3(2, 2, 1), new Vector3(1, 1, 0.5f), new Vector3(0.5f, 0.5f, 0.25f)], scales);
        Assert.Empty(ScaleHelper.GenerateScales(Vector3.One, 2, 0));
    }

    [Fact]
    public void Particles_live_while_playing_and_die_out_after_stop()
    {
        using var host = TestHosts.Headless();
        var effect = host.Ui.ScreenLayer.Add(new Zirova.Framework.Graphics.ParticleEffect("sparks") { Rate = 100, Lifetime = 0.5f });
        effect.Play();
        host.Advance(1);
        // 100 particles a second, each living 0.5 s, settle at about 50 alive; the range allows
        // ten either way.
        Assert.InRange(effect.LiveCount, 40, 60);
        effect.Stop();
        // Longer than one lifetime, so even a particle born just before `Stop` has expired.
        host.Advance(0.6);
        Assert.Equal(0, effect.LiveCount);
    }
}
