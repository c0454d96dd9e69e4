/*
 * Checks which entry of the navigation stack answers the back key as screens, pages and popups
 * come and go. Each test fills the stack of a headless host, presses Escape through its input, and
 * reads the counters and entry names that result.
 */
using System.Collections;
using Microsoft.Xna.Framework.Input;
using Zirova.Framework.Screens;
using Zirova.Framework.UI;

namespace Zirova.Framework.Tests.Navigation;

public class NavigationTests
{
    private sealed class PageScreen : Screen
    {
        public int Backs { get; private set; }

        /// <summary>
        /// An iterator that ends at once, so the screen loads with no work or waiting.
        /// </summary>
        protected override IEnumerator Load()
        {
            yield break;
        }

        protected override void OnBack() => Backs++;
    }

    [Fact]
    public void The_back_key_goes_to_the_top_entry_only_popups_first_then_pages_then_the_screen()
    {
        using var host = TestHosts.Headless();
        var screen = new PageScreen();
        // The factory returns the one instance made above, so the test can read its counter.
        host.Screens.Register("Menu", () => screen);
        host.LoadScreenAndWait("Menu");
        var pageBacks = 0;
        var page = host.Navigation.Push("profilePage", () => pageBacks++);
        var popup = host.Ui.Popups.Show(new Panel("messagePopup"));
        var handled = new List<string>();
        host.Navigation.BackHandled += entry => handled.Add(entry.Name);

        host.Input.Key(Keys.Escape);
        Assert.False(host.Ui.Popups.IsShowing);
        // A closed popup may be inactive or detached from its parent; either will do.
        Assert.False(popup.IsActive && popup.Parent is not null);
        Assert.Equal(0, pageBacks);

        host.Input.Key(Keys.Escape);
        Assert.Equal((1, 0), (pageBacks, screen.Backs));

        // Answering the back key left the page on the stack, so it has to be removed before the
        // screen can be reached.
        host.Navigation.Remove(page);
        host.Input.Key(Keys.Escape);
        Assert.Equal(1, screen.Backs);
        Assert.Equal(["messagePopup", "profilePage", "Menu"], handled);
    }

    [Fact]
    public void A_popup_may_ask_for_its_own_back_and_closing_it_by_hand_takes_it_off_the_stack()
    {
        using var host = TestHosts.Headless();
        var asked = 0;
        // With a callback of its own, this popup is not closed by Escape; the callback runs and
        // the popup stays.
        var first = host.Ui.Popups.Show(new Panel("first"), () => asked++);
        var second = host.Ui.Popups.Show(new Panel("second"));
        // Entries run from the bottom of the stack to the top.
        Assert.Equal(["first", "second"], host.Navigation.Entries.Select(e => e.Name));

        host.Ui.Popups.Hide(second);
        Assert.Equal("first", host.Navigation.Top?.Name);
        host.Input.Key(Keys.Escape);
        Assert.Equal(1, asked);
        Assert.True(host.Ui.Popups.IsShowing);

        // Shown again it moves to a new blocker; the old one goes, so nothing stays dimmed and blocked.
        host.Ui.Popups.Show(first);
        Assert.Single(host.Navigation.Entries);
        Assert.Single(host.Ui.Popups.Children);
        host.Ui.Popups.Hide(first);
        Assert.Empty(host.Navigation.Entries);
        Assert.Empty(host.Ui.Popups.Children);
        // With nothing left on the stack, Back reports that it did nothing.
        Assert.False(host.Navigation.Back());
    }

    [Fact]
    public void A_screen_that_goes_takes_its_pages_and_popups_off_the_stack()
    {
        using var host = TestHosts.Headless();
        var first = new PageScreen();
        host.Screens.Register("Menu", () => first);
        host.LoadScreenAndWait("Menu");
        host.Navigation.Push("shopPage", () => { });
        host.Ui.Popups.Show(new Panel("dialog"));

        var next = new PageScreen();
        host.Screens.Register("Gameplay", () => next);
        host.LoadScreenAndWait("Gameplay");
        // The old screen's own entry goes together with its page and its dialog, which nobody
        // closed by hand.
        Assert.Equal(["Gameplay"], host.Navigation.Entries.Select(e => e.Name));
        host.Input.Key(Keys.Escape);
        Assert.Equal((0, 1), (first.Backs, next.Backs));
    }
}
