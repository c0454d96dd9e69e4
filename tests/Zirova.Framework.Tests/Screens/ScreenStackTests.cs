/*
 * Checks the stack of screens: pushing, suspending, resuming, exiting, replacing and failing to
 * load. DiaryScreen writes its life into a list shared by the screens of a test, so the order of
 * events across them can be compared as one sequence. Most tests start from MenuOnHost, push a
 * second screen over the menu, run the host's clock, and then look at what the menu kept. Time
 * moves when a test advances or runs the host, so the waits are simulated.
 */
using System.Collections;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Zirova.Framework.Hosting;
using Zirova.Framework.Screens;
using Zirova.Framework.Timing;
using Zirova.Framework.Tweens;
using Zirova.Framework.UI;

namespace Zirova.Framework.Tests.Screens;

public class ScreenStackTests
{
    /// <summary>A screen that writes what happens to it into a shared diary.</summary>
    private sealed class DiaryScreen(List<string> diary, string name, double loadSeconds = 0, bool fail = false) : Screen
    {
        public int Updates { get; private set; }
        public int Backs { get; private set; }

        /// <summary>
        /// The order matters: the wait comes first, then the failure, then the button and the diary
        /// line. A load that fails therefore leaves neither a button nor a "loaded" line.
        /// </summary>
        protected override IEnumerator Load()
        {
            // At zero nothing is yielded, so the load ends in its first step.
            if (loadSeconds > 0) yield return new WaitForSeconds(loadSeconds);
            if (fail) throw new InvalidDataException("bad asset");
            Root.Add(new Button(name + "Button", name).Place(0.5f, 0.5f, 0, 0, 300, 100));
            diary.Add(name + " loaded");
        }

        protected override void Update(float deltaTime) => Updates++;
        protected override void OnBack() => Backs++;
        protected override void OnSuspending(Screen next) => diary.Add($"{name} suspended under {next.Name}");
        protected override void OnResuming(Screen last) => diary.Add($"{name} resumed from {last.Name}");
        protected override void Unload() => diary.Add(name + " unloaded");
    }

    /// <summary>
    /// Returns with the menu loaded and "Menu loaded" already in the diary. The caller must dispose
    /// the host.
    /// </summary>
    private static (GameHost Host, List<string> Diary, DiaryScreen Menu) MenuOnHost()
    {
        var host = TestHosts.Headless();
        var diary = new List<string>();
        var menu = new DiaryScreen(diary, "Menu");
        host.Screens.Register("Menu", () => menu);
        host.LoadScreenAndWait("Menu");
        return (host, diary, menu);
    }

    [Fact]
    public void A_pushed_screen_suspends_the_one_below_and_its_exit_resumes_it_as_it_was()
    {
        var (host, diary, menu) = MenuOnHost();
        using var _ = host;
        var shown = 0;
        var hidden = 0;
        var button = host.Get<Button>("MenuButton");
        button.Shown += () => shown++;
        button.Hidden += () => hidden++;
        // A place set after loading; it would be lost if the menu were built again instead of
        // being kept.
        button.Position = new Vector2(12, 34);
        host.Advance(0.5);
        var updates = menu.Updates;

        var play = new DiaryScreen(diary, "Play", loadSeconds: 0.3);
        host.Screens.Push("Play", play);
        // The menu is suspended by Push itself, before the new screen has loaded.
        Assert.True(menu.IsSuspended);
        // The stack is listed from the bottom to the top.
        Assert.Equal([menu, play], host.Screens.Stack);
        Assert.Same(play, host.Screens.Current);
        Assert.Equal(ScreenState.Loading, host.Screens.State);
        Assert.True(host.RunUntil(() => play.State == ScreenState.Ready));
        // Two seconds in which the menu would be updated many times if it were not held.
        host.Advance(2);
        // Below: not updated, not drawn or found, not in the screen layer; its widgets kept, no Hidden told.
        Assert.Equal(updates, menu.Updates);
        Assert.Null(host.Find("MenuButton"));
        Assert.Equal([play.Root], host.Ui.ScreenLayer.Children);
        Assert.False(button.IsDestroyed);
        Assert.True(play.Updates > 0);

        // The checks that follow run before any frame, so Exit has to unload and resume within the
        // call.
        play.Exit();
        Assert.False(menu.IsSuspended);
        Assert.Same(menu, host.Screens.Current);
        Assert.Equal([menu.Root], host.Ui.ScreenLayer.Children);
        Assert.True(play.Root.IsDestroyed);
        Assert.Same(button, host.Get<Button>("MenuButton"));
        Assert.Equal(new Vector2(12, 34), button.Position);
        host.Advance(0.1);
        Assert.True(menu.Updates > updates);
        // The handlers were added after the menu had loaded, so neither the suspension nor the
        // return may raise Shown or Hidden.
        Assert.Equal((0, 0), (shown, hidden));
        Assert.Equal(["Menu loaded", "Menu suspended under Play", "Play loaded", "Play unloaded", "Menu resumed from Play"], diary);
        Assert.True(host.Pauses.IsEmpty);

        // A second exit of a screen that has gone does nothing.
        play.Exit();
        Assert.Same(menu, host.Screens.Current);
        Assert.Equal(1, diary.Count(d => d == "Menu resumed from Play"));
    }

    [Fact]
    public void Exiting_a_screen_in_the_middle_takes_those_above_it_too_and_a_push_during_a_load_waits_for_it()
    {
        var (host, diary, menu) = MenuOnHost();
        using var _ = host;
        var shop = new DiaryScreen(diary, "Shop", loadSeconds: 0.5);
        var play = new DiaryScreen(diary, "Play");
        host.Screens.Push("Shop", shop);
        host.Screens.Push("Play", play);
        // The second push waits for the first load to end.
        Assert.Equal([menu, shop], host.Screens.Stack);
        Assert.True(host.RunUntil(() => play.State == ScreenState.Ready));
        Assert.Equal([menu, shop, play], host.Screens.Stack);

        // The screens go from the top down, and Shop is unloaded without being resumed in between.
        // The menu is told that it resumes from Shop, the lowest screen that left.
        shop.Exit();
        Assert.Equal([menu], host.Screens.Stack);
        Assert.Equal(
            ["Menu loaded", "Menu suspended under Shop", "Shop loaded", "Shop suspended under Play", "Play loaded", "Play unloaded", "Shop unloaded", "Menu resumed from Shop"],
            diary);
        // Play has already been unloaded, and such an instance cannot be pushed a second time.
        Assert.Throws<InvalidOperationException>(() => host.Screens.Push("Play", play));
    }

    /// <summary>Work of the screen below, of each kind its owner can be: what it has done so far.</summary>
    private sealed class Probes
    {
        public int TimerTicks;
        public int WidgetTimerTicks;
        /// <summary>
        /// Null until the wait ends, then the clock's time at that moment, so a wait that has not
        /// ended differs from one that ended at 0.
        /// </summary>
        public double? WaitEndedAt;
        public int FramesCounted;
        public double? WidgetWaitEndedAt;
    }

    /// <summary>
    /// Notes the clock when the wait is over, which lets the test measure how long it was really
    /// held.
    /// </summary>
    private static IEnumerator WaitThenNote(GameClock clock, double seconds, Action<double> ended)
    {
        yield return new WaitForSeconds(seconds);
        ended(clock.Time);
    }

    /// <summary>
    /// Has no end of its own and runs until its owner or the host stops it. It counts once for each
    /// frame it is allowed to see.
    /// </summary>
    private static IEnumerator CountFrames(Action counted)
    {
        while (true)
        {
            yield return new WaitFrames(1);
            counted();
        }
    }

    [Fact]
    public void Routines_timers_and_tweens_of_a_suspended_screen_are_held_and_go_on_from_where_they_were()
    {
        var (host, diary, menu) = MenuOnHost();
        using var _ = host;
        var probes = new Probes();
        // Hangs under the menu's root, so work owned by this widget must be held because the
        // screen above it is suspended.
        var widget = menu.Root.Add(new Widget("spinner"));
        // This timer belongs to the screen and the next one to the widget. The two waits below are
        // paired the same way, so both kinds of owner are tested.
        menu.InvokeRepeating(() => probes.TimerTicks++, 0.25, 0.25);
        host.Timers.Repeat(0.25, 0.25, () => probes.WidgetTimerTicks++, widget);
        menu.StartCoroutine(WaitThenNote(host.Clock, 1, t => probes.WaitEndedAt = t));
        host.Coroutines.Start(WaitThenNote(host.Clock, 1, t => probes.WidgetWaitEndedAt = t), widget);
        host.Coroutines.Start(CountFrames(() => probes.FramesCounted++), menu);
        // Linear over one second to x = 100, so the position reads as the percentage of the time
        // that has run.
        var tween = host.Tweens.Play(widget.MoveTo(new Vector2(100, 0), 1).SetEase(Ease.Linear));

        host.Advance(0.5);
        // Half a second in: both timers have ticked at 0.25 and 0.5, both waits are half done, and
        // the tween is half way.
        var before = (probes.TimerTicks, probes.WidgetTimerTicks, probes.FramesCounted, widget.Position.X);
        Assert.Equal((2, 2), (before.TimerTicks, before.WidgetTimerTicks));
        var play = host.PushScreenAndWait("Play", new DiaryScreen(diary, "Play"));
        // A timer the suspended screen sets meanwhile waits too.
        var late = 0;
        // The first tick is due after 0.1 seconds and the next 10 seconds later, so one tick at
        // most can fall in the time run after the resume.
        menu.InvokeRepeating(() => late++, 0.1, 10);
        // Far longer than each wait, timer and tween has left, so whatever is not held would show.
        host.Advance(10);
        Assert.Equal(before, (probes.TimerTicks, probes.WidgetTimerTicks, probes.FramesCounted, widget.Position.X));
        Assert.Null(probes.WaitEndedAt);
        Assert.Null(probes.WidgetWaitEndedAt);
        Assert.Equal(0, late);
        Assert.False(tween.IsComplete);

        var resumedAt = host.Clock.Time;
        play.Exit();
        // Running time is now 0.5 + 0.3 = 0.8 seconds: past the third tick at 0.75 but short of
        // the waits' full second.
        host.Advance(0.3);
        // Half a second of the waits was left, and the timers' next tick was a quarter second away.
        Assert.Null(probes.WaitEndedAt);
        Assert.Equal((3, 3), (probes.TimerTicks, probes.WidgetTimerTicks));
        Assert.Equal(1, late);
        // About 80 after 0.8 seconds of its own time; the ten seconds of suspension do not count.
        Assert.InRange(widget.Position.X, 75, 85);
        host.Advance(0.3);
        // Half a second was left of the wait when it was held. The range allows for the wait
        // ending on a frame.
        Assert.InRange(probes.WaitEndedAt!.Value - resumedAt, 0.49, 0.52);
        Assert.InRange(probes.WidgetWaitEndedAt!.Value - resumedAt, 0.49, 0.52);
        Assert.True(probes.FramesCounted > before.FramesCounted);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Loading_by_name_clears_the_whole_stack_top_first_with_its_popups_pages_and_held_work()
    {
        var (host, diary, menu) = MenuOnHost();
        using var _ = host;
        host.Screens.Register("Splash", () => new DiaryScreen(diary, "Splash"));
        var menuTicks = 0;
        menu.InvokeRepeating(() => menuTicks++, 0.1, 0.1);
        // Opened before the push, so it is out of sight with the menu when the stack is cleared
        // and has to be dropped from there.
        host.Ui.Popups.Show(new Panel("menuPopup"));
        var play = host.PushScreenAndWait("Play", new DiaryScreen(diary, "Play"));
        host.Navigation.Push("playPage", () => { });

        host.LoadScreenAndWait("Splash");
        Assert.Equal("Splash", Assert.Single(host.Screens.Stack).Name);
        // Skips the menu's loading, its suspension and Play's loading. No "Menu resumed" follows:
        // a screen below is unloaded without being woken first.
        Assert.Equal(["Play unloaded", "Menu unloaded", "Splash loaded"], diary.Skip(3));
        Assert.True(menu.Root.IsDestroyed && play.Root.IsDestroyed);
        Assert.Empty(host.Ui.Popups.Open);
        Assert.Equal(["Splash"], host.Navigation.Entries.Select(e => e.Name));
        Assert.True(host.Pauses.IsEmpty);
        var ticks = menuTicks;
        // The menu's timer was held when its screen went. It must be dropped with it and not let
        // go, or it would tick during this second.
        host.Advance(1);
        Assert.Equal(ticks, menuTicks);
    }

    [Fact]
    public void The_back_key_reaches_only_the_top_screen_and_the_pages_and_popups_below_come_back_with_it()
    {
        var (host, diary, menu) = MenuOnHost();
        using var _ = host;
        var pageBacks = 0;
        host.Navigation.Push("profilePage", () => pageBacks++);
        var popup = host.Ui.Popups.Show(new Panel("menuPopup"));
        var play = host.PushScreenAndWait("Play", new DiaryScreen(diary, "Play"));
        // The menu's popup is still kept, but it does not count as showing while its screen is
        // suspended.
        Assert.False(host.Ui.Popups.IsShowing);
        Assert.Null(host.Find("menuPopup"));

        // Play has no page or popup of its own yet, so the key goes to the screen itself and
        // passes by everything the menu has.
        host.Input.Key(Keys.Escape);
        Assert.Equal((1, 0, 0), (play.Backs, pageBacks, menu.Backs));
        var playPopup = host.Ui.Popups.Show(new Panel("playPopup"));
        // Now Play's popup is on top and takes the key, so Play's own count stays at 1.
        host.Input.Key(Keys.Escape);
        Assert.Null(host.Find("playPopup"));
        Assert.Equal(1, play.Backs);
        // Opened again so that it is still up when Play exits; it must leave with Play and not
        // turn up over the menu.
        host.Ui.Popups.Show(playPopup);

        play.Exit();
        Assert.Same(popup, host.Ui.Popups.Top);
        Assert.NotNull(host.Find("menuPopup"));
        Assert.DoesNotContain(host.Ui.Popups.Open, p => p == playPopup);
        // The stack has its old order back: the first Escape closes the menu's popup and the
        // second reaches the page. The page stays above the menu, so the menu's own OnBack is not
        // called.
        host.Input.Key(Keys.Escape);
        Assert.False(host.Ui.Popups.IsShowing);
        host.Input.Key(Keys.Escape);
        Assert.Equal((1, 0), (pageBacks, menu.Backs));
    }

    [Fact]
    public void A_screen_that_fails_to_load_is_told_on_screen_and_a_pushed_one_gives_the_player_back_the_one_below()
    {
        var (host, diary, menu) = MenuOnHost();
        using var _ = host;
        host.Screens.Push("Play", new DiaryScreen(diary, "Play", loadSeconds: 0.2, fail: true));
        // Play is the current screen while it loads, so this waits through the 0.2 seconds until
        // the failure hands the place back to the menu.
        Assert.True(host.RunUntil(() => host.Screens.Current == menu));
        Assert.Equal(ScreenState.Ready, host.Screens.State);
        Assert.Equal((true, ScreenManager.FailedText), (host.Ui.Toast.IsShowing, host.Ui.Toast.Text));
        Assert.Contains(host.Log.Lines, l => l.Contains("\"Play\" failed to load: bad asset", StringComparison.Ordinal));
        // The menu returns through the ordinary resume, just as if Play had been exited.
        Assert.Equal("Menu resumed from Play", diary[^1]);
        Assert.NotNull(host.Find("MenuButton"));

        // A screen whose making throws is told the same way, and the stack is left empty rather than half made.
        host.Ui.Toast.Hide();
        host.Screens.Register("Broken", () => throw new InvalidOperationException("no pictures"));
        // The factory throws before there is a screen to load. No frame runs before the checks, so
        // the failure has to be caught and told within this call.
        host.Screens.LoadScreen("Broken");
        Assert.Null(host.Screens.Current);
        Assert.Equal(ScreenManager.FailedText, host.Ui.Toast.Text);
        Assert.Contains(host.Log.Lines, l => l.Contains("\"Broken\" failed to load: no pictures", StringComparison.Ordinal));
    }
}
